using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;

namespace Trellow.RemoteConfig;

/// <summary>
/// Local stand-in of the remote-configuration service. The server is a source text: an http or https URL (GET),
/// or else a file path; null or empty is a server that holds no values (every fetch succeeds with none, so
/// activation leaves only the defaults). The source is only ever read, never run or opened as anything else.
/// Its body must be a JSON object of key to text (numbers and booleans count as their text) of at most
/// <see cref="MaxBodyBytes"/>.
/// <para>Fetches run on the thread pool and never fault; at most one fetch (or fetch-and-activate) may run at a
/// time, which its owner ensures. <see cref="Info"/> and the activated values are immutable and published
/// atomically, so the main thread may read them at any time. Activated values persist in
/// <see cref="PersistedFileName"/> in the data directory.</para>
/// </summary>
public sealed class LocalRemoteConfigService : IDisposable
{
    /// <summary>Largest accepted body, in bytes (1 MiB).</summary>
    public const int MaxBodyBytes = 1024 * 1024;

    /// <summary>File of the activated values in the data directory.</summary>
    public const string PersistedFileName = "remote-config.json";

    /// <summary>Cache expiry used by <see cref="FetchAndActivateAsync"/>, as the service SDK's default.</summary>
    public static readonly TimeSpan DefaultCacheExpiration = TimeSpan.FromHours(12);

    private static readonly IReadOnlyDictionary<string, string> NoValues =
        FrozenDictionary<string, string>.Empty;

    private static readonly (byte[]? Body, FetchFailureReason Reason, string? Detail) TooLarge =
        (null, FetchFailureReason.Invalid, "larger than 1 MiB");

    private readonly string? _filePath;
    private readonly Uri? _url;
    private readonly TimeSpan _timeout;
    private readonly double _minimumFetchIntervalSeconds;
    private readonly string? _persistPath;
    private readonly Logger _logger;
    private readonly Func<double> _monotonicSeconds;
    private readonly IWallClock _wallClock;
    private readonly HttpClient? _http;

    private IReadOnlyDictionary<string, string> _active = NoValues;
    private RemoteConfigFetchInfo _info = RemoteConfigFetchInfo.Initial;

    // Touched only by the one fetch running at a time; task continuations order them.
    private IReadOnlyDictionary<string, string>? _fetched;
    private double _lastSuccessTime = double.NaN;
    private double _lastServerFetchTime = double.NaN;
    private bool _persistFailing;

