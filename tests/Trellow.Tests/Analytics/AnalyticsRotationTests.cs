using System.Text;
using Engine.Logging;
using Engine.Timing;
using Trellow.Analytics;

namespace Trellow.Tests.Analytics;

/// <summary>
/// Destination files rotate by size and keep a few rotations; at start-up only the part of a file that the
/// held-back file may not account for is read, however long the history.
/// </summary>
public sealed class AnalyticsRotationTests : IDisposable
{
    private static readonly DateTime Ts = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);
    private static readonly ManualWallClock Clock = new(Ts);

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("zumblova-rotation-");
    private readonly Logger _log = new(new LoggerOptions { Capture = true });

    // Every writer this test opened, closed before the folder goes: a writer's timer would otherwise write into it.
    private readonly List<AnalyticsDestinations> _opened = [];

    public void Dispose()
    {
        foreach (var destinations in _opened)
        {
            destinations.Writer?.Close();
        }

        _log.Dispose();
        _dir.Delete(recursive: true);
    }

    private AnalyticsDestinations Open(out List<PendingEventData> common, out List<PendingEventData> firebase,
        long rotateBytes = AnalyticsWriter.DefaultRotateBytes)
    {
        var destinations = AnalyticsDestinations.Open(_dir.FullName, _log, Clock, out common, out firebase, rotateBytes);
        _opened.Add(destinations);
        return destinations;
    }

    private string Folder => Path.Combine(_dir.FullName, AnalyticsDestinations.FolderName);

    private string FileOf(string name) => Path.Combine(Folder, name + ".jsonl");

    [Fact]
    public void AFullFileRotatesKeepingThreeOlderOnesAndNoLineIsLostFromTheKeptOnes()
    {
        const long rotateBytes = 4096;
        var destinations = Open(out _, out _, rotateBytes);
        for (var batch = 0; batch < 40; batch++)
        {
            for (var i = 0; i < 10; i++)
            {
                destinations.Engine.Deliver(new AnalyticsLine(Ts, "e-" + (batch * 10 + i), "level_victory", null));
            }

            destinations.Flush();
        }

        Assert.True(File.Exists(FileOf("engine")));
        for (var n = 1; n <= 3; n++)
        {
            var rotated = new FileInfo(FileOf("engine." + n));
            Assert.True(rotated.Exists, rotated.Name);
            Assert.InRange(rotated.Length, rotateBytes, rotateBytes + 1024);
        }

        Assert.False(File.Exists(FileOf("engine.4")));
        // The kept lines are the newest ones, all of them from the oldest kept on, in order.
        var numbers = destinations.Engine.ReadLines().Select(l => int.Parse(l.Id[2..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], 400 - numbers[0]), numbers);
        Assert.InRange(numbers[0], 1, 399);
        Assert.False(_log.HasErrors, string.Join('\n', _log.CapturedLines));
    }

    [Fact]
    public void ALongHistoryIsReadOnlyAtItsTailAtStartUpAndAfterARotationOnlyTheNewFile()
    {
        const int history = 200_000;
        Directory.CreateDirectory(Folder);
        var engine = FileOf("engine");
        var service = FileOf("service");
        WriteHistory(engine, history, "held-2");
        WriteHistory(service, history, null);
        // A held-back file as an earlier version wrote it: no lengths recorded.
        File.WriteAllText(Path.Combine(Folder, AnalyticsDestinations.PendingFileName),
            """{ "common": [ { "id": "held-1", "name": "A" }, { "id": "held-2", "name": "B" } ], "firebase": [] }""");
        var historyBytes = new FileInfo(engine).Length + new FileInfo(service).Length;

        var destinations = Open(out var common, out var firebase);

        Assert.Equal(["held-1"], common.Select(e => e.Id));
        Assert.Equal(["held-2"], firebase.Select(e => e.Id)); // in the engine's file, not yet in the service's
        Assert.InRange(destinations.BootBytesRead, 1, 2 * (AnalyticsWriter.DefaultRotateBytes + 1));
        Assert.True(destinations.BootBytesRead < historyBytes / 8, $"{destinations.BootBytesRead} of {historyBytes} bytes read");

        destinations.Flush(); // saves the cleaned-up held-back file with the files' lengths
        destinations.Flush(); // the held-back file is up to date: the long files rotate
        Assert.Equal(history + 1, File.ReadLines(FileOf("engine.1")).Count());
        var pendingPath = Path.Combine(Folder, AnalyticsDestinations.PendingFileName);
        var beforeKill = File.ReadAllBytes(pendingPath);
        destinations.Engine.Deliver(new AnalyticsLine(Ts, "new-1", "level_victory", null));
        destinations.Writer!.Close(); // the kill: no timer of this run writes again
        File.WriteAllBytes(pendingPath, beforeKill); // killed before the held-back file was saved again

        var again = Open(out common, out firebase);

        Assert.Equal(new FileInfo(engine).Length, again.BootBytesRead);
        Assert.Equal(["held-1"], common.Select(e => e.Id));
        Assert.Equal(["held-2"], firebase.Select(e => e.Id));
        Assert.False(_log.HasErrors, string.Join('\n', _log.CapturedLines));
    }

    [Fact]
    public void AHeldBackEventDeliveredJustBeforeAKillIsFoundAfterTheRecordedLength()
    {
        var destinations = Open(out _, out _);
        var writer = destinations.Writer!;
        for (var i = 0; i < 50; i++)
        {
            destinations.Engine.Deliver(new AnalyticsLine(Ts, "old-" + i, "level_victory", null));
        }

        var entry = new PendingEventData("held-1", "A", null);
        writer.EnqueuePush(firebase: false, entry);
        destinations.Flush();
        var saved = File.ReadAllBytes(Path.Combine(Folder, AnalyticsDestinations.PendingFileName));
        // The replay: the line is written and the entry popped; the kill keeps the held-back file as it was.
        writer.EnqueuePop(firebase: false, entry);
        destinations.Engine.Deliver(new AnalyticsLine(Ts, "held-1", "A", null));
        writer.Close(); // the kill: no timer of this run writes again
        File.WriteAllBytes(Path.Combine(Folder, AnalyticsDestinations.PendingFileName), saved);
        var tail = new FileInfo(FileOf("engine")).Length;

        var again = Open(out var common, out var firebase);

        Assert.Empty(common);
        Assert.Equal(["held-1"], firebase.Select(e => e.Id));
        Assert.InRange(again.BootBytesRead, 1, tail / 10);
    }

    // count lines of earlier events; the one named by lastId (if any) is the file's last line.
    private static void WriteHistory(string path, int count, string? lastId)
    {
        using var writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        for (var i = 0; i < count; i++)
        {
            writer.Write("{\"ts\":\"2026-11-01T10:00:00Z\",\"id\":\"old-");
            writer.Write(i);
            writer.Write("\",\"name\":\"level_victory\",\"params\":{\"level_id\":");
            writer.Write(i);
            writer.Write("}}\n");
        }

        if (lastId is not null)
        {
            writer.Write("{\"ts\":\"2026-11-02T10:00:00Z\",\"id\":\"" + lastId + "\",\"name\":\"B\"}\n");
        }
    }
}
