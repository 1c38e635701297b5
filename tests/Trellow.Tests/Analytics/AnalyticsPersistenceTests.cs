/*
 * Runs the analytics provider on a real temporary folder and checks the files it leaves across
 * restarts, kills and write failures. Events sent offline are held back for both destinations,
 * while those sent before the SDK is ready are held back for the service alone. A kill is imitated
 * by changing the files between runs, since the fixture always quits in order. Names flushes
 * before it reads, so tests that read files directly flush or wait first.
 */
using Engine.Logging;
using Trellow.Analytics;

namespace Trellow.Tests.Analytics;

/// <summary>
/// File destinations in a data directory: held-back events survive a restart, no event is delivered twice (also
/// after a kill between writing the lines and saving the held-back file), and an unwritable file costs no event.
/// </summary>
public sealed class AnalyticsPersistenceTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder. The fixture in a test is disposed when the method ends,
    /// before this folder is deleted, so no open run is left to write into it.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("zumblova-analytics-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string Folder => Path.Combine(_dir.FullName, AnalyticsDestinations.FolderName);

    private string PendingPath => Path.Combine(Folder, AnalyticsDestinations.PendingFileName);

    /// <summary>
    /// Reads without flushing, unlike the fixture's Names, so call it when the lines are already
    /// written.
    /// </summary>
    private static List<string> Ids(AnalyticsDestination destination)
    {
        var ids = new List<string>();
        foreach (var line in destination.ReadLines())
        {
            ids.Add(line.Id);
        }

        return ids;
    }

    /// <summary>
    /// Held-back events are replayed from the newest: A, B, C go out as C, B, A. The second restart
    /// shows that the list was emptied, because D is simply added behind them.
    /// </summary>
    [Fact]
    public void HeldBackEventsSurviveARestartAndAreDeliveredOnceNewestFirst()
    {
        using var f = new AnalyticsFixture(_dir.FullName, online: false);
        f.Provider.SendEvent("A", new Dictionary<string, object> { ["level_id"] = 7, ["total_coins"] = "45.6aa" });
        f.Provider.SendEvent("B", null);
        f.Provider.SendEvent("C", null);

        f.Restart(online: true);
        Assert.Equal(["C", "B", "A"], f.Names(f.Destinations.Engine));
        Assert.Equal(["C", "B", "A"], f.Names(f.Destinations.Service));
        // A was sent first and is replayed last, so it is at index 2. The service receives its
        // level id as the text 7, while the engine keeps the integer.
        var a = f.Destinations.Service.ReadLines()[2];
        Assert.Equal("45.6aa", a.Parameters!["total_coins"]);
        Assert.Equal("7", a.Parameters["level_id"]);
        Assert.Equal(7, f.Destinations.Engine.ReadLines()[2].Parameters!["level_id"]);

        f.Restart(online: true);
        f.Provider.SendEvent("D", null);
        Assert.Equal(["C", "B", "A", "D"], f.Names(f.Destinations.Engine));
        Assert.Equal(["C", "B", "A", "D"], f.Names(f.Destinations.Service));
    }

    [Fact]
    public void EventsWaitingForTheSdkSurviveARestartAndGoOutWhenItIsReady()
    {
        using var f = new AnalyticsFixture(_dir.FullName, sdkReady: false);
        f.Provider.SendEvent("A", null);
        f.Provider.SendEvent("B", null);

        f.Restart(sdkReady: false);
        // The engine does not wait for the SDK, so it has the events in the order sent. The
        // service gets them in reverse once Finish releases the held-back ones.
        Assert.Equal(["A", "B"], f.Names(f.Destinations.Engine));
        Assert.Empty(f.Names(f.Destinations.Service));
        f.Firebase.Finish(true);
        Assert.Equal(["B", "A"], f.Names(f.Destinations.Service));

        f.Restart();
        Assert.Equal(["B", "A"], f.Names(f.Destinations.Service));
    }

    /// <summary>
    /// With the SDK ready, both destinations were written before the kill; otherwise just the
    /// engine was, and the service must still get its lines later.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKillAfterTheLinesButBeforeTheHeldBackFileDeliversNothingTwice(bool sdkReadyAtReplay)
    {
        using var f = new AnalyticsFixture(_dir.FullName, online: false, sdkReady: sdkReadyAtReplay);
        f.Provider.SendEvent("A", null);
        f.Provider.SendEvent("B", null);
        f.Provider.SendEvent("C", null);
        f.Provider.Flush();
        // A copy from before the replay. Putting it back later makes the file list three events
        // whose lines are already written.
        var beforeReplay = File.ReadAllBytes(PendingPath);

        AnalyticsFixture.SetOnline(true);
        f.Provider.Flush();
        // The kill: the lines are written, the held-back file still lists every event.
        f.Restart(online: true, sdkReady: false);
        File.WriteAllBytes(PendingPath, beforeReplay);
        f.Restart(online: true, sdkReady: false);
        f.Firebase.Finish(true);
        f.Restart();

        var engine = Ids(f.Destinations.Engine);
        var service = Ids(f.Destinations.Service);
        // Three ids mean none was lost or repeated. The ids are sorted before comparing, because
        // the two destinations may have received them in different orders.
        Assert.Equal(3, engine.Count);
        Assert.Equal(engine.Order(), service.Order());
        Assert.Equal(["C", "B", "A"], f.Names(f.Destinations.Engine));
    }

    /// <summary>
    /// Given as bytes, not text, because one case contains 0xFF, which cannot occur in UTF-8.
    /// </summary>
    public static TheoryData<byte[]> ForeignHeldBackFiles => new()
    {
        "{ torn"u8.ToArray(),
        // Well-formed JSON whose text is not UTF-8: found only when the text is read.
        (byte[])[.. "{\"common\":[{\"id\":\"a\",\"name\":\"x"u8.ToArray(), 0xFF, .. "\"}],\"firebase\":[]}"u8.ToArray()],
        // JSON of another shape.
        "[]"u8.ToArray(),
        """{ "unrelated": true }"""u8.ToArray(),
        """{ "common": 5, "firebase": [] }"""u8.ToArray(),
        """{ "common": [ { "id": 1, "name": "A" } ], "firebase": [] }"""u8.ToArray(),
        """{ "common": [], "firebase": [ "B" ] }"""u8.ToArray(),
    };

    [Theory]
    [MemberData(nameof(ForeignHeldBackFiles))]
    public void AHeldBackFileThatIsNotOursIsMovedAsideAndTheGameGoesOn(byte[] content)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(PendingPath, content);
        using var f = new AnalyticsFixture(_dir.FullName);
        f.Provider.SendEvent("A", null);

        Assert.Equal(["A"], f.Names(f.Destinations.Engine));
        var aside = Assert.Single(Directory.GetFiles(Folder, AnalyticsDestinations.PendingFileName + ".corrupt-*"));
        // The file is moved without being changed, so its content can still be examined.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(f.Log, l => l.Contains("held-back events file is not readable", StringComparison.Ordinal)
            && l.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
    }

    [Fact]
    public void EachForeignHeldBackFileIsKeptUnderItsOwnNameDatedByTheRuntimesClock()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PendingPath, "first");
        using var f = new AnalyticsFixture(_dir.FullName);
        File.WriteAllText(PendingPath, "second");
        f.Restart(); // the same clock time: the second name gets a counter

        // The stamp has a resolution of one second, and a restart sets the clock to the same start
        // time. Both files therefore ask for the same name: the first gets it, the second gets -2.
        var stamp = PendingPath + ".corrupt-" + AnalyticsFixture.Start.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("first", File.ReadAllText(stamp));
        Assert.Equal("second", File.ReadAllText(stamp + "-2"));
    }

    [Fact]
    public void ALineTornByAKillDoesNotSwallowTheNextRunsFirstEvent()
    {
        using (var first = new AnalyticsFixture(_dir.FullName))
        {
            first.Provider.SendEvent("A", null);
            first.Provider.Flush();
        }

        // The kill came half-way through the next line.
        var engine = Path.Combine(Folder, "engine.jsonl");
        // The fragment has no line break at its end. If the next run simply appended, B would join
        // it on one unreadable line and be lost.
        File.AppendAllText(engine, "{\"ts\":\"2026-12-01T10:00:00Z\",\"id\":\"x-1\",\"na");

        using var f = new AnalyticsFixture(_dir.FullName);
        f.Provider.SendEvent("B", null);
        Assert.Equal(["A", "B"], f.Names(f.Destinations.Engine));
    }

    [Fact]
    public void AnUnwritableDestinationIsLoggedOnceKeepsItsEventsAndCatchesUpLater()
    {
        Directory.CreateDirectory(Folder);
        // A folder where the file should be: no user, not even root, can append to it.
        var blocked = Path.Combine(Folder, "engine.jsonl");
        Directory.CreateDirectory(blocked);
        using var f = new AnalyticsFixture(_dir.FullName);
        // Flushing after each event makes three separate failed writes, yet a single error may be
        // logged.
        for (var i = 0; i < 3; i++)
        {
            f.Provider.SendEvent("E" + i, null);
            f.Provider.Flush();
        }

        Assert.Equal(3, f.Destinations.Engine.KeptLineCount);
        Assert.Single(f.Runtime.Logger.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("cannot write", StringComparison.Ordinal));
        // One blocked file does not hold up the other destination.
        Assert.Equal(["E0", "E1", "E2"], f.Names(f.Destinations.Service));

        Directory.Delete(blocked);
        f.Provider.SendEvent("E3", null);
        // The kept lines are written ahead of the new one, so the order of sending survives the
        // failure.
        Assert.Equal(["E0", "E1", "E2", "E3"], f.Names(f.Destinations.Engine));
        Assert.Equal(0, f.Destinations.Engine.KeptLineCount);
        Assert.Contains(f.Log, l => l.Contains("is writable again", StringComparison.Ordinal));
    }

    [Fact]
    public void EventsKeptForAnUnwritableFileAreCappedOldestFirstWithOneWarning()
    {
        Directory.CreateDirectory(Folder);
        var blocked = Path.Combine(Folder, "tenjin.jsonl");
        Directory.CreateDirectory(blocked);
        using var f = new AnalyticsFixture(_dir.FullName);
        // Five more than the limit of 10,000: T0 to T4 are dropped, which leaves T5 as the first
        // name and T10004 as the last.
        for (var i = 0; i < 10_005; i++)
        {
            f.Provider.SendEventToTenjin("T" + i, null);
        }

        f.Provider.Flush();
        // The second flush fails as well, and must not repeat the warning.
        f.Provider.Flush();
        Assert.Equal(10_000, f.Destinations.Tenjin.KeptLineCount);
        Assert.Single(f.Runtime.Logger.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("the oldest are dropped", StringComparison.Ordinal));

        Directory.Delete(blocked);
        var names = f.Names(f.Destinations.Tenjin);
        Assert.Equal(10_000, names.Count);
        Assert.Equal("T5", names[0]);
        Assert.Equal("T10004", names[^1]);
    }

    [Fact]
    public void LinesReachTheFilesWithoutAnExplicitFlush()
    {
        using var f = new AnalyticsFixture(_dir.FullName);
        f.Provider.SendEvent("A", null);
        var path = f.Destinations.Engine.FilePath!;
        // Writing happens in the background, so the file is polled every 20 milliseconds. The
        // ten-second limit turns a missing write into a failed check instead of an endless wait.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (AnalyticsJsonLines(path) == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        Assert.Equal(1, AnalyticsJsonLines(path));
    }

    /// <summary>
    /// A missing file counts as 0 lines, and so does one that cannot be read at this moment, for
    /// example because the writer has it open. The caller just tries again.
    /// </summary>
    private static int AnalyticsJsonLines(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path).Length : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
