using BenchmarkDotNet.Attributes;
using Engine.Core;
using Trellow.Analytics;
using Trellow.Boot;
using Trellow.RemoteConfig;

namespace Benchmarks.Services;

/// <summary>
/// Main-thread cost of one analytics event with a 12-entry payload through the provider with file destinations
/// (the writer appends the lines on the thread pool). Budget: 20 µs per event. Invocations are fixed so the
/// files stay small.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 32_000)]
public class AnalyticsBenchmarks : IDisposable
{
    private readonly Dictionary<string, object> _payload = new()
    {
        ["level_id"] = 42,
        ["total_coins"] = "45.6aa",
        ["current_prestige"] = 2,
        ["coins_collected"] = "1.05K",
        ["max_combo"] = 7,
        ["swipes_per_level"] = 58,
        ["upgrade_damage"] = 1,
        ["upgrade_critical"] = 0,
        ["upgrade_coins"] = 2,
        ["upgrade_passive"] = 0,
        ["boss_type"] = "NONE",
        ["mode_name"] = "classic",
    };

    private DirectoryInfo? _dir;
    private Runtime? _runtime;
    private AnalyticsProvider? _provider;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("zumblova-analytics-bench-");
        _runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir.FullName });
        var services = new GameObject("Services");
        services.SetActive(false);
        var firebase = services.AddComponent<BaseFirebaseInitializer>();
        _provider = services.AddComponent<AnalyticsProvider>();
        _provider._settings = new AnalyticsSettings();
        var locator = services.AddComponent<ServiceProvider>();
        locator._firebaseInitializer = firebase;
        locator._analytics = _provider;
        services.SetActive(true);
        firebase.Init();
        _provider.Init();
    }

    // The engine's runtime is per thread; make sure the measured thread sees this one.
    [IterationSetup]
    public void MakeCurrent() => _runtime!.MakeCurrent();

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime!.MakeCurrent();
        _runtime.Quit();
        _runtime.Dispose();
        _runtime.Logger.Dispose();
        _dir?.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void SendEventWith12Entries() => _provider!.SendEvent("level_victory", _payload);
}
