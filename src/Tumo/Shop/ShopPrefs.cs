using Engine.Logging;
using Engine.Storage;

namespace Tumo.Shop;

/// <summary>Reads of the shop's stored whole numbers that never hand back a value outside their range.</summary>
internal static class ShopPrefs
{
    /// <summary>
    /// The value stored under <paramref name="key"/> when it lies in <paramref name="min"/>..<paramref name="max"/>;
    /// <paramref name="fallback"/> when the key is absent. A value out of range or of another type logs one warning
    /// and reads as <paramref name="fallback"/>, or as the nearer bound when <paramref name="clamp"/> is set.
    /// </summary>
    public static int ReadInt(string key, int fallback, int min, int max, bool clamp = false) =>
        ReadInt(key, fallback, min, max, clamp, warn: true, out _);

    /// <summary>As above; <paramref name="bad"/> tells that the stored value was not usable as it stands.</summary>
    public static int ReadInt(string key, int fallback, int min, int max, bool clamp, bool warn, out bool bad)
    {
        bad = false;
        if (!Prefs.HasKey(key))
        {
            return fallback;
        }

        int value = Prefs.GetInt(key, int.MinValue);
        if (value == int.MinValue)
        {
            bad = true;
            if (warn)
            {
                Log.Warning($"OrvelShop: stored \"{key}\" is not a whole number; using {fallback}", nameof(OrvelShop));
            }

            return fallback;
        }

        if (value >= min && value <= max)
        {
            return value;
        }

        bad = true;
        int used = clamp ? Math.Clamp(value, min, max) : fallback;
        if (warn)
        {
            Log.Warning($"OrvelShop: stored \"{key}\" = {value} is outside {min}..{max}; using {used}", nameof(OrvelShop));
        }

        return used;
    }
}
