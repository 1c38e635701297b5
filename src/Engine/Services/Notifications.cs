using Engine.Core;
using Engine.Logging;

namespace Engine.Services;

/// <summary>
/// Local notifications through the current runtime's service: a <see cref="RecordingNotifications"/> unless the host
/// installs another (the desktop uses <see cref="FileNotifications"/>). A failing service is logged and the game
/// goes on. Main thread only.
/// <para>
/// Nothing outside the game shows a notification when it falls due, so the game shows them itself:
/// <see cref="CollectDue"/> moves every occurrence that fell due since it was last shown (one per notification, however
/// many days passed) to a queue, read with <see cref="TryTakeDue"/>, through the <see cref="Desktop"/> notifier where
/// the host has one, otherwise in the game. Cancelling collects first, so an occurrence that fell due is never lost
/// to the cancel that follows a return.
/// </para>
/// </summary>
public static class Notifications
{
    /// <summary>The current runtime's service.</summary>
    public static INotificationService Service
    {
        get => ServiceSystem.For(Runtime.Current).Notifications;
        set => ServiceSystem.For(Runtime.Current).Notifications = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The desktop's notification service of the current runtime, or none (headless runs, tests, no bus).</summary>
    public static IDesktopNotifier? Desktop
    {
        get => ServiceSystem.For(Runtime.Current).Desktop;
        set => ServiceSystem.For(Runtime.Current).Desktop = value;
    }

    public static bool IsInitialized => Service.IsInitialized;

    public static IReadOnlyList<ScheduledNotification> Scheduled => Service.Scheduled;

    public static void Initialize()
    {
        try
        {
            Service.Initialize();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Notifications");
        }
    }

    /// <inheritdoc cref="INotificationService.ScheduleRepeating"/>
    public static int ScheduleRepeating(string profile, string title, string body, DateTime firstFireLocal, TimeSpan repeat)
    {
        try
        {
            return Service.ScheduleRepeating(profile, title, body, firstFireLocal, repeat);
        }
        catch (Exception ex) when (ex is not ArgumentException)
        {
            Log.Exception(ex, "Notifications");
            return -1;
        }
    }

    public static void CancelAll()
    {
        CollectDue(Runtime.Current.WallClock.LocalNow);
        try
        {
            Service.CancelAll();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Notifications");
        }
    }

    /// <summary>
    /// Queues each scheduled notification's latest occurrence at or before <paramref name="localNow"/> that was not
    /// shown yet, and records it as shown. Returns how many were queued.
    /// </summary>
    public static int CollectDue(DateTime localNow)
    {
        var system = ServiceSystem.For(Runtime.Current);
        var queued = 0;
        try
        {
            var service = system.Notifications;
            var scheduled = service.Scheduled;
            // Marking replaces entries of the list, so the due ones are gathered first.
            List<(int Id, DateTime At)>? due = null;
            for (var i = 0; i < scheduled.Count; i++)
            {
                if (scheduled[i].DueOccurrence(localNow) is { } at)
                {
                    (due ??= new()).Add((scheduled[i].Id, at));
                    system.Due.Enqueue(scheduled[i] with { LastShownLocal = at });
                    queued++;
                }
            }

            if (due is not null)
            {
                foreach (var (id, at) in due)
                {
                    service.MarkShown(id, at);
                }
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Notifications");
        }

        return queued;
    }

    /// <summary>Takes the oldest queued occurrence; its <see cref="ScheduledNotification.LastShownLocal"/> is when it fell due.</summary>
    public static bool TryTakeDue(out ScheduledNotification notification) =>
        ServiceSystem.For(Runtime.Current).Due.TryDequeue(out notification!);
}
