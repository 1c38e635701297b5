/*
 * Holds the notification schedule in memory, while FileNotifications does the storing: it sets
 * IsInitialized, hands what it read to Load, and saves after a change. Entries from Add carry
 * local wall-clock times of unspecified kind.
 */
using Engine.Core;
using Engine.Logging;

namespace Engine.Services;

/// <summary>The schedule shared by the notification services: ids, validation and the list.</summary>
internal sealed class NotificationBook
{
    private readonly List<ScheduledNotification> _scheduled = new();

    public bool IsInitialized { get; set; }

    public int NextId { get; set; }

    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public ScheduledNotification? Add(string profile, string title, string body, DateTime firstFireLocal, TimeSpan repeat)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(body);
        if (repeat <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(repeat), repeat, "A repeating notification needs a positive interval.");
        }

        if (!IsInitialized)
        {
            Log.Warning($"Notification '{title}' not scheduled: the notification library is not initialised.", "Notifications");
            return null;
        }

        // Only a UTC time is converted: 12:00 UTC becomes 14:00 in a UTC+2 zone. Other kinds keep
        // their clock reading.
        var local = firstFireLocal.Kind == DateTimeKind.Utc
            ? TimeZoneInfo.ConvertTimeFromUtc(firstFireLocal, Runtime.CurrentOrNull?.WallClock.LocalTimeZone ?? TimeZoneInfo.Local)
            : firstFireLocal;
        var notification = new ScheduledNotification(NextId++, profile ?? string.Empty, title, body,
            DateTime.SpecifyKind(local, DateTimeKind.Unspecified), repeat);
        _scheduled.Add(notification);
        return notification;
    }

    /// <summary>Records that the occurrence at <paramref name="occurrenceLocal"/> was shown; false for an unknown id.</summary>
    public bool MarkShown(int id, DateTime occurrenceLocal)
    {
        for (var i = 0; i < _scheduled.Count; i++)
        {
            if (_scheduled[i].Id == id)
            {
                // The copy takes the same slot, which keeps scheduling order.
                _scheduled[i] = _scheduled[i] with { LastShownLocal = DateTime.SpecifyKind(occurrenceLocal, DateTimeKind.Unspecified) };
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// NextId stays as it is, so a later Add does not reuse a cancelled id.
    /// </summary>
    public void Clear() => _scheduled.Clear();

    /// <summary>
    /// The nextId passed in must exceed every loaded id, since Add hands it out unchecked and
    /// MarkShown stops at the first match: ids 0 and 4 need at least 5.
    /// </summary>
    public void Load(IEnumerable<ScheduledNotification> notifications, int nextId)
    {
        _scheduled.Clear();
        _scheduled.AddRange(notifications);
        NextId = nextId;
    }
}
