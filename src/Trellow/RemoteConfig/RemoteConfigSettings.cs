namespace Trellow.RemoteConfig;

/// <summary>
/// Built-in defaults of the remote parameters: key text to value (every built-in value is text), in the
/// order they were added. Owned by its provider; main thread only.
/// </summary>
public sealed class RemoteConfigSettings
{
    /// <summary>Default of "ConfigPromoURL": the promo configuration file on the studio's object storage.</summary>
    public const string DefaultConfigPromoUrl = "https://storage.trellow.games/zumblova/promo/config.json";

    private readonly Action<string> _logError;
    private OrderedDictionary<string, object>? _parametersDictionary;

    /// <param name="logError">Receives error messages; null writes them to the standard error stream.</param>
    public RemoteConfigSettings(Action<string>? logError = null)
    {
        _logError = logError ?? (static message => Console.Error.WriteLine(message));
    }

    /// <summary>The defaults in insertion order; built with the built-in entries on first access.</summary>
    public IReadOnlyDictionary<string, object> Parameters
    {
        get
        {
            if (_parametersDictionary is null)
            {
                InitParametersDictionary();
            }

            return _parametersDictionary!;
        }
    }

    /// <summary>Adds a default; an existing key keeps its value and an error is logged.</summary>
    public void AddParameter(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_parametersDictionary is null)
        {
            InitParametersDictionary();
        }

        if (!_parametersDictionary!.TryAdd(key, value))
        {
            _logError($"RemoteConfigSettings: You are trying to add parameter with \"{key}\" key, but it already exists!");
        }
    }

    /// <summary>Adds each entry in the given order; a duplicate is logged and skipped, the rest still added.</summary>
    public void AddParameters(IEnumerable<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        foreach (var (key, value) in parameters)
        {
            AddParameter(key, value);
        }
    }

    /// <summary>Replaces the map with a fresh one holding only the built-in entries.</summary>
    public void InitParametersDictionary()
    {
        _parametersDictionary = new OrderedDictionary<string, object>(64)
        {
            { GlobalConstants.RemoteConfigInterstitialPattern, "0;2" },
            { GlobalConstants.RemoteConfigMinInterDelay, "30" },
            { GlobalConstants.RemoteConfigPromoPattern, "default" },
            { GlobalConstants.RemoteConfigPromoChangeTimer, "60" },
            { GlobalConstants.RemoteConfigConfigPromoURL, DefaultConfigPromoUrl },
            { GlobalConstants.spawnDelay, "3" },
            { GlobalConstants.powerBallSpawnDelay, "20" },
            { GlobalConstants.powerBallActiveTime, "45" },
            { GlobalConstants.powerBallChance, "0.6" },
            { GlobalConstants.minGems, "1" },
            { GlobalConstants.maxGems, "3" },
            { GlobalConstants.delayBetweenLevels, "0.95" },
            { GlobalConstants.bossTime, "30" },
            { GlobalConstants.bossHealthMultiplier, "8" },
            { GlobalConstants.bossEvery, "5" },
            { GlobalConstants.bossHitsToKill, "10" },
            { GlobalConstants.bossHitsIncrease, "5" },
            { GlobalConstants.bossHitsMax, "60" },
            { GlobalConstants.minBallSize, "0.8" },
            { GlobalConstants.maxBallSize, "2.4" },
            { GlobalConstants.minBallBounce, "4" },
            { GlobalConstants.maxBallBounce, "10" },
            { GlobalConstants.ballsToWin, "4" },
            { GlobalConstants.maxBallsOnScreen, "3" },
            { GlobalConstants.prestigeAtLevel, "16" },
            { GlobalConstants.comboCoolDown, "2" },
            { GlobalConstants.coolDownMultiplier, "0.2" },
            { GlobalConstants.prestigeMultiplier, "3" },
            { GlobalConstants.prestigeBossMultiplier, "2" },
            { GlobalConstants.showOnBoarding, "true" },
            { GlobalConstants.interDelay, "1.1" },
            { GlobalConstants.groupTrailsPrice, "30" },
            { GlobalConstants.groupBackgroundsPrice, "50" },
            { GlobalConstants.RVGemsReward, "15" },
            { GlobalConstants.minBallHealth, "2" },
            { GlobalConstants.maxBallHealth, "3" },
            { GlobalConstants.upgradePriceDamage, "25" },
            { GlobalConstants.upgradePriceCoins, "25" },
            { GlobalConstants.upgradePriceCrit, "25" },
            { GlobalConstants.upgradePriceIdle, "25" },
            { GlobalConstants.OfflineEarningsEnabled, "1" },
            { GlobalConstants.ShowOfflineEarningsAfter, "3" },
            { GlobalConstants.MaxAllowedUpgrades, "5" },
            { GlobalConstants.ReachMaxHours, "3" },
            { GlobalConstants.noThanksDelay, "1,3" },
            { GlobalConstants.backgroundUnlockAtLevel, "-1,5,15,20,40,55,70,100,130" },
            { GlobalConstants.trailUnlockPrices, "15,20,25,30,35,40,45,50,50" },
            { GlobalConstants.NotificationHour, "16" },
            { GlobalConstants.NotificationMinute, "0" },
            { GlobalConstants.NotificationRandomMinutes, "60" },
            { GlobalConstants.DontShowBeforeHours, "5" },
            { GlobalConstants.BossEarningsEnabled, "1" },
            { GlobalConstants.ShowBossTripleEarningsAfter, "5" },
            { GlobalConstants.BossRVTimerBase, "5" },
            { GlobalConstants.RemoteConfigAdsProvider, "admob" },
            { GlobalConstants.RemoteConfigBannerAndroid, AdUnitSettings.BannerAndroid },
            { GlobalConstants.RemoteConfigRvAndroid, AdUnitSettings.RewardedAndroid },
            { GlobalConstants.RemoteConfigInterAndroid, AdUnitSettings.InterstitialAndroid },
        };
    }
}
