/*
 * Checks loading, held activation, reloading and rejection of scenes. The constructor registers
 * two scene definitions whose builders create labelled recorders, all writing to one journal; the
 * tests then request loads, tick the runtime to carry them out, and read the journal and the
 * load's state.
 */
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = new();
    private readonly List<string> _journal = new();

    public SceneTests()
    {
        _runtime.Scenes.Register(new SceneDefinition("Boot", 0, _ =>
        {
            var services = new GameObject("Services").AddComponent<Recorder>();
            services.Journal = _journal;
            services.Label = "Services";
            // Lets Services outlive the change to "Game", which the first test checks by the
            // absence of its OnDestroy.
            EngineObject.DontDestroyOnLoad(services);
        }));
        _runtime.Scenes.Register(new SceneDefinition("Game", 1, _ =>
        {
            // Journal and label are set after AddComponent and still catch "Game.Awake", because
            // hooks wait until the scene is built.
            var controller = new GameObject("Controller").AddComponent<Recorder>();
            controller.Journal = _journal;
            controller.Label = "Game";
            Assert.DoesNotContain(_journal, j => j.StartsWith("Game.", StringComparison.Ordinal));
        }));
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void AsyncLoadIsBuiltDormantAndHeldUntilActivationIsAllowed()
    {
        _runtime.Scenes.LoadScene("Boot");
        _runtime.Tick(Frame);
        var load = _runtime.Scenes.LoadSceneAsync(1);
        load.AllowSceneActivation = false;
        _runtime.Tick(Frame);
        _runtime.Tick(Frame);

        // A load that is built but not yet allowed in stays at 0.9, however many frames pass; the
        // last tenth comes with activation.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.DoesNotContain(_journal, j => j.StartsWith("Game.", StringComparison.Ordinal));
        Assert.Equal("Boot", _runtime.Scenes.ActiveScene.Name);

        var completed = false;
        // Subscribed before activation is allowed, so the next tick raises it.
        load.Completed += _ => completed = true;
        load.AllowSceneActivation = true;
        _runtime.Tick(Frame);

        Assert.True(load.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Game", _runtime.Scenes.ActiveScene.Name);
        Assert.Contains("Game.Awake", _journal);
        Assert.Contains("Game.Start", _journal); // started in the activation frame
        Assert.DoesNotContain("Services.OnDestroy", _journal); // survived the change
    }

    [Fact]
    public void ReloadRebuildsTheActiveScene()
    {
        _runtime.Scenes.LoadScene("Game");
        _runtime.Tick(Frame);
        // Held across the reload so that the old instance can be examined after its destruction.
        var first = EngineObject.FindObjectOfType<Recorder>();
        _runtime.Scenes.ReloadActiveScene();
        _runtime.Tick(Frame);
        var second = EngineObject.FindObjectOfType<Recorder>();

        Assert.NotNull(first);
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, second);
        // Two Awakes against one OnDestroy: the old controller is gone and the new one still
        // lives.
        Assert.Equal(2, _journal.Count(j => j == "Game.Awake"));
        Assert.Equal(1, _journal.Count(j => j == "Game.OnDestroy"));
    }

    [Fact]
    public void UnknownScenesAreRejected()
    {
        // Both overloads throw at the call itself, without a tick; only indices 0 and 1 are
        // registered.
        Assert.Throws<ArgumentException>(() => _runtime.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Throws<ArgumentException>(() => _runtime.Scenes.LoadSceneAsync(7));
    }
}
