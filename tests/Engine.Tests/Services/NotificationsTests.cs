/*
 * Checks the two notification services, one that records in memory and one that keeps its schedule
 * in a JSON file, and the static facade over them. Tests that hold for both take the form by name
 * and build it through Make. A service must be initialized before it accepts or loads anything.
 * The file tests imitate a restart by opening a second service on the same directory, and the
 * hand-set clock fixes the names given to files moved aside.
 */
using Engine.Core;
using Engine.Services;
using Engine.Timing;

namespace Engine.Tests.Services;

public sealed class NotificationsTests : IDisposable
{
    /// <summary>
    /// It has no DateTimeKind, so it is taken as local wall time and stored unchanged, unlike the
    /// UTC time in the time zone test.
    /// </summary>
    private static readonly DateTime Tomorrow4Pm = new(2027, 1, 2, 16, 0, 0);
    /// <summary>
    /// This moment reappears in the names of files moved aside, as 20270101T091500Z.
    /// </summary>
    private static readonly DateTime Now = new(2027, 1, 1, 9, 15, 0, DateTimeKind.Utc);
    private readonly ManualWallClock _wallClock = new(Now);
    private readonly Runtime _runtime;
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "zumblova-notifications-" + Guid.NewGuid().ToString("N"));

    public NotificationsTests() => _runtime = new Runtime(new RuntimeOptions { WallClock = _wallClock });

    public void Dispose()
    {
        _runtime.Dispose();
        // Tests that use only the recorder never create the directory, and deleting a missing one
        // would throw.
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    public static TheoryData<string> Forms => new() { "recording", "file" };

    private INotificationService Make(string form) =>
        form == "file" ? new FileNotifications(_directory) : new RecordingNotifications();

    [Theory]
    [MemberData(nameof(Forms))]
    public void SchedulesInOrderWithIdsFromZeroAndCancelAllEmpties(string form)
    {
        var service = Make(form);
        // Before Initialize the call is refused with -1 and uses up no id, as the first accepted
        // one below still gets 0.
        Assert.Equal(-1, service.ScheduleRepeating("p", "Early", "b", Tomorrow4Pm, TimeSpan.FromDays(1)));
        Assert.Empty(service.Scheduled);

        service.Initialize();
        Assert.True(service.IsInitialized);
        Assert.Equal(0, service.ScheduleRepeating("daily", "Look how many coins you got!!", "Tap to pop some bubbles", Tomorrow4Pm, TimeSpan.FromDays(1)));
        Assert.Equal(1, service.ScheduleRepeating("daily", "Ready?", "Let's slash some balls!", Tomorrow4Pm.AddDays(1), TimeSpan.FromDays(3)));
        Assert.Equal(["Look how many coins you got!!", "Ready?"], service.Scheduled.Select(n => n.Title));
        Assert.Equal(TimeSpan.FromDays(3), service.Scheduled[1].Repeat);

        service.CancelAll();
        Assert.Empty(service.Scheduled);
        // Cancelling empties the list but does not restart the ids: 0 and 1 were given out, so 2
        // follows.
        Assert.Equal(2, service.ScheduleRepeating("daily", "Again", "b", Tomorrow4Pm, TimeSpan.FromHours(12)));
        // A repeat of zero is a caller's error and throws, whereas a call made too early only
        // returns -1.
        Assert.Throws<ArgumentOutOfRangeException>(() => service.ScheduleRepeating("p", "t", "b", Tomorrow4Pm, TimeSpan.Zero));
    }

    [Fact]
    public void TheFileFormSurvivesARestart()
    {
        var first = new FileNotifications(_directory);
        first.Initialize();
        first.ScheduleRepeating("daily", "Your offline earnings are waiting for you", "Tap to pop some bubbles", Tomorrow4Pm, TimeSpan.FromDays(1));
        first.ScheduleRepeating("weekly", "Take a break and start popping!!", "Let's slash some balls!", Tomorrow4Pm.AddHours(2), TimeSpan.FromDays(7));
        var text = File.ReadAllText(first.FilePath);
        Assert.Contains("2027-01-02T16:00:00", text); // local wall time, readable

        var second = new FileNotifications(_directory);
        // The constructor does not load the file; the schedule appears with Initialize.
        Assert.Empty(second.Scheduled);
        second.Initialize();
        Assert.Equal(first.Scheduled, second.Scheduled);
        // The next id is restored along with the entries, so an id from before the restart is not
        // given out twice.
        Assert.Equal(2, second.ScheduleRepeating("daily", "t", "b", Tomorrow4Pm, TimeSpan.FromDays(1))); // ids go on

        // Cancelling writes the file too, otherwise the third service would find the old entries
        // again.
        second.CancelAll();
        var third = new FileNotifications(_directory);
        third.Initialize();
        Assert.Empty(third.Scheduled);
    }

    [Fact]
    public void TheFileIsReplacedWholeAndNoTemporaryFileIsLeft()
    {
        var service = new FileNotifications(_directory);
        service.Initialize();
        for (var i = 0; i < 5; i++)
        {
            service.ScheduleRepeating("p", "Title " + i, "Body", Tomorrow4Pm, TimeSpan.FromDays(1));
        }

        // Every change rewrites the file, so after five of them a forgotten temporary file would
        // show up in this listing.
        Assert.Equal([FileNotifications.FileName], Directory.GetFiles(_directory).Select(Path.GetFileName));
        var reread = new FileNotifications(_directory);
        reread.Initialize();
        Assert.Equal(5, reread.Scheduled.Count);
    }

    [Fact]
    public void AWriteThatFailsKeepsTheOldFileAndTheScheduleInMemoryAndIsReportedOnce()
    {
        var service = new FileNotifications(_directory);
        service.Initialize();
        service.ScheduleRepeating("p", "Kept", "b", Tomorrow4Pm, TimeSpan.FromDays(1));
        // A directory where the temporary file should go makes the next write fail.
        Directory.CreateDirectory(service.FilePath + ".tmp");
        // The write fails but the call does not throw, and the entry still joins the schedule in
        // memory.
        service.ScheduleRepeating("p", "Lost on disk", "b", Tomorrow4Pm, TimeSpan.FromDays(1));
        service.CancelAll();
        service.ScheduleRepeating("p", "Lost again", "b", Tomorrow4Pm, TimeSpan.FromDays(1));
        // CancelAll dropped the first two entries in memory, which leaves the one added after it.
        Assert.Single(service.Scheduled);
        // A lasting failure is reported once, not at every change.
        Assert.Single(_runtime.Logger.CapturedLines, l => l.Contains("Could not write"));

        // With the obstacle gone, a fresh service reads what the last successful write left: three
        // changes failed after it, so only the first entry is there.
        Directory.Delete(service.FilePath + ".tmp");
        var reread = new FileNotifications(_directory);
        reread.Initialize();
        Assert.Equal(["Kept"], reread.Scheduled.Select(n => n.Title));
    }

    /// <summary>
    /// The three cases are broken syntax, a JSON null, and well-formed JSON whose repeat of minus
    /// one day is not acceptable.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"nextId\":1,\"notifications\":[{\"id\":0,\"title\":\"t\",\"body\":\"b\",\"firstFireLocal\":\"2027-01-01T10:00:00\",\"repeat\":\"-1.00:00:00\"}]}")]
    public void AnUnreadableFileIsMovedAsideAndTheScheduleStartsEmpty(string content)
    {
        Directory.CreateDirectory(_directory);
        var path = Path.Combine(_directory, FileNotifications.FileName);
        File.WriteAllText(path, content);
        var service = new FileNotifications(_directory);
        service.Initialize();
        Assert.Empty(service.Scheduled);
        // The content is kept byte for byte under the dated name, so a damaged schedule can still
        // be examined.
        Assert.Equal(content, File.ReadAllText(path + ".corrupt-20270101T091500Z"));
        Assert.Contains(_runtime.Logger.CapturedLines, l => l.Contains("moved to"));
        // Ids start from 0 even in the third case, where the rejected file gave 1 as its next id.
        Assert.Equal(0, service.ScheduleRepeating("p", "t", "b", Tomorrow4Pm, TimeSpan.FromDays(1)));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_time_given_in_utc_is_kept_in_the_runtimes_local_time_zone(string form)
    {
        // With the zone three hours ahead, 13:00 UTC becomes 16:00 local, the value expected
        // below. The zone has to be set before scheduling, as the conversion uses it.
        _wallClock.LocalTimeZone = TimeZoneInfo.CreateCustomTimeZone("PlusThree", TimeSpan.FromHours(3), "PlusThree", "PlusThree");
        var service = Make(form);
        service.Initialize();

        service.ScheduleRepeating("p", "t", "b", new DateTime(2027, 1, 2, 13, 0, 0, DateTimeKind.Utc), TimeSpan.FromDays(1));

        Assert.Equal(Tomorrow4Pm, service.Scheduled[0].FirstFireLocal);
    }

    [Fact]
    public void A_second_unreadable_file_is_moved_aside_beside_the_first_instead_of_over_it()
    {
        Directory.CreateDirectory(_directory);
        var path = Path.Combine(_directory, FileNotifications.FileName);
        File.WriteAllText(path, "first");
        new FileNotifications(_directory).Initialize();
        // The first Initialize moved the damaged file away, so the path is free for another one.
        File.WriteAllText(path, "second");
        new FileNotifications(_directory).Initialize();

        Assert.Equal("first", File.ReadAllText(path + ".corrupt-20270101T091500Z"));
        // The clock has not moved, so both files would get the same dated name; the later one
        // takes the suffix -2.
        Assert.Equal("second", File.ReadAllText(path + ".corrupt-20270101T091500Z-2"));
    }

    [Fact]
    public void TheFacadeUsesTheRuntimesService()
    {
        var recorder = Assert.IsType<RecordingNotifications>(Notifications.Service);
        Assert.False(Notifications.IsInitialized);
        Notifications.Initialize();
        Notifications.ScheduleRepeating("daily", "t", "b", Tomorrow4Pm, TimeSpan.FromDays(1));
        Notifications.CancelAll();
        // The facade passed on exactly one cancel, so neither Initialize nor scheduling cancels by
        // itself.
        Assert.Equal(1, recorder.CancelCount);
        Assert.Empty(Notifications.Scheduled);

        Notifications.Service = new FileNotifications(_directory);
        Notifications.Initialize();
        // The id comes from the new service, which counts for itself and starts at 0.
        Assert.Equal(0, Notifications.ScheduleRepeating("daily", "t", "b", Tomorrow4Pm, TimeSpan.FromDays(1)));
        Assert.True(File.Exists(Path.Combine(_directory, FileNotifications.FileName)));
    }
}
