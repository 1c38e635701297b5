using Trellow.Analytics;

namespace Trellow.Tests.Clock;

/// <summary>Keeps every event sent, with its values as a map (a single-value event as a map of one).</summary>
public sealed class RecordingAnalytics : BaseAnalyticsProvider
{
    public List<(string Name, Dictionary<string, object?> Values)> Events { get; } = [];

    public override void SendEvent(string name, string? payloadKey, object? payloadValue) =>
        Events.Add((name, payloadKey is null ? [] : new Dictionary<string, object?> { [payloadKey] = payloadValue }));

    public override void SendEvent(string name, IReadOnlyDictionary<string, object>? payload) =>
        Events.Add((name, payload is null ? [] : payload.ToDictionary(p => p.Key, p => (object?)p.Value)));
}
