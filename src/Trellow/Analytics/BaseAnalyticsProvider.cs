using Engine.Core;
using Engine.Logging;

namespace Trellow.Analytics;

/// <summary>
/// The analytics facade without any destination: events are only logged. The SDK-backed provider derives from it.
/// Called on the main thread.
/// </summary>
public class BaseAnalyticsProvider : Behaviour
{
    protected const string StubLogText = "<color=yellow>SendEvent Stub</color>";

    /// <summary>An event with at most one parameter.</summary>
    public virtual void SendEvent(string name, string? payloadKey, object? payloadValue) =>
        Log.Info(StubLogText + name, nameof(BaseAnalyticsProvider));

    /// <summary>An attribution event of the first attribution SDK, by its event token.</summary>
    public virtual void SendEventToAdjust(string eventToken) { }

    /// <summary>An event with a parameter map (key to value), or none.</summary>
    public virtual void SendEvent(string name, IReadOnlyDictionary<string, object>? payload) =>
        Log.Info(StubLogText + name, nameof(BaseAnalyticsProvider));

    /// <summary>A named event of the second attribution SDK.</summary>
    public virtual void SendEventToTenjin(string name, IReadOnlyDictionary<string, object>? payload) =>
        Log.Info(StubLogText + name, nameof(BaseAnalyticsProvider));

    public virtual void Init() { }
}
