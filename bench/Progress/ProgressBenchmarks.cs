/*
 * Measures writing a player's progress as text, reading it back, and taking the snapshot alone.
 * Setup fills a store and a save file in one temporary directory and exports them once to give
 * Import its text. Import applies that text to a separate in-memory store, not to the source that
 * the other two benchmarks read.
 */
using BenchmarkDotNet.Attributes;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;
using Trellow.Storage;
using Tumo.Progress;

namespace Benchmarks.Progress;

/// <summary>
/// Export and import of a whole progress (upgrade tracks at level 5,000, a full shop, the statistics, a save file with
/// sessions and a purchase), and the part of a backup that runs on the main thread during play (the snapshot).
/// </summary>
[MemoryDiagnoser]
public class ProgressBenchmarks : IDisposable
{
    /// <summary>
    /// Nullable because Dispose releases only what Setup got as far as creating.
    /// </summary>
    private DirectoryInfo? _dir;
    private Logger? _log;
    private SqlitePrefsStore? _store;
    private SaveFile? _save;
    private string _text = "";
    private MemoryPrefsStore? _target;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("zumblova-progress-bench-");
        _log = new Logger(new LoggerOptions());
        _store = SqlitePrefsStore.Open(_dir.FullName, _log);
        _store.SetInt("Level", 4_999);
        // Amounts of 300 digits are stored as text, since no built-in integer type could hold
        // them.
        _store.SetString("Coins", new string('9', 300));
        _store.SetString("totalScore", new string('7', 300));
        _store.SetInt("Gems", 12_345);
        _store.SetInt("Prestige", 40);
        foreach (var track in new[] { "DamageLevel", "CriticalLevel", "CoinValueLevel", "IdleLevel" })
        {
            _store.SetInt(track, 5_000);
        }

        for (var i = 0; i < 60; i++)
        {
            _store.SetInt("ShopItem" + i, 1);
        }

        foreach (var key in new[] { GameStatistics.LevelsCompleted, GameStatistics.BossesWon, GameStatistics.GemsEarned, GameStatistics.PlaySeconds })
        {
            _store.SetInt(key, 1_000_000);
        }

        _store.SetString(GameStatistics.CoinsFromPlay, new string('5', 300));
        _store.Flush();
        // A manual clock at a fixed instant keeps the saved date the same in every run.
        var clock = new ManualWallClock(new DateTime(2026, 12, 25, 6, 0, 0, DateTimeKind.Utc));
        _save = SaveFile.Open(Path.Combine(_dir.FullName, "LocalSave.es3"), clock);
        _save.Set("SyncedToCloud", true);
        _save.Set("ConscutiveDays", 300);
        _save.Set("LastConsecutiveDay", clock.UtcNow.Date);
        _save.Set("SyncHashSet", new List<string> { "a", "b" });
        _save.Set("zumblova.noads", 1);
        // Comes after all the writes above, because the text holds only what the store and the
        // save contain at this moment.
        _text = ProgressText.Write(ProgressSnapshot.Take(_store, _save.ToBytes()));
        _target = new MemoryPrefsStore(_log);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        // The order matters: the stores go before the logger they were given, and the directory
        // goes last because the store's files are in it.
        _store?.Dispose();
        _target?.Dispose();
        _log?.Dispose();
        _dir?.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public string Export() => ProgressText.Write(ProgressSnapshot.Take(_store!, _save!.ToBytes()));

    [Benchmark]
    public int Import()
    {
        // A rejected text throws, so a failed read cannot pass for a very fast import.
        if (!ProgressText.TryRead(_text, out var snapshot, out var problem))
        {
            throw new InvalidOperationException(problem);
        }

        // One target serves every call, so all imports but the first go into a store that has
        // already received this snapshot.
        snapshot!.ApplyTo(_target!);
        return snapshot.Prefs.Count;
    }

    /// <summary>
    /// The same work as Export without ProgressText.Write, so the gap between the two is the cost
    /// of producing the text.
    /// </summary>
    [Benchmark]
    public ProgressSnapshot BackupSnapshotOnMainThread() => ProgressSnapshot.Take(_store!, _save!.ToBytes());
}
