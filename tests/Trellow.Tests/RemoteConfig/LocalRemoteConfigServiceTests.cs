/*
 * Exercises the local remote-config service directly, without a runtime or frames: cache expiry,
 * saving to disk, the split between fetching and activating, body parsing, and the kinds of source
 * it refuses. Each test works in its own temporary folder, and tests that depend on age pass a
 * clock lambda over a local variable, so time moves only when the test changes it. Fetch wraps the
 * usual pair of calls: FetchAsync gets a set, then FetchAndActivateAsync makes it readable through
 * GetValue. Dispose closes the logger and removes the folder.
 */
using System.Text;
using Engine.Logging;
using Trellow.RemoteConfig;

namespace Trellow.Tests.RemoteConfig;

public sealed class LocalRemoteConfigServiceTests : IDisposable
{
    /// <summary>
    /// Serves both as a time span given to the service and as the limit on the tests' own waits, so
    /// a call that hangs fails the test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The Guid keeps test cases apart: xUnit creates a new instance for each one, and Dispose
    /// deletes the whole folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "trellow-service-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _logger = new(new LoggerOptions { Capture = true });

    public LocalRemoteConfigServiceTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        _logger.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public async Task AFetchWithinTheCacheExpiryAnswersFromTheLastSuccessfulFetch()
    {
        // The clock counts in seconds. The lambda captures this variable, so adding to it moves
        // the service's time without any real waiting.
        var now = 100.0;
        var path = Path.Combine(_root, "config.json");
        File.WriteAllText(path, """{ "spawnDelay": "1" }""");
        using var service = new LocalRemoteConfigService(path, Wait, TimeSpan.Zero, null, _logger, () => now);
        await Fetch(service, TimeSpan.Zero);
        File.WriteAllText(path, """{ "spawnDelay": "2" }""");

        // The clock is now 159, 59 seconds after the fetch at 100 and inside the one-minute
        // expiry, so the "2" already in the file must not show.
        now += 59;
        await Fetch(service, TimeSpan.FromMinutes(1));
        Assert.Equal("1", service.GetValue("spawnDelay"));

        // At 161 the fetch at 100 is 61 seconds old, so the file is read again. Had the cached
        // answer at 159 renewed the age, it would be only 2 seconds and the old value would stay.
        now += 2;
        await Fetch(service, TimeSpan.FromMinutes(1));
        Assert.Equal("2", service.GetValue("spawnDelay"));
        Assert.Equal(LastFetchStatus.Success, service.Info.LastFetchStatus);
    }

    [Fact]
    public async Task ValuesThatCannotBeSavedAreReportedOnceAndSavedWhenTheFolderAllowsItAgain()
    {
        var path = Path.Combine(_root, "config.json");
        var data = Directory.CreateDirectory(Path.Combine(_root, "data")).FullName;
        var saved = Path.Combine(data, LocalRemoteConfigService.PersistedFileName);
        // A directory where the temporary file goes makes every save fail, even for root.
        var blocker = Directory.CreateDirectory(saved + ".tmp");
        var now = 0.0;
        using var service = new LocalRemoteConfigService(path, Wait, TimeSpan.Zero, data, _logger, () => now);
        for (var i = 1; i <= 3; i++)
        {
            // One second past the default expiry makes every round a real fetch; otherwise later
            // rounds would be answered from the cache and no new save would be due.
            now += LocalRemoteConfigService.DefaultCacheExpiration.TotalSeconds + 1;
            File.WriteAllText(path, $$"""{ "spawnDelay": "{{i}}" }""");
            Assert.True(await service.FetchAndActivateAsync().WaitAsync(Wait, TestContext.Current.CancellationToken));
        }

        Assert.Equal("3", service.GetValue("spawnDelay"));
        // Three saves failed, but only one message may be logged. The activated value still moved
        // on to "3", so a failed save does not hold back activation.
        Assert.Single(_logger.Captured, e => e.Message.Contains("could not be saved", StringComparison.Ordinal));
        Assert.False(File.Exists(saved));

        // With the directory gone the temporary file can be created, and the next activation must
        // save without a restart of the service.
        blocker.Delete();
        now += LocalRemoteConfigService.DefaultCacheExpiration.TotalSeconds + 1;
        File.WriteAllText(path, """{ "spawnDelay": "4" }""");
        Assert.True(await service.FetchAndActivateAsync().WaitAsync(Wait, TestContext.Current.CancellationToken));
        Assert.Contains("\"4\"", File.ReadAllText(saved), StringComparison.Ordinal);
    }

    [Fact]
    public async Task AFetchAloneDoesNotChangeTheActiveValues()
    {
        var path = Path.Combine(_root, "config.json");
        File.WriteAllText(path, """{ "spawnDelay": "1" }""");
        using var service = new LocalRemoteConfigService(path, Wait, TimeSpan.Zero, null, _logger);

        await service.FetchAsync(TimeSpan.Zero).WaitAsync(Wait, TestContext.Current.CancellationToken);

        Assert.Equal(LastFetchStatus.Success, service.Info.LastFetchStatus);
        // Nothing was activated and no default exists at this level, so the lookup gives empty
        // text rather than null.
        Assert.Equal(string.Empty, service.GetValue("spawnDelay"));
    }

