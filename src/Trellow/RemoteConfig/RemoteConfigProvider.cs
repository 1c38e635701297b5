using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Trellow.Boot;

namespace Trellow.RemoteConfig;

/// <summary>
/// The service-backed provider: at <see cref="Init"/> it makes the values activated in an earlier run active,
/// fetches from <see cref="source"/> on a worker thread, activates a successful fetch, sends the fetch report
/// "remote_config_fetch_complete" and raises <see cref="BaseRemoteConfigProvider.FetchComplete"/>, after a
/// failure too. A file source is watched and fetched again when it changes. Lookups and events are on the main
/// thread; only the fetch and its completion handler run elsewhere.
/// </summary>
public class RemoteConfigProvider : LocalRemoteConfigProvider, IDisposable
{
    private const string FetchCompleteEvent = "remote_config_fetch_complete";

    /// <summary>Where the values come from: an http(s) URL, else a file path; null or empty for none. Set before Init.</summary>
    public string? source;

    /// <summary>Longest a fetch may take, in real seconds (body included); past it the fetch fails with Error.</summary>
    public float fetchTimeout = 5f;

    /// <summary>Real seconds that must pass between two reads of the source; closer fetches fail as Throttled. 0: none.</summary>
    public float minimumFetchInterval;

    /// <summary>When true, a file source is fetched again (<see cref="FetchAgain"/>) whenever the file changes.</summary>
    public bool watchSource = true;

    /// <summary>
    /// Seconds of the system's monotonic clock without a further change event before a changed source is fetched:
    /// one save raises several events (truncate, writes, rename), and they make one fetch. The events come in wall
    /// time, so the game's clock (which a simulation may run faster) does not measure them.
    /// </summary>
    public float sourceSettleSeconds = 0.25f;

    private bool _fetchOperationFinished;
    private double _fetchRequestedTime;
    private Dictionary<string, object> _fetchEventParams = new(StringComparer.Ordinal);

    private LocalRemoteConfigService? _service;
    private Logger? _logger;
    private bool _fetchInFlight;
    private bool _fetchAgainRequested;
    private FileSystemWatcher? _watcher;
    // Monotonic timestamp of the last change event (written by the watcher's thread), and of the last one fetched.
    private long _sourceChangedAt;
    private long _sourceFetchedAt;

    /// <summary>The stand-in of the remote-configuration service; null before <see cref="Init"/>.</summary>
    public LocalRemoteConfigService? Service => _service;

    /// <summary>True while a fetch runs or its report has not been sent yet.</summary>
    public bool IsFetching => _fetchInFlight;

    /// <summary>
    /// Creates the defaults, loads the values activated in an earlier run, starts the fetch and its monitor and
    /// the file watch. Call once, on the main thread.
    /// </summary>
    public override void Init()
    {
        if (_service is not null)
        {
            Log.Warning("RemoteConfigProvider: Init was called again; the first fetch stands (use FetchAgain).", nameof(RemoteConfigProvider));
            return;
        }

        _settings = new RemoteConfigSettings(static message => Log.Error(message));
        _logger = Runtime.Current.Logger;
        _service = new LocalRemoteConfigService(source, TimeSpan.FromSeconds(fetchTimeout),
            TimeSpan.FromSeconds(minimumFetchInterval), Runtime.Current.DataDirectory, _logger, wallClock: Runtime.Current.WallClock);
        _service.LoadPersisted();
        StartFetch();
        if (watchSource && _service.FilePath is { } path)
        {
            WatchSource(path);
        }
    }

    /// <summary>
    /// Runs the same fetch as <see cref="Init"/> again and, when done, sends the report and raises FetchComplete
    /// again so readers re-read. While a fetch runs, one more follows it. Main thread, after Init.
    /// </summary>
    public void FetchAgain()
    {
        if (_service is null)
        {
            Log.Warning("RemoteConfigProvider: FetchAgain was called before Init.", nameof(RemoteConfigProvider));
            return;
        }

        if (_fetchInFlight)
        {
            _fetchAgainRequested = true;
            return;
        }

        StartFetch();
    }

