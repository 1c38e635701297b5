/*
 * Runs the frame-driven remote-config provider end to end against real files, a loopback HTTP
 * server and the saved set in the data directory. Each test calls Start on the fixture, which
 * builds a new runtime, applies settings and calls Init, and then ticks frames until enough
 * FetchComplete events have been counted. Results are checked through GetParameter, the analytics
 * reports, the log lines and the saved file. Calling Start again on the same fixture acts as the
 * next launch, with only the data directory carried over.
 */
using System.Text;
using Trellow.RemoteConfig;

namespace Trellow.Tests.RemoteConfig;

public sealed class RemoteConfigProviderTests : IDisposable
{
    /// <summary>
    /// Mixes text, a number, a boolean, an empty value and a key without a default, so one fetch
    /// covers each conversion. Every value differs from its default, which shows where a lookup was
    /// answered from.
    /// </summary>
    private const string Values = """{ "spawnDelay": "1.5", "bossEvery": 7, "showOnBoarding": false, "maxGems": "", "extra": "x" }""";
    /// <summary>
    /// The colour markup is part of the logged text and has to match exactly. The line is expected
    /// for the reason Error but not for Invalid.
    /// </summary>
    private const string ErrorLine = "RemoteConfigProvider: FireBaseRemoteConfig: Fetch failed <color=red>FetchFailureReason.Error</color>";

    private readonly RemoteConfigFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    public static TheoryData<string> SuccessfulSources => new() { "file", "http" };

    [Theory]
    [MemberData(nameof(SuccessfulSources))]
    public void AFetchedSetIsActiveWhenFetchCompleteIsRaisedAndIsReportedOnce(string kind)
    {
        // The server runs in both cases, but only the "http" case hands its address to the
        // provider.
        using var server = new LoopbackHttpServer(() => LoopbackHttpServer.Ok(Values));
        var provider = _fixture.Start(kind == "file" ? _fixture.WriteSource(Values) : server.Url);
        string? readOnFetchComplete = null;
        // This is added after Start has called Init, so it relies on the event being raised no
        // earlier than the first tick. Reading inside the handler proves that the values are
        // active by the time listeners run.
        provider.FetchComplete += () => readOnFetchComplete = provider.GetParameter("spawnDelay");

        _fixture.WaitForFetchComplete(1);

        Assert.Equal("1.5", readOnFetchComplete);
        Assert.True(provider.FetchCompleted);
        Assert.Equal("7", provider.GetParameter("bossEvery"));
        Assert.Equal("false", provider.GetParameter("showOnBoarding"));
        Assert.Equal("3", provider.GetParameter("maxGems")); // an empty remote value selects the default
        Assert.Equal("x", provider.GetParameter("extra"));
        Assert.Equal("4", provider.GetParameter("ballToWin"));
        var report = Assert.Single(_fixture.Reports());
        // Order sorts the keys, so the check does not depend on how the report was filled. A
        // success carries no failure_reason entry.
        Assert.Equal(["fetch_status", "seconds"], report.Keys.Order());
        Assert.Equal("Success", report["fetch_status"]);
        Assert.False(_fixture.Runtime.Logger.HasErrors, string.Join('\n', _fixture.Lines));
        Assert.Contains("\"spawnDelay\": \"1.5\"", File.ReadAllText(_fixture.PersistedPath));
    }

    [Fact]
    public void TheReportedSecondsAreRealTimeFromTheRequestToTheReportEvenWithTheGamePaused()
    {
        var provider = _fixture.Start(_fixture.WriteSource(Values));
        // No frame has been ticked since Init asked for the fetch, so this reading is still the
        // time of the request.
        var requested = _fixture.Runtime.Time.RealtimeSinceStartup;
        _fixture.Runtime.Time.TimeScale = 0f;

        // A single frame of 0.25 s is enough to reach the lower bound checked below, while seconds
        // measured in scaled time would stay at 0.
        _fixture.WaitForFetchComplete(1, delta: 0.25f);

        var sent = Assert.Single(_fixture.Analytics.Events);
        var seconds = Assert.IsType<double>(sent.Parameters["seconds"]);
        // The recorder stores the real time at which the event was sent, so the difference from
        // the request is the expected value, compared to six decimals.
        Assert.Equal(sent.RealTime - requested, seconds, 6);
        Assert.True(seconds >= 0.25, $"seconds = {seconds}");
        Assert.Equal(0d, _fixture.Runtime.Time.ScaledTime);
        Assert.Equal("1.5", provider.GetParameter("spawnDelay"));
    }

