namespace Trellow;

/// <summary>
/// Remote parameter keys and save-file names. A remote key constant's value is the key text that is stored and looked up.
/// Service keys are named <c>RemoteConfig</c> followed by the key in upper camel case
/// (<see cref="RemoteConfigMinInterDelay"/> holds "_minInterDelay"). Game tunables are named exactly
/// like their key, which is also the reader's field name, with one exception: <see cref="ballsToWin"/>
/// follows the field and holds the singular key "ballToWin".
/// </summary>
public static partial class GlobalConstants
{
    // Ads and promo service keys.

    /// <summary>Interstitial skip pattern, integers separated by ';'.</summary>
    public const string RemoteConfigInterstitialPattern = "InterstitialPattern";

    /// <summary>Minimum time between interstitials, seconds.</summary>
    public const string RemoteConfigMinInterDelay = "_minInterDelay";

    public const string RemoteConfigPromoPattern = "PromoPattern";

    public const string RemoteConfigPromoChangeTimer = "PromoChangeTimer";

    public const string RemoteConfigConfigPromoURL = "ConfigPromoURL";

    /// <summary>Named key without a default and without a reader.</summary>
    public const string RemoteConfigPromoEnabled = "PromoEnabled";

    // Game tunables.

    /// <summary>Seconds between ball spawns.</summary>
    public const string spawnDelay = "spawnDelay";

    public const string powerBallSpawnDelay = "powerBallSpawnDelay";

    public const string powerBallActiveTime = "powerBallActiveTime";

    public const string powerBallChance = "powerBallChance";

    public const string minGems = "minGems";

    public const string maxGems = "maxGems";

    public const string delayBetweenLevels = "delayBetweenLevels";

    public const string bossTime = "bossTime";

    public const string bossHealthMultiplier = "bossHealthMultiplier";

    public const string bossEvery = "bossEvery";

    public const string bossHitsToKill = "bossHitsToKill";

    public const string bossHitsIncrease = "bossHitsIncrease";

    public const string bossHitsMax = "bossHitsMax";

    public const string minBallSize = "minBallSize";

    public const string maxBallSize = "maxBallSize";

    public const string minBallBounce = "minBallBounce";

    public const string maxBallBounce = "maxBallBounce";

    /// <summary>Balls per level; the key is singular, the reader's field plural.</summary>
    public const string ballsToWin = "ballToWin";

    public const string maxBallsOnScreen = "maxBallsOnScreen";

    public const string prestigeAtLevel = "prestigeAtLevel";

    public const string comboCoolDown = "comboCoolDown";

    public const string coolDownMultiplier = "coolDownMultiplier";

    public const string prestigeMultiplier = "prestigeMultiplier";

    public const string prestigeBossMultiplier = "prestigeBossMultiplier";

    /// <summary>"true" or "false" in any letter case; onboarding is skipped when false.</summary>
    public const string showOnBoarding = "showOnBoarding";

    /// <summary>Seconds from a won level to the interstitial request.</summary>
    public const string interDelay = "interDelay";

    public const string groupTrailsPrice = "groupTrailsPrice";

    public const string groupBackgroundsPrice = "groupBackgroundsPrice";

    public const string RVGemsReward = "RVGemsReward";

    public const string minBallHealth = "minBallHealth";

    public const string maxBallHealth = "maxBallHealth";

    public const string upgradePriceDamage = "upgradePriceDamage";

    public const string upgradePriceCoins = "upgradePriceCoins";

    public const string upgradePriceCrit = "upgradePriceCrit";

    public const string upgradePriceIdle = "upgradePriceIdle";

    public const string OfflineEarningsEnabled = "OfflineEarningsEnabled";

    public const string ShowOfflineEarningsAfter = "ShowOfflineEarningsAfter";

    public const string MaxAllowedUpgrades = "MaxAllowedUpgrades";

    public const string ReachMaxHours = "ReachMaxHours";

    /// <summary>Two numbers separated by ','.</summary>
    public const string noThanksDelay = "noThanksDelay";

    /// <summary>Integers separated by ','.</summary>
    public const string backgroundUnlockAtLevel = "backgroundUnlockAtLevel";

    /// <summary>Integers separated by ','.</summary>
    public const string trailUnlockPrices = "trailUnlockPrices";

    public const string NotificationHour = "NotificationHour";

    public const string NotificationMinute = "NotificationMinute";

    public const string NotificationRandomMinutes = "NotificationRandomMinutes";

    public const string DontShowBeforeHours = "DontShowBeforeHours";

    public const string BossEarningsEnabled = "BossEarningsEnabled";

    public const string ShowBossTripleEarningsAfter = "ShowBossTripleEarningsAfter";

    public const string BossRVTimerBase = "BossRVTimerBase";

    // Ad network service keys.

    /// <summary>Selects the ads provider.</summary>
    public const string RemoteConfigAdsProvider = "adsProvider";

    public const string RemoteConfigBannerAndroid = "bannerAndroid";

    public const string RemoteConfigRvAndroid = "rvAndroid";

    public const string RemoteConfigInterAndroid = "interAndroid";

    // Save files.

    /// <summary>File name of the local save file, in the data directory.</summary>
    public const string LocalSaveFilePath = "LocalSave.es3";

    /// <summary>Slot name of a cloud save.</summary>
    public const string CloudSaveFileName = "CloudSaveDefaultSlot";

    /// <summary>Key of a cloud save's modification date.</summary>
    public const string CloudSaveModificationDate = "CloudSaveModificationDate";
}
