namespace Trellow.Analytics;

/// <summary>
/// An event held back for later delivery: its name and a copy of its parameters taken when it was held back.
/// <see cref="Id"/> identifies the event in the destination files, so a replay after a restart delivers it once.
/// </summary>
public readonly record struct PendingEventData(string Id, string Name, IReadOnlyDictionary<string, object>? Payload);
