using Engine.Timing;
using Trellow.Analytics;

namespace Trellow.Tests.RemoteConfig;

/// <summary>Analytics that keeps every map event with a copy of its parameters and the real time it was sent.</summary>
internal sealed class RecordingAnalytics : BaseAnalyticsProvider
{
    public List<(string Name, Dictionary<string, object> Parameters, double RealTime)> Events { get; } = [];

    public override void SendEvent(string name, IReadOnlyDictionary<string, object>? payload) =>
        Events.Add((name, payload is null ? [] : new Dictionary<string, object>(payload), Time.RealtimeSinceStartup));
}
