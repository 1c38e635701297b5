/*
 * Gathers fixed captions as constants, plus one text split over an array and one label built on
 * demand from a number; nothing here changes after initialisation unless a caller writes into the
 * array.
 */
namespace Tumo.Content;

/// <summary>The captions of the settings popup, its reset confirmation and the notification banner.</summary>
public static class SettingsTexts
{
    public const string Title = "SETTINGS";
    public const string Sound = "SOUND";
    public const string Vibration = "VIBRATION";
    public const string On = "ON";
    public const string Off = "OFF";
    public const string RandomBackgrounds = "Random backgrounds";
    public const string ColourBlindPalette = "COLOUR-BLIND";
    public const string ReducedMotion = "REDUCED MOTION";
    public const string UiScale = "UI SCALE";
    public const string Numbers = "NUMBERS";

    /// <summary>The amount the numbers row writes in the chosen notation (12.34M, 1.23e7, 12.3e6).</summary>
    public const string NotationExample = "12345678";
    public const string RemoveAds = "REMOVE ADS";
    public const string Leaderboard = "LEADERBOARD";
    public const string ResetAll = "RESET PROGRESS";
    public const string ResetTitle = "RESET ALL?";
    /// <summary>
    /// An array cannot be a const, hence static readonly; that fixes the reference only, so callers
    /// share the two entries and must not overwrite them.
    /// </summary>
    public static readonly string[] ResetInfo = ["Coins, gems, levels, upgrades", "and cosmetics start over."];
    public const string ResetConfirm = "RESET";
    public const string ResetCancel = "CANCEL";
    public const string Close = "X";
    public const string SettingsButton = "SETTINGS";

    /// <summary>
    /// Expects whole percent and neither scales nor clamps: 85 gives "85 %", 0 gives "0 %". The
    /// invariant culture keeps a minus sign independent of the device's language.
    /// </summary>
    public static string Percent(int percent) => percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
}
