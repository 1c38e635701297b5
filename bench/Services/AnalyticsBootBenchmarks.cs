using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Trellow.Analytics;
using Trellow.Boot;
using Trellow.RemoteConfig;

namespace Benchmarks.Services;

/// <summary>
/// Start-up of the analytics provider over a long history: 200,000 earlier events in each of the engine's and the
/// service's files and three held-back events to check against them. <see cref="LegacyHeldBackFile"/> starts from
/// a held-back file that records no file lengths (the files' last 2 MiB are read); otherwise the file records them
/// and only the lines after them are read. Each iteration gets a fresh data directory.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class AnalyticsBootBenchmarks : IDisposable
{
    private const int History = 200_000;

    private DirectoryInfo? _dir;
    private Runtime? _runtime;
    private AnalyticsProvider? _provider;

    [Params(true, false)]
    public bool LegacyHeldBackFile { get; set; }

    [IterationSetup]
    public void WriteHistory()
    {
        _dir = Directory.CreateTempSubdirectory("zumblova-analytics-boot-");
        var folder = Directory.CreateDirectory(Path.Combine(_dir.FullName, AnalyticsDestinations.FolderName)).FullName;
        var engineSaved = Write(Path.Combine(folder, "engine.jsonl"), "held-2");
        var serviceSaved = Write(Path.Combine(folder, "service.jsonl"), null);
        var lengths = LegacyHeldBackFile ? "" : $", \"lengths\": {{ \"engine\": {engineSaved}, \"service\": {serviceSaved} }}";
        File.WriteAllText(Path.Combine(folder, AnalyticsDestinations.PendingFileName),
            "{ \"common\": [ { \"id\": \"held-1\", \"name\": \"A\" }, { \"id\": \"held-2\", \"name\": \"B\" } ], "
            + "\"firebase\": [ { \"id\": \"held-3\", \"name\": \"C\" } ]" + lengths + " }");
    }

    [Benchmark]
    public int StartWithALongHistory()
    {
        _runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir!.FullName });
        var services = new GameObject("Services");
        services.SetActive(false);
        var firebase = services.AddComponent<BaseFirebaseInitializer>();
        _provider = services.AddComponent<AnalyticsProvider>();
        _provider._settings = new AnalyticsSettings();
        var locator = services.AddComponent<ServiceProvider>();
        locator._firebaseInitializer = firebase;
        locator._analytics = _provider;
        services.SetActive(true);
        _provider.Init();
        return _provider.Destinations.Engine.Name.Length;
    }

    [IterationCleanup]
    public void Dispose()
    {
        _runtime!.MakeCurrent();
        _runtime.Quit();
        _runtime.Dispose();
        _runtime.Logger.Dispose();
        _dir!.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    // History lines of about 100 bytes, then the one named by lastId (if any), written after the held-back file was
    // last saved. Returns the length before that line.
    private static long Write(string path, string? lastId)
    {
        using var writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        for (var i = 0; i < History; i++)
        {
            writer.Write("{\"ts\":\"2026-11-01T10:00:00Z\",\"id\":\"0123456789ab-");
            writer.Write(i.ToString("x", System.Globalization.CultureInfo.InvariantCulture));
            writer.Write("\",\"name\":\"level_victory\",\"params\":{\"level_id\":");
            writer.Write(i);
            writer.Write("}}\n");
        }

        writer.Flush();
        var saved = writer.BaseStream.Length;
        if (lastId is not null)
        {
            writer.Write("{\"ts\":\"2026-11-02T10:00:00Z\",\"id\":\"" + lastId + "\",\"name\":\"B\",\"params\":{\"level_id\":1}}\n");
        }

        return saved;
    }
}
