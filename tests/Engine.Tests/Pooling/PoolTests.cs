/*
 * Exercises Pool, which hands out copies of a template and keeps despawned ones for reuse. xUnit
 * creates the class anew for each test, so each test has its own Runtime, and Dispose ends it.
 * MakeCoinTemplate builds an inactive parent and child whose Coin components count their
 * callbacks, and the counters tell a reused copy from a new one. Time passes only through Tick, so
 * tests call it before they check a delayed despawn, a destruction or a scene load.
 */
using System.Numerics;
using Engine.Core;
using Engine.Pooling;
using Engine.Scenes;

namespace Engine.Tests.Pooling;

public sealed class PoolTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    private static GameObject MakeCoinTemplate()
    {
        var template = new GameObject("Coin");
        template.SetActive(false);
        template.AddComponent<Coin>();
        var child = new GameObject("Shine");
        child.Transform.SetParent(template.Transform, false);
        child.AddComponent<Coin>();
        return template;
    }

    [Fact]
    public void SpawnPlacesAndActivatesACopyAndDespawnKeepsItForReuse()
    {
        var template = MakeCoinTemplate();
        var parent = new GameObject("Field").Transform;
        var a = Pool.Spawn(template, new Vector3(1f, 2f, 0f), 30f, parent);
        Assert.NotSame(template, a);
        Assert.True(a.ActiveInHierarchy);
        Assert.Same(parent, a.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 0f), a.Transform.Position);
        Assert.Equal(30f, a.Transform.Rotation, 4);
        Assert.False(template.ActiveSelf);
        var coin = a.GetComponent<Coin>()!;
        Assert.Equal(1, coin.Spawned);
        Assert.Equal(1, a.Transform.GetChild(0).GameObject.GetComponent<Coin>()!.Spawned); // children hear it too

        Pool.Despawn(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal(1, coin.Despawned);
        Assert.Equal(1, Pool.InactiveCount(template));
        Pool.Despawn(a); // twice: ignored
        Assert.Equal(1, coin.Despawned);

        // Spawned without a parent this time, so the reused copy must also leave Field, where its
        // first life put it.
        var b = Pool.Spawn(template, new Vector3(5f, 5f, 0f));
        Assert.Same(a, b);
        Assert.Null(b.Transform.Parent);
        Assert.Equal(new Vector3(5f, 5f, 0f), b.Transform.Position);
        Assert.Equal(2, coin.Spawned);
        Assert.Equal(1, coin.Awakes); // reused, not rebuilt
        Assert.Equal(0, Pool.InactiveCount(template));
    }

    [Fact]
    public void DespawningAnObjectThePoolDidNotSpawnDestroysItWithAWarning()
    {
        var stranger = new GameObject("Stranger");
        Pool.Despawn(stranger);
        // Destruction is checked after a tick, not straight after the call.
        _runtime.Tick(Frame);
        Assert.True(stranger.IsDestroyed);
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("Warning") && l.Contains("Stranger"));
    }

    [Fact]
    public void ADelayedDespawnWaitsInScaledTimeAndSparesALaterLife()
    {
        var template = MakeCoinTemplate();
        var a = Pool.Spawn(template, Vector3.Zero);
        Pool.Despawn(a, 0.5f);
        _runtime.Time.TimeScale = 0f;
        // Ten frames make 1 second, twice the delay, but at time scale 0 none of it may count.
        for (var i = 0; i < 10; i++) _runtime.Tick(Frame);
        Assert.True(a.ActiveSelf);
        _runtime.Time.TimeScale = 1f;
        // Six frames make 0.6 scaled seconds, one frame more than the delay of 0.5 needs.
        for (var i = 0; i < 6; i++) _runtime.Tick(Frame);
        Assert.False(a.ActiveSelf);

        // Despawned early and spawned again: the old delayed despawn must not end the new life.
        var b = Pool.Spawn(template, Vector3.Zero);
        Pool.Despawn(b, 0.3f);
        Pool.Despawn(b);
        var c = Pool.Spawn(template, Vector3.Zero);
        // The test depends on getting the same object back: another copy would stay active
        // whatever the old request did.
        Assert.Same(b, c);
        // These 0.6 seconds carry the clock well past the 0.3 at which the old request was due.
        for (var i = 0; i < 6; i++) _runtime.Tick(Frame);
        Assert.True(c.ActiveSelf);
        Assert.True(Pool.IsSpawned(c));
    }

    [Fact]
    public void PrewarmedCopiesAreReusedFirst()
    {
        var template = MakeCoinTemplate();
        Pool.Prewarm(template, 3);
        Assert.Equal(3, Pool.InactiveCount(template));
        // The number is a target for idle copies, not an addition: three already cover two, so
        // nothing is built.
        Pool.Prewarm(template, 2);
        Assert.Equal(3, Pool.InactiveCount(template));
        var spawned = new List<GameObject>();
        for (var i = 0; i < 3; i++) spawned.Add(Pool.Spawn(template, Vector3.Zero));
        // TrackedCount includes copies in use: it stays at 3 while the prewarmed ones last and
        // rises to 4 when a fourth must be built.
        Assert.Equal(3, PoolSystem.For(_runtime).TrackedCount); // no new copies yet
        spawned.Add(Pool.Spawn(template, Vector3.Zero));
        Assert.Equal(4, PoolSystem.For(_runtime).TrackedCount);
        Assert.Equal(4, spawned.Distinct().Count());
        Assert.All(spawned, s => Assert.True(s.ActiveInHierarchy));
        Assert.Equal(0, Pool.InactiveCount(template));
    }

    [Fact]
    public void CopiesDestroyedWithTheirSceneLeaveThePool()
    {
        GameObject template = null!;
        // Each load runs this builder and replaces template, so keptTemplate is needed to reach
        // the first one after the reload.
        _runtime.Scenes.Register(new SceneDefinition("Game", 1, _ => { template = MakeCoinTemplate(); }));
        _runtime.Scenes.LoadScene("Game");
        _runtime.Tick(Frame);
        var keptTemplate = template;
        var a = Pool.Spawn(keptTemplate, Vector3.Zero);
        var b = Pool.Spawn(keptTemplate, Vector3.Zero);
        // One copy stays in use and one lies idle, so the reload is checked for both states.
        Pool.Despawn(b);

        _runtime.Scenes.LoadScene("Game"); // reload: the old objects go with the old scene
        _runtime.Tick(Frame);
        Assert.True(a.IsDestroyed && b.IsDestroyed && keptTemplate.IsDestroyed);
        Assert.Equal(0, PoolSystem.For(_runtime).TrackedCount);

        var fresh = Pool.Spawn(template, Vector3.Zero);
        Assert.False(fresh.IsDestroyed);
        Assert.True(fresh.ActiveInHierarchy);
    }

    [Fact]
    public void ADespawnedCopyDestroyedByGameCodeIsNotHandedOutAgain()
    {
        var template = MakeCoinTemplate();
        var a = Pool.Spawn(template, Vector3.Zero);
        Pool.Despawn(a);
        // The idle copy is destroyed directly, without telling the pool, which must notice this by
        // the next Spawn.
        EngineObject.Destroy(a);
        _runtime.Tick(Frame);
        var b = Pool.Spawn(template, Vector3.Zero);
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
    }

    [Fact]
    public void ASteadySpawnDespawnCycleAllocatesNothing()
    {
        var template = MakeCoinTemplate();
        var live = new GameObject[8];
        void Cycle()
        {
            for (var i = 0; i < live.Length; i++) live[i] = Pool.Spawn(template, new Vector3(i, 0f, 0f));
            _runtime.Tick(Frame);
            for (var i = 0; i < live.Length; i++) Pool.Despawn(live[i]);
            _runtime.Tick(Frame);
        }

        // The warm-up lets the pool build its eight copies and gets one-time allocations out of
        // the way before measuring.
        for (var i = 0; i < 20; i++) Cycle();
        // The counter covers this thread alone, so tests running in parallel on other threads do
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Cycle();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The measured cycles make 800 spawns, so even two bytes per spawn would exceed the limit,
        // while a small one-off allocation still passes.
        Assert.True(allocated < 1024, $"{allocated} bytes");
    }

    /// <summary>
    /// Awakes counts how often the object was built and the other two how often it was handed out
    /// or taken back, so one awake with two spawns proves reuse.
    /// </summary>
    private sealed class Coin : Behaviour, IPoolable
    {
        [NonSerialized] public int Awakes;
        [NonSerialized] public int Spawned;
        [NonSerialized] public int Despawned;

        protected internal override void Awake() => Awakes++;

        public void OnSpawned() => Spawned++;

        public void OnDespawned() => Despawned++;
    }
}
