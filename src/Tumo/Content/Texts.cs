namespace Tumo.Content;

/// <summary>The game's own texts.</summary>
public static class Texts
{
    /// <summary>Victory captions, chosen by the level number modulo their count.</summary>
    public static readonly string[] victoryMessages =
    [
        "AWESOME!", "GREAT!", "SPLENDID!", "FANTASTIC!", "WELL DONE!", "AMAZING!", "SUPERB!", "BRILLIANT!",
    ];

    public const string Title = "ZUMBLOVA";
    public const string TapToPlay = "TAP TO PLAY";
    public const string BossFight = "BOSS FIGHT!";
    public const string FinalBall = "FINAL BALL!";
    public const string PowerBall = "POWER";
    public const string Freeze = "FREEZE!";
    public const string Frenzy = "FRENZY!";
    public const string BombCoins = "BOMBS TO COINS!";
    public const string Ninjas = "BLADES!";
    public const string Split = "SPLIT ALL!";
    public const string BossBonus = "BOSS BONUS!";
    public const string GameOver = "DEFEATED";
    public const string Revive = "REVIVE?";
    /// <summary>What the revive video gives, on the revive panel.</summary>
    public const string ReviveGives = "Watch a video: the fight goes on with half the time.";
    public const string WatchVideo = "WATCH VIDEO";
    public const string NoThanks = "NO THANKS";
    public const string Paused = "PAUSED";
    public const string LevelComplete = "LEVEL COMPLETE";
    public const string PrestigeCaption = "PRESTIGE";
    public const string ScoreCaption = "SCORE";
    /// <summary>The prestige popup's explanation, a line each.</summary>
    public static readonly string[] PrestigeInfo = ["Back to level 1, coins and upgrades reset.", "Your damage grows for good."];
    /// <summary>Under the popup's stat: what the prestige keeps and what it raises.</summary>
    public const string PrestigeKeeps = "Gems, cosmetics and score stay; damage upgrades count more.";
    public const string PrestigeConfirm = "PRESTIGE";
    public const string PrestigeLater = "LATER";

    /// <summary>Captions of the upgrade buttons: damage, critical, coin value, idle income.</summary>
    public static readonly string[] UpgradeCaptions = ["DAMAGE", "CRITICAL", "COIN VALUE", "IDLE"];
}
