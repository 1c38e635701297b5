namespace Trellow.Analytics;

/// <summary>
/// The held-back events file as read at start-up: both stacks bottom to top, and the length of each destination
/// file (by destination name) when the file was saved, or null when the file does not record them.
/// </summary>
internal sealed record SavedPendingEvents(
    List<PendingEventData> Common, List<PendingEventData> Firebase, IReadOnlyDictionary<string, long>? Lengths)
{
    public static SavedPendingEvents Empty => new([], [], null);
}
