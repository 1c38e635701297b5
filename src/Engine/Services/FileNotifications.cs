using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Services;

/// <summary>
/// Local notifications for the desktop, which has no notification centre: the schedule is kept in
/// "notifications.json" in the data directory, so a user can see what was scheduled. <see cref="Initialize"/>
/// reads it back; every change rewrites it through <see cref="SafeFile"/>. An unreadable file is moved aside to
/// "notifications.json.corrupt-TIME" (an earlier one is kept) and the schedule starts empty; a failed write
/// keeps the schedule in memory and is logged once until a write succeeds again. Main thread only.
/// </summary>
public sealed class FileNotifications : INotificationService
{
    /// <summary>The file name in the data directory.</summary>
    public const string FileName = "notifications.json";

    private readonly NotificationBook _book = new();
    private readonly IWallClock? _wallClock;
    private bool _writeFailing;

    /// <param name="directory">The data directory; created when missing.</param>
    /// <param name="wallClock">Dates a file moved aside; null uses the current runtime's (the system's without one).</param>
    public FileNotifications(string directory, IWallClock? wallClock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        FilePath = Path.Combine(directory, FileName);
        _wallClock = wallClock;
    }

    public string FilePath { get; }

    public bool IsInitialized => _book.IsInitialized;

    public IReadOnlyList<ScheduledNotification> Scheduled => _book.Scheduled;

    public void Initialize()
    {
        if (_book.IsInitialized)
        {
            return;
        }

        _book.IsInitialized = true;
        Load();
    }

    public int ScheduleRepeating(string profile, string title, string body, DateTime firstFireLocal, TimeSpan repeat)
    {
        var added = _book.Add(profile, title, body, firstFireLocal, repeat);
        if (added is null)
        {
            return -1;
        }

        Save();
        return added.Id;
    }

    public void MarkShown(int id, DateTime occurrenceLocal)
    {
        if (_book.MarkShown(id, occurrenceLocal))
        {
            Save();
        }
    }

    public void CancelAll()
    {
        _book.Clear();
        if (_book.IsInitialized)
        {
            Save();
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var file = JsonSerializer.Deserialize(File.ReadAllBytes(FilePath), NotificationJsonContext.Default.NotificationFile)
                ?? throw new JsonException("The file holds null.");
            var list = new List<ScheduledNotification>(file.Notifications.Count);
            var nextId = file.NextId;
            foreach (var r in file.Notifications)
            {
                if (r is null || r.Repeat <= TimeSpan.Zero)
                {
                    throw new JsonException("A notification has no positive repeat interval.");
                }

                list.Add(new ScheduledNotification(r.Id, r.Profile ?? "", r.Title ?? "", r.Body ?? "",
                    DateTime.SpecifyKind(r.FirstFireLocal, DateTimeKind.Unspecified), r.Repeat,
                    r.LastShownLocal is { } shown ? DateTime.SpecifyKind(shown, DateTimeKind.Unspecified) : null));
                nextId = Math.Max(nextId, r.Id + 1);
            }

            _book.Load(list, nextId);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                var aside = SafeFile.MoveAside(FilePath, _wallClock ?? Runtime.CurrentOrNull?.WallClock ?? new SystemWallClock());
                Log.Warning($"The notification schedule '{FilePath}' could not be read ({ex.Message}); it was moved to '{aside}' and the schedule starts empty.", "Notifications");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The notification schedule '{FilePath}' could not be read ({ex.Message}) and could not be moved aside ({moveError.Message}); the schedule starts empty.", "Notifications");
            }
        }
    }

    private void Save()
    {
        var file = new NotificationFile { NextId = _book.NextId };
        foreach (var n in _book.Scheduled)
        {
            file.Notifications.Add(new NotificationRecord
            {
                Id = n.Id,
                Profile = n.Profile,
                Title = n.Title,
                Body = n.Body,
                FirstFireLocal = n.FirstFireLocal,
                Repeat = n.Repeat,
                LastShownLocal = n.LastShownLocal,
            });
        }

        try
        {
            SafeFile.Write(FilePath, stream => JsonSerializer.Serialize(stream, file, NotificationJsonContext.Default.NotificationFile));
            _writeFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Once until a write succeeds: every pause reschedules and comes back here.
            if (!_writeFailing)
            {
                _writeFailing = true;
                Log.Warning($"Could not write the notification schedule '{FilePath}': {ex.Message}", "Notifications");
            }
        }
    }
}
