/*
 * Holds the shop wording as plain constants; button captions and screen titles are separate
 * literals, so renaming Trails leaves TrailsTitle as it was.
 */
namespace Tumo.Content;

/// <summary>The captions of the shop screens and their start-screen buttons.</summary>
public static class ShopTexts
{
    public const string Trails = "TRAILS";
    public const string Backgrounds = "BACKGROUNDS";
    public const string TrailsTitle = "Trails";
    public const string BackgroundsTitle = "Backgrounds";
    public const string NotEnoughGems = "Not enough gems!";
    public const string NoVideo = "No video right now";
    public const string Watch = "Watch";
    public const string UnlockFree = "Unlock";
    /// <summary>
    /// Independent of the shorter SettingsTexts.RandomBackgrounds; an edit to one does not carry
    /// over.
    /// </summary>
    public const string RandomBackgrounds = "Random background every level";
    public const string Close = "X";
    public const string Badge = "!";
}
