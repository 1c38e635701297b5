/*
 * Checks that MonoSingleton keeps a single instance, finds it again after it was forgotten, and
 * logs exact messages when there is none or more than one. The nested Probe is the singleton under
 * test, and its counter shows how often Init ran. The threaded tests pass a call to OnThreads,
 * which releases the threads together and returns one result per thread. TwoUnregistered prepares
 * the state those tests need with two live probes and no registered instance. Assertions on the
 * log rely on the Runtime that each test instance owns.
 */
using Engine.Core;
using Trellow.Boot;

namespace Trellow.Tests.Boot;

public sealed class MonoSingletonTests : IDisposable
{
    private const int Threads = 8;
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Filters the captured log anew on each read, so an assertion sees the lines written up to
    /// that moment.
    /// </summary>
    private List<string> Errors => _runtime.Logger.CapturedLines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal)).ToList();

    [Fact]
    public void BeforeTheServiceObjectExistsEveryAccessorAnswersNoneWithoutLogging()
    {
        Assert.False(ServiceProvider.HasInstance);
        Assert.Null(ServiceProvider.Analytics);
        Assert.Null(ServiceProvider.Preloader);
        Assert.Null(ServiceProvider.RemoteConfig);
        Assert.Null(ServiceProvider.DateTimeModule);
        Assert.Null(ServiceProvider.Purchases);
        Assert.Null(ServiceProvider.FirebaseInitializer);
        Assert.Empty(_runtime.Logger.CapturedLines);
        // Asking for a service must not create a provider as a side effect.
        Assert.Empty(EngineObject.FindObjectsOfType<ServiceProvider>());
    }

    [Fact]
    public void ADuplicateDestroysItsOwnObjectAndTheFirstStaysTheInstance()
    {
        var first = new GameObject("First").AddComponent<Probe>();
        var second = new GameObject("Second").AddComponent<Probe>();
        // The duplicate is checked after a frame, so a destruction that waits for the end of the
        // frame counts as well.
        _runtime.Tick(1f / 60f);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, Probe.Instance);
        Assert.Equal(1, first.Inits);
        Assert.Equal(0, second.Inits);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheInstanceIsForgottenWhenItIsDestroyedOrTheAppQuits()
    {
        var probe = new GameObject("Probe").AddComponent<Probe>();
        _runtime.Quit();
        Assert.False(Probe.HasInstance);

        // Quitting only forgets the probe, which is still alive. Reading Instance searches for it
        // and registers it again, so HasInstance turns true on the next line.
        Assert.Same(probe, Probe.Instance);
        Assert.True(Probe.HasInstance);
        EngineObject.DestroyImmediate(probe.GameObject);
        Assert.False(Probe.HasInstance);
    }

    [Fact]
    public void ConcurrentCreateInstanceMakesOneObjectAndLogsNothing()
    {
        var results = OnThreads(() => Probe.CreateInstance(dontDestroyOnLoad: true));

        var instance = Assert.Single(results.Distinct());
        Assert.NotNull(instance);
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal("Probe", instance!.Name);
        Assert.Equal(1, instance.Inits);
        Assert.Equal(-1, instance.GameObject.Scene.BuildIndex);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ConcurrentFirstInstanceWithoutAnyLogsTheMissingInstanceOncePerCaller()
    {
        var results = OnThreads(() => Probe.Instance);

        Assert.All(results, Assert.Null);
        // A failed search is not remembered, so all eight callers search and log for themselves.
        Assert.Equal(Threads, Errors.Count);
        Assert.All(Errors, e => Assert.Equal("[Error] [MonoSingleton] You are trying to get not created instance of Probe", e));
    }

    [Fact]
    public void ConcurrentFirstInstanceAmongTwoTakesTheFirstAndLogsOnce()
    {
        var (first, _) = TwoUnregistered();
        var results = OnThreads(() => Probe.Instance);

        Assert.All(results, r => Assert.Same(first, r));
        // One line for eight callers: the first search registers A, and the other callers then
        // find it registered.
        Assert.Equal(["[Error] [MonoSingleton] Something went really wrong - there should never be more than 1 Probe!"], Errors);
    }

    [Fact]
    public void ConcurrentCreateInstanceOverExistingOnesTakesTheFirstAndLogsBothMessagesOnce()
    {
        var (first, _) = TwoUnregistered();
        var results = OnThreads(() => Probe.CreateInstance(dontDestroyOnLoad: false));

        Assert.All(results, r => Assert.Same(first, r));
        // The wording differs from the Instance getter's: here a colon follows the bracketed tag.
        Assert.Equal(
        [
            "[Error] A: [MonoSingleton]: You trying to create instance of Probe, but it is already existing!",
            "[Error] [MonoSingleton]: Something went really wrong - there should never be more than 1 Probe!",
        ], Errors);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>().Count);
    }

    // Two live probes, neither registered: the app-quit step clears the instance between and after them.
    private (Probe First, Probe Second) TwoUnregistered()
    {
        var first = new GameObject("A").AddComponent<Probe>();
        _runtime.Quit();
        // B is not treated as a duplicate of A, because the instance was cleared just before.
        var second = new GameObject("B").AddComponent<Probe>();
        _runtime.Quit();
        Assert.False(Probe.HasInstance);
        return (first, second);
    }

    /// <summary>
    /// Each thread makes the runtime current before it waits at the barrier, so that the calls
    /// themselves start as close together as possible.
    /// </summary>
    private Probe?[] OnThreads(Func<Probe?> call)
    {
        var results = new Probe?[Threads];
        using var gate = new Barrier(Threads);
        var threads = new Thread[Threads];
        for (var i = 0; i < Threads; i++)
        {
            // The lambda needs its own copy: a for loop shares one variable, and a late thread
            // could read an index already moved on, even 8, past the end of the array.
            var index = i;
            threads[i] = new Thread(() =>
            {
                _runtime.MakeCurrent();
                gate.SignalAndWait();
                results[index] = call();
            });
            threads[i].Start();
        }

        foreach (var thread in threads)
        {
            // All threads must have ended before the results are read and the barrier is disposed.
            thread.Join();
        }

        _runtime.MakeCurrent();
        return results;
    }

    private sealed class Probe : MonoSingleton<Probe>
    {
        public int Inits;

        public override void Init() => Inits++;
    }
}