    [Fact]
    public void ABodyWhoseTextIsNotUtf8IsRefusedNotThrown()
    {
        // 0xC3 opens a two-byte UTF-8 sequence and needs a following byte from 0x80 to 0xBF; 0x28
        // is outside that range. The JSON around it is well formed, so only the encoding can cause
        // the refusal.
        byte[] body = [(byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}'];

        var (values, problem) = LocalRemoteConfigService.Parse(body);

        Assert.Null(values);
        Assert.Equal("not UTF-8 text", problem);
    }

    /// <summary>
    /// A null expectation means the body is refused. Numbers and booleans keep their JSON spelling
    /// as text, a leading byte order mark is skipped, and a null value or a second top-level object
    /// refuses the whole body.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": "x", "b": 1.25, "c": true, "d": -3 }""", "a=x;b=1.25;c=true;d=-3")]
    [InlineData("\uFEFF{ \"a\": \"\" }", "a=")]
    [InlineData("{}", "")]
    [InlineData("""{ "a": null }""", null)]
    [InlineData("""{ "a": "x" } { "b": "y" }""", null)]
    [InlineData("\"text\"", null)]
    [InlineData("", null)]
    public void BodiesAreReadAsAnObjectOfKeyToText(string body, string? expected)
    {
        var (values, problem) = LocalRemoteConfigService.Parse(Encoding.UTF8.GetBytes(body));

        if (expected is null)
        {
            Assert.Null(values);
            Assert.NotNull(problem);
            return;
        }

        Assert.NotNull(values);
        // Sorting by ordinal key makes the joined text independent of the order in which the pairs
        // are enumerated.
        Assert.Equal(expected, string.Join(';', values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));
    }

    /// <summary>
    /// A source with another scheme is resolved like any relative path: on Unix the first case
    /// becomes a path below the working directory that starts with "file:". No such file exists, so
    /// the fetch ends as an Error.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/config.json")]
    [InlineData("`touch pwned`")]
    public async Task AnythingButAnHttpUrlIsOnlyAFilePath(string source)
    {
        using var service = new LocalRemoteConfigService(source, Wait, TimeSpan.Zero, null, _logger);

        Assert.Equal(Path.GetFullPath(source), service.FilePath);
        await Fetch(service, TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, service.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, service.Info.LastFailureReason);
    }

    [Theory]
    [InlineData("directory", "a directory")]
    [InlineData("device", "a device")]
    [InlineData("named pipe", "a named pipe")]
    public async Task ASourceThatIsNotARegularFileIsRefusedWithoutOpeningIt(string what, string described)
    {
        var source = what switch
        {
            "directory" => _root,
            "device" => NonRegularFiles.Device(),
            _ => NonRegularFiles.Fifo(_root),
        };
        using var service = new LocalRemoteConfigService(source, Wait, TimeSpan.Zero, null, _logger);

        await Fetch(service, TimeSpan.Zero);

        // Status, reason and description are compared together, so the text has to name the kind
        // of file that was found.
        Assert.Equal(new RemoteConfigFetchInfo(LastFetchStatus.Failure, FetchFailureReason.Error, "not a regular file but " + described),
            service.Info);
    }

    [Fact]
    public async Task AnOpeningThatNeverReturnsEndsWithTheLimitAndALateStreamIsClosed()
    {
        // The gate keeps the opening delegate blocked while the 100 ms limit runs out, which
        // imitates an open call that does not return.
        using var gate = new ManualResetEventSlim();
        var late = new ClosingStream();
        using var limit = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));

        var opening = LocalRemoteConfigService.OpenWithinAsync(() =>
        {
            gate.Wait(TestContext.Current.CancellationToken);
            return late;
        }, limit.Token);

        // The outer wait ends in a TimeoutException, which is not an OperationCanceledException,
        // so this passes only if the limit token itself ended the opening.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => opening.WaitAsync(Wait, TestContext.Current.CancellationToken));
        // The delegate now returns a stream that no caller is waiting for; the Closed event proves
        // that it is disposed all the same.
        gate.Set();
        Assert.True(late.Closed.Wait(Wait, TestContext.Current.CancellationToken));
    }

    /// <summary>
    /// FetchAsync alone leaves the active values unchanged, so the second call is needed before
    /// GetValue can show what was fetched. The expiry passed in applies only to the first call.
    /// </summary>
    private static async Task Fetch(LocalRemoteConfigService service, TimeSpan cacheExpiration)
    {
        await service.FetchAsync(cacheExpiration).WaitAsync(Wait, TestContext.Current.CancellationToken);
        await service.FetchAndActivateAsync().WaitAsync(Wait, TestContext.Current.CancellationToken);
    }

    private sealed class ClosingStream : MemoryStream
    {
        public ManualResetEventSlim Closed { get; } = new();

        protected override void Dispose(bool disposing)
        {
            Closed.Set();
            base.Dispose(disposing);
        }
    }
}
