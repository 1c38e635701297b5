namespace Engine.Services;

/// <summary>
/// A repeating local notification: first shown at <see cref="FirstFireLocal"/> (local wall-clock time), then every
/// <see cref="Repeat"/>. <see cref="LastShownLocal"/> is the latest occurrence already handed out for showing, or none.
/// </summary>
public sealed record ScheduledNotification(
    int Id,
    string Profile,
    string Title,
    string Body,
    DateTime FirstFireLocal,
    TimeSpan Repeat,
    DateTime? LastShownLocal = null)
{
    /// <summary>The latest occurrence at or before <paramref name="localNow"/>, or none before the first.</summary>
    public DateTime? LatestOccurrence(DateTime localNow)
    {
        if (localNow < FirstFireLocal)
        {
            return null;
        }

        if (Repeat <= TimeSpan.Zero)
        {
            return FirstFireLocal;
        }

        long periods = (localNow - FirstFireLocal).Ticks / Repeat.Ticks;
        return FirstFireLocal + TimeSpan.FromTicks(periods * Repeat.Ticks);
    }

    /// <summary>The occurrence due at <paramref name="localNow"/> that has not been shown yet, or none.</summary>
    public DateTime? DueOccurrence(DateTime localNow) =>
        LatestOccurrence(localNow) is { } latest && (LastShownLocal is not { } shown || latest > shown) ? latest : null;
}
