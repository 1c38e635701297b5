using System.Globalization;
using Engine.Logging;
using Engine.Storage;

namespace Tumo.Economy;

public sealed partial class TumoUpgrades
{
    // Returned by a text read only when the key is absent or holds another type: no stored text can equal it.
    private const string NoStoredText = "\u0000";

    /// <summary>
    /// A level stored as text. <paramref name="store"/> is false when the stored value is to stay untouched: it is
    /// stored with another type (the track keeps <paramref name="current"/>) or is no level from 1 to
    /// <see cref="MaxLevel"/> (the track starts over at 1, with a warning).
    /// </summary>
    private static int LoadTextLevel(string key, int current, out bool store)
    {
        store = false;
        string stored = Prefs.GetString(key, NoStoredText);
        if (stored == NoStoredText)
        {
            store = !Prefs.HasKey(key);
            return current;
        }

        if (int.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && IsLevel(level))
        {
            store = true;
            return level;
        }

        WarnBadStoredLevel(key, stored);
        return 1;
    }

    /// <summary>A level stored as an integer; as <see cref="LoadTextLevel"/>.</summary>
    private static int LoadIntLevel(string key, int current, out bool store)
    {
        int stored = Prefs.GetInt(key, int.MinValue);
        if (stored == int.MinValue && !Prefs.HasKey(key))
        {
            store = true;
            return current;
        }

        store = IsLevel(stored);
        if (store)
        {
            return stored;
        }

        // The read's default also stands for a value of another type (which the store has logged).
        WarnBadStoredLevel(key, stored == int.MinValue ? "int.MinValue or another type" : stored.ToString(CultureInfo.InvariantCulture));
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
