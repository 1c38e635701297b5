using Engine.Core;
using Trellow.Boot;

namespace Trellow.Analytics;

/// <summary>
/// Level events of the framework's generic form: "level_started", "level_defeat" and "level_victory" with
/// "level_id" and, when given, "mode_name" and "seq_level" or "level_length". Reuses one map per runtime. The
/// game sends its level events through its own catalogue instead.
/// </summary>
public static class AnalyticsEventsDispatcher
{
    private static readonly PerRuntime<Dictionary<string, object>> Payloads = new();

    /// <summary>Sends "level_started"; main thread.</summary>
    public static void LevelStarted(int levelID, string? modeName = null, string? sequentialLevel = null) =>
        Send("level_started", levelID, modeName, "seq_level", sequentialLevel);

    /// <summary>Sends "level_defeat"; main thread.</summary>
    public static void LevelDefeat(int levelID, string? modeName = null, string? levelLength = null) =>
        Send("level_defeat", levelID, modeName, "level_length", levelLength);

    /// <summary>Sends "level_victory"; main thread.</summary>
    public static void LevelVictory(int levelID, string? modeName = null, string? levelLength = null) =>
        Send("level_victory", levelID, modeName, "level_length", levelLength);

    private static void Send(string name, int levelID, string? modeName, string extraKey, string? extra)
    {
        if (ServiceProvider.Analytics is not { } analytics)
        {
            return;
        }

        var payload = Payloads.GetOrCreate(Runtime.Current, static () => new Dictionary<string, object>(5));
        payload.Clear();
        payload["level_id"] = levelID;
        if (modeName is not null)
        {
            payload["mode_name"] = modeName;
        }

        if (extra is not null)
        {
            payload[extraKey] = extra;
        }

        analytics.SendEvent(name, payload);
    }
}
