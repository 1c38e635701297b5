using System.Globalization;
using Engine.Logging;
using Engine.Storage;
using Tumo.Economy;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    /// <summary>
    /// The highest level the game builds: a stored level above it is read as it, and winning it plays it again.
    /// Ball health doubles per level, so far beyond it a frame spends its time on the amounts alone.
    /// </summary>
    public const int MaxLevel = 10_000;

    /// <summary>Lowest and highest stored onboarding stage: -1 (off or done) to the last step.</summary>
    private const int MinOnboardingStage = -1;
    private const int MaxOnboardingStage = 6;

    /// <summary>
    /// A stored integer read into [<paramref name="min"/>, <paramref name="max"/>]: a value outside is clamped with
    /// one warning. Reading never writes: the stored value stays until the game changes it.
    /// </summary>
    private static int ReadStoredInt(string key, int fallback, int min, int max)
    {
        int stored = Prefs.GetInt(key, fallback);
        if (stored >= min && stored <= max)
        {
            return stored;
        }

        int sane = Math.Clamp(stored, min, max);
        WarnStored(key, stored.ToString(CultureInfo.InvariantCulture), $"from {min} to {max}", sane.ToString(CultureInfo.InvariantCulture));
        return sane;
    }

    /// <summary>A stored position in a list of <paramref name="count"/> texts; one outside starts the rotation over at 0.</summary>
    private static int ReadStoredIndex(string key, int count)
    {
        int stored = Prefs.GetInt(key, 0);
        if (stored >= 0 && stored < Math.Max(1, count))
        {
            return stored;
        }

        WarnStored(key, stored.ToString(CultureInfo.InvariantCulture), $"from 0 to {Math.Max(0, count - 1)}", "0");
        return 0;
    }

    /// <summary>A stored setting from 0 (off) to 1 (on); anything else, NaN included, reads as <paramref name="fallback"/>.</summary>
    private static float ReadStoredSetting(string key, float fallback)
    {
        float stored = Prefs.GetFloat(key, fallback);
        if (stored is >= 0f and <= 1f)
        {
            return stored;
        }

        WarnStored(key, stored.ToString(CultureInfo.InvariantCulture), "from 0 to 1", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>A stored amount that may not be negative; a negative one reads as 0, with a warning.</summary>
    private static BigInt NotNegative(string key, BigInt stored)
    {
        if (stored >= 0)
        {
            return stored;
        }

        WarnStored(key, stored.ToString(), "of at least 0", "0");
        return 0;
    }

    private static void WarnStored(string key, string stored, string range, string used) =>
        Log.Warning($"TumoGameController: stored \"{key}\" is {stored}, not {range}; using {used} (the store keeps its value until it changes)",
            nameof(TumoGameController));

    /// <summary>A level number the game can build: from 1 to <see cref="MaxLevel"/>.</summary>
    private static int PlayableLevel(int level) => Math.Clamp(level, 1, MaxLevel);
}
