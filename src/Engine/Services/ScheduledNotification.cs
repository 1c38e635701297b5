namespace Engine.Services;

/// <summary>
/// A repeating local notification: first shown at <see cref="FirstFireLocal"/> (local wall-clock time), then every
/// <see cref="Repeat"/>.
/// </summary>
public sealed record ScheduledNotification(
    int Id,
    string Profile,
    string Title,
    string Body,
    DateTime FirstFireLocal,
    TimeSpan Repeat);
