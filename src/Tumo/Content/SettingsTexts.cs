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
    public const string RemoveAds = "REMOVE ADS";
    public const string Leaderboard = "LEADERBOARD";
    public const string ResetAll = "RESET PROGRESS";
    public const string ResetTitle = "RESET ALL?";
    public static readonly string[] ResetInfo = ["Coins, gems, levels, upgrades", "and cosmetics start over."];
    public const string ResetConfirm = "RESET";
    public const string ResetCancel = "CANCEL";
    public const string Close = "X";
    public const string SettingsButton = "SETTINGS";
}
