using System.Globalization;
using Engine.Logging;
using Engine.Storage;

namespace Tumo.Economy;

public sealed partial class TumoUpgrades
{
    // Returned by a text read only when the key is absent or holds another type: no stored text can equal it.
    private const string NoStoredText = "\u0000";

    /// <summary>A level stored as text; a stored value that is no level from 1 to <see cref="MaxLevel"/> starts the track over.</summary>
    private static string LoadTextLevel(string key, string current)
    {
        string stored = Prefs.GetString(key, NoStoredText);
        if (stored == NoStoredText)
        {
            // Absent, or stored with another type (the store has logged that): the track keeps the level it holds.
            return current;
        }

        if (int.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && IsLevel(level))
        {
            return stored;
        }

        WarnBadStoredLevel(key, stored);
        return "1";
    }

    /// <summary>A level stored as an integer; a stored value that is no level from 1 to <see cref="MaxLevel"/> starts the track over.</summary>
    private static int LoadIntLevel(string key, int current)
    {
        int stored = Prefs.GetInt(key, current);
        if (IsLevel(stored))
        {
            return stored;
        }

        WarnBadStoredLevel(key, stored.ToString(CultureInfo.InvariantCulture));
        return 1;
    }

    private static void WarnBadStoredLevel(string key, string stored) =>
        Log.Warning($"TumoUpgrades: stored \"{key}\" is not a level from 1 to {MaxLevel}: \"{stored}\"; starting the track over at level 1",
            nameof(TumoUpgrades));

    private static bool IsLevel(long level) => level >= 1 && level <= MaxLevel;

    private bool TryReadLevel(string? text, string operation, int current, out int level)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level) && IsLevel(level))
        {
            return true;
        }

        Log.Warning($"TumoUpgrades: {operation} got \"{text}\", which is not a level from 1 to {MaxLevel}; level {current} kept", Name);
        return false;
    }

    private bool TryAcceptLevel(int level, string operation, int current)
    {
        if (IsLevel(level))
        {
            return true;
        }

        Log.Warning($"TumoUpgrades: {operation} got {level}, which is not a level from 1 to {MaxLevel}; level {current} kept", Name);
        return false;
    }
}
