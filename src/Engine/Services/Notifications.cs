using Engine.Core;
using Engine.Logging;

namespace Engine.Services;

/// <summary>
/// Local notifications through the current runtime's service: a <see cref="RecordingNotifications"/> unless the host
/// installs another (the desktop uses <see cref="FileNotifications"/>). A failing service is logged and the game
/// goes on. Main thread only.
/// </summary>
public static class Notifications
{
    /// <summary>The current runtime's service.</summary>
    public static INotificationService Service
    {
        get => ServiceSystem.For(Runtime.Current).Notifications;
        set => ServiceSystem.For(Runtime.Current).Notifications = value ?? throw new ArgumentNullException(nameof(value));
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
        try
        {
            Service.CancelAll();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Notifications");
        }
    }
}
