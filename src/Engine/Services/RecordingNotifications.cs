namespace Engine.Services;

/// <summary>Local notifications kept in memory only: what headless runs and tests use. Main thread only.</summary>
public sealed class RecordingNotifications : INotificationService
{
    private readonly NotificationBook _book = new();

    public bool IsInitialized => _book.IsInitialized;

    /// <summary>How many times <see cref="CancelAll"/> was called.</summary>
    public int CancelCount { get; private set; }

    public IReadOnlyList<ScheduledNotification> Scheduled => _book.Scheduled;

    public void Initialize() => _book.IsInitialized = true;

    public int ScheduleRepeating(string profile, string title, string body, DateTime firstFireLocal, TimeSpan repeat) =>
        _book.Add(profile, title, body, firstFireLocal, repeat)?.Id ?? -1;

    public void MarkShown(int id, DateTime occurrenceLocal) => _book.MarkShown(id, occurrenceLocal);

    public void CancelAll()
    {
        CancelCount++;
        _book.Clear();
    }
}
