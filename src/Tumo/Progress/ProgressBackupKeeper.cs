using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Trellow.Storage;

namespace Tumo.Progress;

/// <summary>
/// Takes the rolling backups during a run: one as soon as the save file is open, then one every
/// <see cref="intervalSeconds"/> of play (real time while the game runs), and one on demand before an import. The
/// snapshot is a copy of memory taken on the main thread; the text and the file are made on a worker, one at a time
/// (a backup due while one is still being written waits for it). Lives on an object that survives scene changes.
/// </summary>
public sealed class ProgressBackupKeeper : Behaviour
{
    /// <summary>Seconds of play between two backups.</summary>
    public float intervalSeconds = 600f;

    private static readonly PerRuntime<ProgressBackupKeeper> s_current = new();

    private ProgressBackups? _backups;
    private Logger? _log;
    private IWallClock? _clock;
    private Task _writing = Task.CompletedTask;
    private bool _started;
    private float _sinceLast;

    /// <summary>The current runtime's keeper, or null when its progress is not kept on disk.</summary>
    public static ProgressBackupKeeper? Current => Runtime.CurrentOrNull is { } runtime ? s_current.Get(runtime) : null;

    /// <summary>Whether a backup is being written.</summary>
    public bool Writing => !_writing.IsCompleted;

    /// <summary>Backups written this run.</summary>
    public int Written { get; private set; }

    /// <summary>Creates the keeper for the current runtime's data directory.</summary>
    public static ProgressBackupKeeper Create(string dataDirectory)
    {
        var runtime = Runtime.Current;
        var host = new GameObject(nameof(ProgressBackupKeeper));
        EngineObject.DontDestroyOnLoad(host);
        var keeper = host.AddComponent<ProgressBackupKeeper>();
        keeper._log = runtime.Logger;
        keeper._clock = runtime.WallClock;
        keeper._backups = new ProgressBackups(dataDirectory, runtime.Logger);
        s_current.Set(runtime, keeper);
        return keeper;
    }

    /// <summary>Takes a backup now (its file is written on the worker).</summary>
    public void BackupNow()
    {
        if (_backups is null || _clock is null)
        {
            return;
        }

        var snapshot = ProgressTransfer.Take();
        var taken = _clock.UtcNow;
        var backups = _backups;
        var log = _log;
        _sinceLast = 0f;
        _writing = _writing.ContinueWith(
            _ =>
            {
                try
                {
                    backups.Write(snapshot, taken);
                }
                catch (Exception ex)
                {
                    log?.Error($"Could not write a backup of the progress: {ex.Message}", nameof(ProgressBackupKeeper));
                }
            },
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        Written++;
    }

    /// <summary>Waits for the backup being written, at most <paramref name="timeout"/>; true when none is left.</summary>
    public bool WaitForWrite(TimeSpan timeout) => _writing.Wait(timeout);

    protected override void Update()
    {
        if (!_started)
        {
            if (StorageModule.IsInitialized)
            {
                _started = true;
                BackupNow();
            }

            return;
        }

        _sinceLast += Time.UnscaledDeltaTime;
        if (_sinceLast >= intervalSeconds)
        {
            BackupNow();
        }
    }

    // The worker is a background thread: a quit that did not wait would end the process, or let the caller remove
    // the data directory, while the backup is half written. It is one small file.
    public override void OnApplicationQuit() => WaitForWrite(TimeSpan.FromSeconds(5));

    protected override void OnDestroy() => WaitForWrite(TimeSpan.FromSeconds(5));
}