    /// <param name="source">URL or file path of the values; null or empty for a server without values.</param>
    /// <param name="fetchTimeout">Longest time one read of the source may take, body included.</param>
    /// <param name="minimumFetchInterval">Reads of the source closer together than this fail as Throttled; zero allows any.</param>
    /// <param name="dataDirectory">Folder of the persisted values; null keeps them in memory only.</param>
    /// <param name="logger">The log, captured on the main thread; safe to use from workers.</param>
    /// <param name="monotonicSeconds">Clock of the cache and the throttle, in seconds; null uses the system's monotonic clock.</param>
    /// <param name="wallClock">Dates the name of a persisted file moved aside; null uses the system's clock.</param>
    public LocalRemoteConfigService(string? source, TimeSpan fetchTimeout, TimeSpan minimumFetchInterval, string? dataDirectory,
        Logger logger, Func<double>? monotonicSeconds = null, IWallClock? wallClock = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        _wallClock = wallClock ?? new SystemWallClock();
        _timeout = fetchTimeout > TimeSpan.Zero ? fetchTimeout : TimeSpan.FromSeconds(5);
        _minimumFetchIntervalSeconds = Math.Max(0, minimumFetchInterval.TotalSeconds);
        _monotonicSeconds = monotonicSeconds ?? (static () => RealTime.Seconds);
        _persistPath = dataDirectory is null ? null : Path.Combine(dataDirectory, PersistedFileName);
        if (string.IsNullOrEmpty(source))
        {
            return;
        }

        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            _url = uri;
            _http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        }
        else
        {
            _filePath = Path.GetFullPath(source);
        }
    }

    /// <summary>The full path of a file source, or null for a URL or no source.</summary>
    public string? FilePath => _filePath;

    /// <summary>The information record of the last fetch; any thread.</summary>
    public RemoteConfigFetchInfo Info => Volatile.Read(ref _info);

    /// <summary>The activated values; an immutable snapshot, any thread.</summary>
    public IReadOnlyDictionary<string, string> ActiveValues => Volatile.Read(ref _active);

    /// <summary>The activated value of a key as text; empty when the key has none. Any thread.</summary>
    public string GetValue(string key) => ActiveValues.TryGetValue(key, out var value) ? value : string.Empty;

    /// <summary>
    /// Makes the values persisted by an earlier run active. Call once, before any fetch. A file that cannot be
    /// parsed is moved aside under a name of its own with a warning; one that cannot be read is left alone with a
    /// warning.
    /// </summary>
    public void LoadPersisted()
    {
        if (_persistPath is null || !File.Exists(_persistPath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            if (new FileInfo(_persistPath).Length > MaxBodyBytes)
            {
                MoveAside("larger than 1 MiB");
                return;
            }

            bytes = File.ReadAllBytes(_persistPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _logger.Warning($"RemoteConfigProvider: the saved remote values could not be read ({ex.Message}); starting from the defaults.",
                nameof(RemoteConfigProvider));
            return;
        }

        var (values, problem) = Parse(bytes);
        if (values is null)
        {
            MoveAside(problem!);
            return;
        }

        Volatile.Write(ref _active, values);
    }

    /// <summary>
    /// Fetches the values without activating them. Answers from the last successful fetch while it is younger than
    /// <paramref name="cacheExpiration"/>; zero always reads the source. Completes when <see cref="Info"/> is set.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() => GuardedFetchAsync(cacheExpiration));

    /// <summary>
    /// Fetches with <see cref="DefaultCacheExpiration"/> and, on success, activates the fetched values and persists
    /// them. The result tells whether the active values changed.
    /// </summary>
    public Task<bool> FetchAndActivateAsync() => Task.Run(async () =>
    {
        await GuardedFetchAsync(DefaultCacheExpiration).ConfigureAwait(false);
        return Info.LastFetchStatus == LastFetchStatus.Success && Activate();
    });

    /// <summary>Parses a body into key -> text; on failure returns null and the reason.</summary>
    internal static (IReadOnlyDictionary<string, string>? Values, string? Problem) Parse(ReadOnlySpan<byte> body)
    {
        if (body.Length > MaxBodyBytes)
        {
            return (null, "larger than 1 MiB");
        }

        if (body.StartsWith("\uFEFF"u8))
        {
            body = body[3..];
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(body, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            using var document = JsonDocument.ParseValue(ref reader);
            if (reader.Read())
            {
                return (null, "not JSON");
            }

            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return (null, "not a JSON object");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                var element = property.Value;
                string? text = element.ValueKind switch
                {
                    JsonValueKind.String => element.GetString(),
                    JsonValueKind.Number => element.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text is null)
                {
                    return (null, $"the value of \"{property.Name}\" is {element.ValueKind.ToString().ToLowerInvariant()}, not text");
                }

                values[property.Name] = text;
            }
        }
        catch (JsonException)
        {
            return (null, "not JSON");
        }
        // A string whose bytes are not UTF-8 is found only when its text is read.
        catch (InvalidOperationException)
        {
            return (null, "not UTF-8 text");
        }

        return (values.ToFrozenDictionary(StringComparer.Ordinal), null);
    }

    public void Dispose() => _http?.Dispose();

    private async Task GuardedFetchAsync(TimeSpan cacheExpiration)
    {
        try
        {
            await FetchCoreAsync(cacheExpiration).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            SetFailure(FetchFailureReason.Error, ex.GetType().Name);
        }
    }

    private async Task FetchCoreAsync(TimeSpan cacheExpiration)
    {
        var now = _monotonicSeconds();
        if (_fetched is not null && now - _lastSuccessTime < cacheExpiration.TotalSeconds)
        {
            Volatile.Write(ref _info, new RemoteConfigFetchInfo(LastFetchStatus.Success, FetchFailureReason.None, null));
            return;
        }

        if (_minimumFetchIntervalSeconds > 0 && now - _lastServerFetchTime < _minimumFetchIntervalSeconds)
        {
            SetFailure(FetchFailureReason.Throttled, null);
            return;
        }

        _lastServerFetchTime = now;
        var values = NoValues;
        if (_url is not null || _filePath is not null)
        {
            var (body, reason, detail) = await ReadSourceAsync().ConfigureAwait(false);
            if (body is null)
            {
                SetFailure(reason, detail);
                return;
            }

            var (parsed, problem) = Parse(body);
            if (parsed is null)
            {
                SetFailure(FetchFailureReason.Invalid, problem);
                return;
            }

            values = parsed;
        }

        _fetched = values;
        _lastSuccessTime = now;
        Volatile.Write(ref _info, new RemoteConfigFetchInfo(LastFetchStatus.Success, FetchFailureReason.None, null));
    }

    private void SetFailure(FetchFailureReason reason, string? detail) =>
        Volatile.Write(ref _info, new RemoteConfigFetchInfo(LastFetchStatus.Failure, reason, detail));

    // The body, or null with the failure's reason and a note.
    private async Task<(byte[]? Body, FetchFailureReason Reason, string? Detail)> ReadSourceAsync()
    {
        using var timeout = new CancellationTokenSource(_timeout);
        try
        {
            return _url is not null ? await ReadUrlAsync(_url, timeout.Token).ConfigureAwait(false)
                : await ReadFileAsync(_filePath!, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return (null, FetchFailureReason.Error,
                string.Create(CultureInfo.InvariantCulture, $"no answer within {_timeout.TotalSeconds:0.###} s"));
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            return (null, FetchFailureReason.Error,
                ex is FileNotFoundException or DirectoryNotFoundException ? "file not found" : ex.GetType().Name);
        }
    }

    private async Task<(byte[]? Body, FetchFailureReason Reason, string? Detail)> ReadUrlAsync(Uri url, CancellationToken token)
    {
        using var response = await _http!.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return (null, FetchFailureReason.Error,
                string.Create(CultureInfo.InvariantCulture, $"HTTP status {(int)response.StatusCode}"));
        }

        if (response.Content.Headers.ContentLength > MaxBodyBytes)
        {
            return TooLarge;
        }

        var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            return await ReadCappedAsync(stream, token).ConfigureAwait(false);
        }
    }

    private static async Task<(byte[]? Body, FetchFailureReason Reason, string? Detail)> ReadFileAsync(string path, CancellationToken token)
    {
        var kind = SourceFiles.KindOf(path);
        if (kind == SourceFileKind.Missing)
        {
            return (null, FetchFailureReason.Error, "file not found");
        }

        if (kind != SourceFileKind.Regular)
        {
            return NotRegular(kind);
        }

        var stream = await OpenWithinAsync(
            () => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, useAsync: true),
            token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            // Where the type is told only by the open file (a pipe or device swapped in, or no stat on this platform).
            if (!stream.CanSeek)
            {
                return NotRegular(SourceFileKind.Other);
            }

            if (stream.Length > MaxBodyBytes)
            {
                return TooLarge;
            }

            return await ReadCappedAsync(stream, token).ConfigureAwait(false);
        }
    }

    private static (byte[]? Body, FetchFailureReason Reason, string? Detail) NotRegular(SourceFileKind kind) =>
        (null, FetchFailureReason.Error, "not a regular file but " + SourceFiles.Describe(kind));

    /// <summary>
    /// Runs <paramref name="open"/>, which may block without end (a named pipe, a stalled share), on its own
    /// thread and gives up when <paramref name="token"/> is cancelled; a stream that opens after that is closed.
    /// </summary>
    internal static async Task<Stream> OpenWithinAsync(Func<Stream> open, CancellationToken token)
    {
        var opening = Task.Factory.StartNew(open, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            return await opening.WaitAsync(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            _ = opening.ContinueWith(static t => t.Result.Dispose(), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            throw;
        }
    }

    private static async Task<(byte[]? Body, FetchFailureReason Reason, string? Detail)> ReadCappedAsync(Stream stream, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes)
            {
                return TooLarge;
            }

            buffer.Write(chunk, 0, read);
        }

        return (buffer.ToArray(), FetchFailureReason.None, null);
    }

    // Publishes the fetched values when they differ from the active ones, then persists them.
    private bool Activate()
    {
        var fetched = _fetched;
        if (fetched is null || SameValues(fetched, ActiveValues))
        {
            return false;
        }

        Volatile.Write(ref _active, fetched);
        Persist(fetched);
        return true;
    }

    private static bool SameValues(IReadOnlyDictionary<string, string> a, IReadOnlyDictionary<string, string> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other) || !string.Equals(value, other, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    private void Persist(IReadOnlyDictionary<string, string> values)
    {
        if (_persistPath is null)
        {
            return;
        }

        try
        {
            SafeFile.Write(_persistPath, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                foreach (var (key, value) in values)
                {
                    writer.WriteString(key, value);
                }

                writer.WriteEndObject();
            });
            _persistFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Logged once until a save succeeds: every watched edit of the source comes back here.
            if (!_persistFailing)
            {
                _persistFailing = true;
                _logger.Warning($"RemoteConfigProvider: the activated remote values could not be saved ({ex.Message}); they stay active for this run.",
                    nameof(RemoteConfigProvider));
            }
        }
    }

    private void MoveAside(string problem)
    {
        try
        {
            var aside = SafeFile.MoveAside(_persistPath!, _wallClock);
            _logger.Warning($"RemoteConfigProvider: the saved remote values are unreadable ({problem}); moved to {aside}, starting from the defaults.",
                nameof(RemoteConfigProvider));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _logger.Warning($"RemoteConfigProvider: the saved remote values are unreadable ({problem}) and could not be moved aside ({ex.Message}); starting from the defaults.",
                nameof(RemoteConfigProvider));
        }
    }
}
