/*
 * Checks which occurrence of a daily notification counts as due, and how due ones pass through the
 * queue for showing. The theory calls DueOccurrence on a bare record, while the facts drive the
 * static Notifications facade against the runtime built in the constructor, whose clock is set by
 * hand. There the calls run Initialize, ScheduleRepeating, CollectDue, then TryTakeDue. The
 * restart test lets two services share one temporary directory, which Dispose deletes.
 */
using System.Globalization;
using Engine.Core;
using Engine.Services;
using Engine.Timing;

namespace Engine.Tests.Services;

/// <summary>Occurrences of the repeating notifications that fall due, and their queue for showing.</summary>
public sealed class DueNotificationsTests : IDisposable
{
    private static readonly DateTime First = new(2027, 1, 2, 16, 20, 5);
    private readonly ManualWallClock _clock = new(new DateTime(2027, 1, 1, 10, 30, 0, DateTimeKind.Utc));
    private readonly Runtime _runtime;
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "zumblova-due-" + Guid.NewGuid().ToString("N"));

    public DueNotificationsTests() => _runtime = new Runtime(new RuntimeOptions { WallClock = _clock });

    public void Dispose()
    {
        _runtime.Dispose();
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    /// <summary>
    /// Shared by every row, so the theory takes a copy with its own LastShownLocal instead of
    /// changing this one.
    /// </summary>
    private static readonly ScheduledNotification Daily = new(0, "zumblova", "Title", "Body", First, TimeSpan.FromDays(1));

    /// <summary>
    /// Missed occurrences collapse into the latest: at 09:00 on 5 January that day's 16:20:05 is
    /// still ahead, so the 4th is due and the 2nd and 3rd are passed over.
    /// </summary>
    public static TheoryData<string, string?, string?> Occurrences => new()
    {
        // now, last shown, the due occurrence (none: nothing to show)
        { "2027-01-02T16:20:04", null, null },
        { "2027-01-02T16:20:05", null, "2027-01-02T16:20:05" },
        { "2027-01-05T09:00:00", null, "2027-01-04T16:20:05" },
        { "2027-01-05T09:00:00", "2027-01-04T16:20:05", null },
        { "2027-01-05T16:20:05", "2027-01-04T16:20:05", "2027-01-05T16:20:05" },
        // A clock set back shows nothing again.
        { "2027-01-03T08:00:00", "2027-01-04T16:20:05", null },
    };

    [Theory]
    [MemberData(nameof(Occurrences))]
    public void OnlyTheLatestOccurrenceNotShownYetIsDue(string now, string? shown, string? due)
    {
        var notification = Daily with { LastShownLocal = shown is null ? null : DateTime.Parse(shown, CultureInfo.InvariantCulture) };

        Assert.Equal(due is null ? null : DateTime.Parse(due, CultureInfo.InvariantCulture), notification.DueOccurrence(DateTime.Parse(now, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void EachDueOccurrenceIsQueuedOnceAndCancellingCollectsFirst()
    {
        Notifications.Initialize();
        Notifications.ScheduleRepeating("zumblova", "Look how many coins you got!!", "Tap to pop some bubbles", First, TimeSpan.FromDays(1));

        Assert.Equal(0, Notifications.CollectDue(First.AddSeconds(-1)));
        // Four occurrences (2 to 5 January) have passed by now, yet one entry is queued, for the
        // 5th.
        Assert.Equal(1, Notifications.CollectDue(First.AddDays(3)));
        Assert.Equal(0, Notifications.CollectDue(First.AddDays(3).AddHours(1)));
        Assert.True(Notifications.TryTakeDue(out var shown));
        Assert.Equal("Look how many coins you got!!", shown.Title);
        Assert.Equal(First.AddDays(3), shown.LastShownLocal);
        Assert.False(Notifications.TryTakeDue(out _));

        // A return from 12:00 on cancels the schedule; what fell due by then still reaches the queue.
        _clock.UtcNow = First.AddDays(4).AddHours(2);
        // The clock stands at 18:20:05 on 6 January and nobody has called CollectDue since the
        // 5th, so the entry taken below can only have been queued by CancelAll itself.
        Notifications.CancelAll();
        Assert.Empty(Notifications.Scheduled);
        Assert.True(Notifications.TryTakeDue(out var beforeCancel));
        Assert.Equal(First.AddDays(4), beforeCancel.LastShownLocal);
    }

    [Fact]
    public void TheFileRemembersWhatWasShownAcrossARestart()
    {
        var first = new FileNotifications(_directory);
        Notifications.Service = first;
        Notifications.Initialize();
        Notifications.ScheduleRepeating("zumblova", "Ready to train your ninja finger?", "Tap to pop some bubbles", First, TimeSpan.FromDays(1));
        // The last shown time reaches the file here, although nothing has been taken from the
        // queue.
        Assert.Equal(1, Notifications.CollectDue(First.AddHours(1)));

        // The new runtime becomes the current one, so the facade needs its service set and
        // initialized again before it knows the schedule.
        using var next = new Runtime(new RuntimeOptions { WallClock = _clock });
        Notifications.Service = new FileNotifications(_directory);
        Notifications.Initialize();

        Assert.Equal(First, Assert.Single(Notifications.Scheduled).LastShownLocal);
        Assert.Equal(0, Notifications.CollectDue(First.AddHours(2)));
        Assert.Equal(1, Notifications.CollectDue(First.AddDays(1)));
    }
}