    public override string? GetParameter(string key)
    {
        try
        {
            return base.GetParameter(key);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, nameof(RemoteConfigProvider));
            return null;
        }
    }

    protected override string? GetActivatedValue(string key) => _service?.GetValue(key);

    protected override void Update()
    {
        var changedAt = Interlocked.Read(ref _sourceChangedAt);
        if (changedAt != _sourceFetchedAt && RealTime.Since(changedAt).TotalSeconds >= sourceSettleSeconds)
        {
            _sourceFetchedAt = changedAt;
            FetchAgain();
        }
    }

    // A run ends with quit, not always with destroyed objects: the watcher and the web client go at either.
    public override void OnApplicationQuit() => Dispose();

    protected override void OnDestroy() => Dispose();

    /// <summary>Stops watching the source and releases the web client. Safe to call more than once.</summary>
    public void Dispose()
    {
        _watcher?.Dispose();
        _watcher = null;
        _service?.Dispose();
        GC.SuppressFinalize(this);
    }

    private void StartFetch()
    {
        var service = _service!;
        _fetchRequestedTime = Time.RealtimeSinceStartup;
        // Cleared before the request, so a fast completion is never overwritten.
        Volatile.Write(ref _fetchOperationFinished, false);
        _fetchInFlight = true;
        service.FetchAsync(TimeSpan.Zero).ContinueWith(_ => OnFetchCompleted(service), TaskScheduler.Default);
        StartCoroutine(FetchMonitor());
    }

    // Worker thread: only the captured logger and the service; the report is complete before the flag is released.
    private void OnFetchCompleted(LocalRemoteConfigService service)
    {
        var info = service.Info;
        var parameters = new Dictionary<string, object>(StringComparer.Ordinal) { ["fetch_status"] = info.LastFetchStatus.ToString() };
        try
        {
            if (Report(service, info, parameters))
            {
                return;
            }
        }
        catch (Exception ex)
        {
            // The monitor must still hear of the completion; the failure is noted in the log.
            _logger!.Exception(ex, nameof(RemoteConfigProvider));
        }

        Finish(parameters);
    }

    // Logs and fills the report by status; true when activation was started and will finish the fetch itself.
    private bool Report(LocalRemoteConfigService service, RemoteConfigFetchInfo info, Dictionary<string, object> parameters)
    {
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                _logger!.Info("RemoteConfigProvider: FireBaseRemoteConfig: <color=red>LastFetchStatus.Pending</color>", nameof(RemoteConfigProvider));
                break;
            case LastFetchStatus.Failure:
                parameters["failure_reason"] = info.LastFailureReason.ToString();
                _logger!.Info($"RemoteConfigProvider: FireBaseRemoteConfig: Fetch failed <color=red>FetchFailureReason.{info.LastFailureReason}</color>",
                    nameof(RemoteConfigProvider));
                if (info.Detail is { } detail)
                {
                    _logger.Info("RemoteConfigProvider: the remote values were not fetched: " + detail, nameof(RemoteConfigProvider));
                }

                break;
            case LastFetchStatus.Success:
                // Activation completes before the report, so readers that re-read on FetchComplete see the new values.
                service.FetchAndActivateAsync().ContinueWith(_ => Finish(parameters), TaskScheduler.Default);
                return true;
        }

        return false;
    }

    private void Finish(Dictionary<string, object> parameters)
    {
        _fetchEventParams = parameters;
        Volatile.Write(ref _fetchOperationFinished, true);
    }

    private IEnumerator FetchMonitor()
    {
        while (!Volatile.Read(ref _fetchOperationFinished))
        {
            yield return null;
        }

        var parameters = _fetchEventParams;
        parameters["seconds"] = Time.RealtimeSinceStartup - _fetchRequestedTime;
        try
        {
            ServiceProvider.Analytics?.SendEvent(FetchCompleteEvent, parameters);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, nameof(RemoteConfigProvider));
        }

        _fetchInFlight = false;
        InvokeFetchComplete();
        if (_fetchAgainRequested)
        {
            _fetchAgainRequested = false;
            StartFetch();
        }
    }

    private void WatchSource(string path)
    {
        var directory = Path.GetDirectoryName(path);
        if (directory is null || !Directory.Exists(directory))
        {
            Log.Warning("RemoteConfigProvider: the folder of the remote values file does not exist; changes to it are not watched.",
                nameof(RemoteConfigProvider));
            return;
        }

        try
        {
            var watcher = new FileSystemWatcher(directory, Path.GetFileName(path))
            {
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            // Raised on a watcher thread: only a timestamp, picked up by Update.
            FileSystemEventHandler changed = (_, _) => Interlocked.Exchange(ref _sourceChangedAt, RealTime.Timestamp);
            watcher.Changed += changed;
            watcher.Created += changed;
            watcher.Renamed += (_, _) => Interlocked.Exchange(ref _sourceChangedAt, RealTime.Timestamp);
            watcher.EnableRaisingEvents = true;
            _watcher = watcher;
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or PlatformNotSupportedException)
        {
            Log.Warning($"RemoteConfigProvider: changes to the remote values file are not watched ({ex.Message}).", nameof(RemoteConfigProvider));
        }
    }
}
