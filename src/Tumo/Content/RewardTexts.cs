/*
 * Keeps the reward wording as constants that take no arguments, so amounts and seconds are not
 * part of these strings.
 */
namespace Tumo.Content;

/// <summary>The texts of the offline-earnings and boss reward screens.</summary>
public static class RewardTexts
{
    public const string WelcomeBack = "WELCOME BACK!";
    public const string WhileAway = "Your idle income while you were away";
    public const string BossDefeated = "BOSS DEFEATED!";
    public const string TimeBonus = "Time bonus for the seconds left";
    public const string Collect = "COLLECT";
    /// <summary>
    /// The factor is written into the literal, here and in CollectTriple, so neither caption
    /// follows a changed multiplier.
    /// </summary>
    public const string CollectDouble = "COLLECT X2";
    public const string CollectTriple = "COLLECT X3";
    public const string NoThanks = "NO THANKS";
}
