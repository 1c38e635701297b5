using Engine.Core;
using Engine.Services;
using Engine.Storage;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    private const string TitleNotificationPrefs = "titleNotification";
    private const string DescNotificationPrefs = "descNotification";
    private const string NotificationProfile = "zumblova";
    private const int NotificationFireHour = 16;

    /// <summary>Local wall-clock time for the notification rules: the runtime's; tests replace it.</summary>
    [NonSerialized] internal Func<DateTime> LocalClock = static () => Runtime.Current.WallClock.LocalNow;

    /// <summary>Schedules the daily notification for tomorrow at 16:r and rotates the texts for the next one.</summary>
    public void ScheduleLocalNotifications()
    {
        int r = Random.Range(0, 59);
        int titleIndex = ReadStoredIndex(TitleNotificationPrefs, notificationsTitles.Length);
        int descIndex = ReadStoredIndex(DescNotificationPrefs, notificationsDescs.Length);
        string title = PickText(notificationsTitles, titleIndex);
        string desc = PickText(notificationsDescs, descIndex);

        var now = LocalClock();
        var fireAt = now.AddDays(1).AddHours(-now.Hour).AddHours(NotificationFireHour).AddMinutes(-now.Minute).AddMinutes(r);
        // The one daily notification always reuses the same slot, so a new schedule replaces the previous one.
        Notifications.CancelAll();
        Notifications.ScheduleRepeating(NotificationProfile, title, desc, fireAt, TimeSpan.FromSeconds(86400));

        if (titleIndex < notificationsTitles.Length - 1)
        {
            Prefs.SetInt(TitleNotificationPrefs, titleIndex + 1);
            Prefs.SetInt(DescNotificationPrefs, descIndex + 1);
        }
        else
        {
            Prefs.SetInt(TitleNotificationPrefs, 0);
            Prefs.SetInt(DescNotificationPrefs, 0);
        }
    }

    private static string PickText(string[] texts, int index)
    {
        if (texts.Length == 0)
        {
            return string.Empty;
        }

        return (uint)index < (uint)texts.Length ? texts[index] : texts[0];
    }
}