    /// <summary>
    /// Pairs each failure with the reason it must report. Error stands for a source that gave no
    /// usable answer at all, Invalid for a body that was too big or not a flat JSON object. The
    /// names select the branches in the test below, so they must be changed in both places.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "missing file", "Error" },
        { "not JSON", "Invalid" },
        { "JSON array", "Invalid" },
        { "nested value", "Invalid" },
        { "file over 1 MiB", "Invalid" },
        { "HTTP 500", "Error" },
        { "HTTP body over 1 MiB", "Invalid" },
        { "HTTP slower than the timeout", "Error" },
        { "nothing listening", "Error" },
        { "directory", "Error" },
        { "device", "Error" },
        { "named pipe without a writer", "Error" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedFetchReportsItsReasonKeepsTheDefaultsAndStillRaisesFetchComplete(string failure, string reason)
    {
        // MaxBodyBytes nines plus 17 characters of JSON around them go just over the limit. The
        // text is otherwise valid, so only its size can cause the refusal.
        var big = "{\"spawnDelay\":\"" + new string('9', LocalRemoteConfigService.MaxBodyBytes) + "\"}";
        // The default branch hangs, which is what the timeout case needs; cases with a file source
        // or a closed port do not reach this server.
        using var server = new LoopbackHttpServer(() => failure switch
        {
            "HTTP 500" => new LoopbackHttpServer.Answer(500, Encoding.UTF8.GetBytes(Values)),
            "HTTP body over 1 MiB" => LoopbackHttpServer.Ok(big),
            _ => LoopbackHttpServer.Hang,
        });
        var source = failure switch
        {
            "missing file" => Path.Combine(_fixture.Root, "absent.json"),
            "not JSON" => _fixture.WriteSource("{ spawnDelay: 1.5"),
            "JSON array" => _fixture.WriteSource("""["spawnDelay", "1.5"]"""),
            "nested value" => _fixture.WriteSource("""{ "spawnDelay": "1.5", "bossEvery": { "value": 7 } }"""),
            "file over 1 MiB" => _fixture.WriteSource(big),
            "nothing listening" => "http://127.0.0.1:" + ClosedPort() + "/config.json",
            "directory" => _fixture.Root,
            "device" => NonRegularFiles.Device(),
            "named pipe without a writer" => NonRegularFiles.Fifo(_fixture.Root),
            _ => server.Url,
        };

        // Only the slow server needs a short limit; the others must fail by their own cause, even on a loaded machine.
        var timeout = failure == "HTTP slower than the timeout" ? 0.3f : 5f;
        // The fixture applies this setting before Init, so the first fetch already runs under it.
        var provider = _fixture.Start(source, p => p.fetchTimeout = timeout);
        _fixture.WaitForFetchComplete(1);

        var report = Assert.Single(_fixture.Reports());
        Assert.Equal("Failure", report["fetch_status"]);
        Assert.Equal(reason, report["failure_reason"]);
        Assert.Equal(["failure_reason", "fetch_status", "seconds"], report.Keys.Order());
        // The defaults must hold even for the nested value, where spawnDelay itself is a valid
        // "1.5": one bad entry refuses the whole set.
        Assert.Equal("3", provider.GetParameter("spawnDelay"));
        Assert.Equal("5", provider.GetParameter("bossEvery"));
        // An equality rather than a plain check: the line must appear for Error and must be absent
        // for Invalid.
        Assert.Equal(reason == "Error", _fixture.Lines.Any(l => l.Contains(ErrorLine)));
        Assert.False(File.Exists(_fixture.PersistedPath));
        Assert.False(_fixture.Runtime.Logger.HasErrors, string.Join('\n', _fixture.Lines));
    }

    [Fact]
    public void AThrottledFetchAgainKeepsTheActiveValuesAndRaisesFetchCompleteAgain()
    {
        var path = _fixture.WriteSource(Values);
        var provider = _fixture.Start(path, p =>
        {
            // An hour is far longer than the test runs, so the second fetch is sure to fall inside
            // the interval.
            p.minimumFetchInterval = 3600f;
            // Without the watcher, rewriting the file below starts no fetch of its own and the
            // report count stays at two.
            p.watchSource = false;
        });
        _fixture.WaitForFetchComplete(1);
        File.WriteAllText(path, """{ "spawnDelay": "9" }""");

        provider.FetchAgain();
        _fixture.WaitForFetchComplete(2);

        var reports = _fixture.Reports();
        Assert.Equal(2, reports.Count);
        Assert.Equal("Failure", reports[1]["fetch_status"]);
        Assert.Equal("Throttled", reports[1]["failure_reason"]);
        Assert.Contains("RemoteConfigProvider: FireBaseRemoteConfig: Fetch failed <color=red>FetchFailureReason.Throttled</color>",
            string.Join('\n', _fixture.Lines));
        Assert.Equal("1.5", provider.GetParameter("spawnDelay"));
    }

    [Fact]
    public void ValuesActivatedInOneLaunchAreUsedAtTheNextBeforeAnyFetchAndSurviveAFailedOne()
    {
        _fixture.Start(_fixture.WriteSource(Values));
        _fixture.WaitForFetchComplete(1);

        // The second Start disposes the first runtime and uses a missing source, so "1.5" can come
        // only from the set saved in the data directory.
        var provider = _fixture.Start(Path.Combine(_fixture.Root, "gone.json"));

        Assert.Equal("1.5", provider.GetParameter("spawnDelay")); // no frame has run yet
        _fixture.WaitForFetchComplete(1);
        // Start creates a new recorder, so index 0 is this launch's first report and not the
        // earlier success.
        Assert.Equal("Failure", _fixture.Reports()[0]["fetch_status"]);
        Assert.Equal("1.5", provider.GetParameter("spawnDelay"));
        Assert.Equal("7", provider.GetParameter("bossEvery"));
    }

    [Fact]
    public void EachCorruptSavedSetIsMovedAsideUnderItsOwnNameWithAWarningAndTheDefaultsApply()
    {
        // The first text is cut off in mid-array; the second is valid JSON but not an object. Both
        // must count as unreadable.
        var damaged = new[] { "{ \"spawnDelay\": [", "[ \"second\" ]" };
        foreach (var text in damaged)
        {
            File.WriteAllText(_fixture.PersistedPath, text);

            // The source is missing, so no fetched set can replace the damaged one or write a new
            // saved file.
            var provider = _fixture.Start(Path.Combine(_fixture.Root, "gone.json"));

            Assert.Equal("3", provider.GetParameter("spawnDelay"));
            Assert.False(File.Exists(_fixture.PersistedPath));
            Assert.Contains(_fixture.Runtime.Logger.Captured, e =>
                e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains("saved remote values are unreadable"));
        }

        // Both files must still be there: a shared name would let the second damaged set overwrite
        // the first.
        var aside = Directory.GetFiles(_fixture.DataDirectory, LocalRemoteConfigService.PersistedFileName + ".corrupt-*");
        // Both sides are sorted because the directory listing promises no order.
        Assert.Equal(damaged.Order(), aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void NoSourceIsAServerWithoutValues()
    {
        // A null source counts as a successful fetch of an empty set, so the report says Success
        // and lookups fall through to the defaults.
        var provider = _fixture.Start(null);
        _fixture.WaitForFetchComplete(1);

        Assert.Equal("Success", _fixture.Reports()[0]["fetch_status"]);
        Assert.Equal("3", provider.GetParameter("spawnDelay"));
        Assert.False(_fixture.Runtime.Logger.HasErrors);
    }

    [Fact]
    public void AChangedSourceFileIsFetchedAgainAndReadersReReadTheNewValues()
    {
        var path = _fixture.WriteSource(Values);
        var provider = _fixture.Start(path);
        var seen = new List<string?>();
        provider.FetchComplete += () => seen.Add(provider.GetParameter("spawnDelay"));
        _fixture.WaitForFetchComplete(1);

        // Writing beside the source and renaming over it means the provider can never read a
        // half-written file, so every report can be required to be a success.
        File.WriteAllText(path + ".new", """{ "spawnDelay": "2.5" }""");
        File.Move(path + ".new", path, overwrite: true);
        // Waiting for IsFetching to clear as well keeps a fetch that is still running from
        // changing the state during the checks.
        FrameDriver.TickUntil(_fixture.Runtime, () => seen.Count > 0 && seen[^1] == "2.5" && !provider.IsFetching,
            "the changed file to be fetched again");

        Assert.Equal("1.5", seen[0]);
        Assert.Equal("2.5", provider.GetParameter("spawnDelay"));
        Assert.Equal("3", provider.GetParameter("maxGems"));
        Assert.All(_fixture.Reports(), r => Assert.Equal("Success", r["fetch_status"]));
        Assert.Contains("\"spawnDelay\": \"2.5\"", File.ReadAllText(_fixture.PersistedPath));
    }

    [Fact]
    public void OneSaveOfTheSourceMakesOneFetchThoughTheWatcherReportsItSeveralTimes()
    {
        var path = _fixture.WriteSource(Values);
        var provider = _fixture.Start(path, p => p.sourceSettleSeconds = 1f); // far above the pauses below, even on a busy machine
        _fixture.WaitForFetchComplete(1);

        // A save as editors make it: truncate, then the body in two writes, with frames running in between.
        using (var stream = new FileStream(path, FileMode.Truncate, FileAccess.Write, FileShare.ReadWrite))
        {
            // The first ten bytes are only { "spawnDe, so a fetch made between the two writes
            // would report Invalid and raise the report count above two.
            var body = Encoding.UTF8.GetBytes("""{ "spawnDelay": "2.5", "bossEvery": 9 }""");
            stream.Write(body, 0, 10);
            stream.Flush();
            // The pause gives the watcher time to report the first write, and the tick then lets
            // the provider act on it too early if it is going to.
            Thread.Sleep(100);
            _fixture.Runtime.Tick(0.02f);
            stream.Write(body, 10, body.Length - 10);
        }

        Thread.Sleep(100);
        FrameDriver.TickUntil(_fixture.Runtime, () => _fixture.FetchCompletes >= 2 && !provider.IsFetching, "the save to be fetched");
        // Fifty frames of 0.02 s add up to one second, as long as the settle time, so an unwanted
        // third fetch gets its chance to show up.
        for (var i = 0; i < 50; i++)
        {
            _fixture.Runtime.Tick(0.02f);
        }

        var reports = _fixture.Reports();
        Assert.Equal(2, reports.Count);
        Assert.Equal("Success", reports[1]["fetch_status"]);
        Assert.Equal("2.5", provider.GetParameter("spawnDelay"));
        Assert.Equal("9", provider.GetParameter("bossEvery"));
    }

    [Fact]
    public void FetchAgainWhileAFetchRunsFollowsItWithOneMoreAndASecondInitIsIgnored()
    {
        var provider = _fixture.Start(_fixture.WriteSource(Values), p => p.watchSource = false);

        // The fetch begun by Init is still running, so both calls fold into a single follow-up:
        // one plus one makes two completions, not three.
        provider.FetchAgain();
        provider.FetchAgain();
        _fixture.WaitForFetchComplete(2);
        provider.Init(); // a second Init starts nothing
        // Twenty more frames give a fetch wrongly started by the second Init time to appear in the
        // counts.
        for (var i = 0; i < 20; i++)
        {
            _fixture.Runtime.Tick(0.02f);
        }

        Assert.Equal(2, _fixture.FetchCompletes);
        Assert.Equal(2, _fixture.Reports().Count);
        Assert.False(provider.IsFetching);
    }

    [Fact]
    public void ALookupOfAKeyWithNeitherValueLogsTheError()
    {
        var provider = _fixture.Start(_fixture.WriteSource(Values));
        _fixture.WaitForFetchComplete(1);

        Assert.Null(provider.GetParameter("ballsToWin"));
        Assert.Contains("RemoteConfigProvider: You are trying to get not assigned parameter. Key = ballsToWin",
            string.Join('\n', _fixture.Lines));
    }

    /// <summary>
    /// Binds a free port, notes its number and releases it, so a connection there finds no
    /// listener. The number has to be read before Stop, while the socket is still bound.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
