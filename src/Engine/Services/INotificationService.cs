namespace Engine.Services;

/// <summary>A local-notification library. Called on the main thread.</summary>
public interface INotificationService
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool IsInitialized { get; }

    /// <summary>Prepares the library; calling it again does nothing.</summary>
    void Initialize();

    /// <summary>
    /// Schedules a repeating notification and returns its id (the first is 0), or -1 when the library is not
    /// initialised. <paramref name="repeat"/> must be positive.
    /// </summary>
    int ScheduleRepeating(string profile, string title, string body, DateTime firstFireLocal, TimeSpan repeat);

    /// <summary>Records that the occurrence of notification <paramref name="id"/> at <paramref name="occurrenceLocal"/> was shown.</summary>
    void MarkShown(int id, DateTime occurrenceLocal);

    /// <summary>Cancels every scheduled notification.</summary>
    void CancelAll();

    /// <summary>The scheduled notifications in scheduling order.</summary>
    IReadOnlyList<ScheduledNotification> Scheduled { get; }
}
