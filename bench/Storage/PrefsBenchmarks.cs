/*
 * Times writes against one SQLite store in a temporary directory, seeded with 60 keys. Setup opens
 * and fills it, the benchmarks share it along with the counter, and the clean-up closes it and
 * deletes the directory.
 */
using BenchmarkDotNet.Attributes;
using Engine.Logging;
using Engine.Storage;

namespace Benchmarks.Storage;

/// <summary>
/// Cost of preference writes on the main thread (Set touches memory only) and of the end-of-frame flush that
/// commits them to SQLite.
/// </summary>
[MemoryDiagnoser]
public class PrefsBenchmarks : IDisposable
{
    private readonly string[] _keys = new string[10];
    private DirectoryInfo? _dir;
    private Logger? _log;
    private SqlitePrefsStore? _store;
    /// <summary>
    /// Incremented before each use, so successive integer writes carry different values.
    /// </summary>
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("zumblova-prefs-bench-");
        _log = new Logger(new LoggerOptions());
        _store = SqlitePrefsStore.Open(_dir.FullName, _log);
        for (var i = 0; i < _keys.Length; i++)
        {
            _keys[i] = "UpgradeLevel" + i;
            _store.SetInt(_keys[i], 0);
        }

        // A realistic store holds a few dozen keys.
        for (var i = 0; i < 50; i++)
        {
            _store.SetString("Setting" + i, "value " + i);
        }

        // Commits the seed data here, so the first measured flush does not carry it.
        _store.Flush();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        // The store goes first: it was given the logger, and an open database file can block the
        // directory's deletion.
        _store?.Dispose();
        _log?.Dispose();
        _dir?.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void SetInt() => _store!.SetInt("Coins", ++_counter);

    [Benchmark]
    public void SetString() => _store!.SetString("PlayerName", "Ada Lovelace");

    [Benchmark]
    public void SetAndFlush()
    {
        _store!.SetInt("Coins", ++_counter);
        _store.Flush();
    }

    [Benchmark]
    public void TenSetsAndFlush()
    {
        // Incremented once per call, so all ten keys get the same new value: 1 over the seeded 0
        // if this runs first.
        var value = ++_counter;
        for (var i = 0; i < _keys.Length; i++)
        {
            _store!.SetInt(_keys[i], value);
        }

        _store!.Flush();
    }
}
