/*
 * Pins down the table of built-in remote-config defaults and the rules for adding to it. Create
 * builds a settings object that reports problems to the _errors list, and each test compares its
 * Parameters with literal keys, values and positions. The table holds 58 entries, and the tests
 * that add entries rely on that number. When a default is added, removed or moved, TableOrder and
 * those counts must change with it.
 */
using Trellow.RemoteConfig;

namespace Trellow.Tests.RemoteConfig;

public sealed class RemoteConfigSettingsTests
{
    /// <summary>
    /// Collects the messages that the settings object reports through its callback. xUnit builds a
    /// new instance per test case, so the list starts empty each time.
    /// </summary>
    private readonly List<string> _errors = [];

    private RemoteConfigSettings Create() => new(_errors.Add);

    /// <summary>
    /// Repeats the 58 keys as literals instead of using GlobalConstants, so changing the text of a
    /// constant fails the test. The spelling has to match exactly, mixed case and leading
    /// underscore included.
    /// </summary>
    private static readonly string[] TableOrder =
    [
        "InterstitialPattern", "_minInterDelay", "PromoPattern", "PromoChangeTimer",
        "ConfigPromoURL", "spawnDelay", "powerBallSpawnDelay", "powerBallActiveTime",
        "powerBallChance", "minGems", "maxGems", "delayBetweenLevels",
        "bossTime", "bossHealthMultiplier", "bossEvery", "bossHitsToKill",
        "bossHitsIncrease", "bossHitsMax", "minBallSize", "maxBallSize",
        "minBallBounce", "maxBallBounce", "ballToWin", "maxBallsOnScreen",
        "prestigeAtLevel", "comboCoolDown", "coolDownMultiplier", "prestigeMultiplier",
        "prestigeBossMultiplier", "showOnBoarding", "interDelay", "groupTrailsPrice",
        "groupBackgroundsPrice", "RVGemsReward", "minBallHealth", "maxBallHealth",
        "upgradePriceDamage", "upgradePriceCoins", "upgradePriceCrit", "upgradePriceIdle",
        "OfflineEarningsEnabled", "ShowOfflineEarningsAfter", "MaxAllowedUpgrades", "ReachMaxHours",
        "noThanksDelay", "backgroundUnlockAtLevel", "trailUnlockPrices", "NotificationHour",
        "NotificationMinute", "NotificationRandomMinutes", "DontShowBeforeHours", "BossEarningsEnabled",
        "ShowBossTripleEarningsAfter", "BossRVTimerBase", "adsProvider", "bannerAndroid",
        "rvAndroid", "interAndroid",
    ];

    [Fact]
    public void Defaults_AreTheBuiltInEntriesInTableOrder()
    {
        // This compares two sequences, so a moved key fails just as a missing one does.
        Assert.Equal(TableOrder, Create().Parameters.Keys);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Defaults are kept as text, lists included, and the separator differs by key: a semicolon for
    /// the first case, commas for the others. The constant ballsToWin cannot hold its own name,
    /// since the table has a key ballToWin and none called ballsToWin.
    /// </summary>
    [Theory]
    [InlineData(GlobalConstants.RemoteConfigInterstitialPattern, "0;2")]
    [InlineData(GlobalConstants.RemoteConfigMinInterDelay, "30")]
    [InlineData(GlobalConstants.ballsToWin, "4")]
    [InlineData(GlobalConstants.delayBetweenLevels, "0.95")]
    [InlineData(GlobalConstants.noThanksDelay, "1,3")]
    [InlineData(GlobalConstants.backgroundUnlockAtLevel, "-1,5,15,20,40,55,70,100,130")]
    [InlineData(GlobalConstants.trailUnlockPrices, "15,20,25,30,35,40,45,50,50")]
    [InlineData(GlobalConstants.NotificationMinute, "0")]
    [InlineData(GlobalConstants.RemoteConfigAdsProvider, "admob")]
    [InlineData(GlobalConstants.RemoteConfigBannerAndroid, "ca-app-pub-3940256099942544/6300978111")]
    [InlineData(GlobalConstants.RemoteConfigRvAndroid, "ca-app-pub-3940256099942544/5224354917")]
    [InlineData(GlobalConstants.RemoteConfigInterAndroid, "ca-app-pub-3940256099942544/1033173712")]
    public void Defaults_SpotChecks(string key, string expected)
    {
        Assert.Equal(expected, Create().Parameters[key]);
    }

    [Fact]
    public void Defaults_AreAllTextAndThePromoUrlIsHttps()
    {
        var parameters = Create().Parameters;
        // Values are typed as object, so the exact type is checked first; a number stored as an
        // int would fail here, although AddParameter accepts one.
        Assert.All(parameters.Values, value => Assert.False(string.IsNullOrEmpty(Assert.IsType<string>(value))));
        Assert.StartsWith("https://", (string)parameters[GlobalConstants.RemoteConfigConfigPromoURL]);
        // This key has a constant but no built-in default, so it has a value only if one is
        // supplied from elsewhere.
        Assert.False(parameters.ContainsKey(GlobalConstants.RemoteConfigPromoEnabled));
    }

    [Fact]
    public void Defaults_ParseAsTheirReadersExpect()
    {
        var parameters = Create().Parameters;
        string Text(string key) => (string)parameters[key];

        // Each text goes through the parser with the separator its key uses: "0;2" gives 0 and 2.
        // In "1,3" the comma parts two numbers and is not a decimal mark, so the result is 1 and
        // 3.
        Assert.Equal([0, 2], RemoteValueParser.ReadIntList(Text(GlobalConstants.RemoteConfigInterstitialPattern), ';'));
        Assert.Equal([1f, 3f], RemoteValueParser.ReadFloatList(Text(GlobalConstants.noThanksDelay), ','));
        // Only the length is checked: the text runs from -1 to 130 and has nine entries.
        Assert.Equal(9, RemoteValueParser.ReadIntList(Text(GlobalConstants.backgroundUnlockAtLevel), ',').Length);
        Assert.Equal(30f, RemoteValueParser.ReadFloat(Text(GlobalConstants.RemoteConfigMinInterDelay)));
        Assert.Equal(0.6f, RemoteValueParser.ReadFloat(Text(GlobalConstants.powerBallChance)));
        Assert.Equal(4, RemoteValueParser.ReadInt(Text(GlobalConstants.ballsToWin)));
        Assert.True(RemoteValueParser.ReadBool(Text(GlobalConstants.showOnBoarding)));
    }

    [Fact]
    public void AddParameter_DuplicateKeepsTheExistingValueAndLogs()
    {
        var settings = Create();
        settings.AddParameter("bossEvery", "7");

        // The first value wins: the default "5" stays, the "7" is dropped, and the caller hears of
        // it through the error callback, not an exception.
        Assert.Equal("5", settings.Parameters["bossEvery"]);
        Assert.Equal(["RemoteConfigSettings: You are trying to add parameter with \"bossEvery\" key, but it already exists!"], _errors);
    }

    [Fact]
    public void AddParameter_NewKeyIsAppendedAfterTheDefaults()
    {
        var settings = Create();
        settings.AddParameter("extra", 12);

        // 58 defaults plus the new one make 59.
        Assert.Equal(59, settings.Parameters.Count);
        Assert.Equal("extra", settings.Parameters.Keys.Last());
        // The int comes back as an int, so added values are not turned into text.
        Assert.Equal(12, settings.Parameters["extra"]);
        Assert.Empty(_errors);
    }

    [Fact]
    public void AddParameters_GoesOnAfterADuplicate()
    {
        var settings = Create();
        // The duplicate sits between two new keys, and the ordered dictionary fixes that sequence,
        // so finding "second" proves that the loop went on after the error.
        settings.AddParameters(new OrderedDictionary<string, object>
        {
            { "first", "1" },
            { "spawnDelay", "99" },
            { "second", "2" },
        });

        // Skipping the 58 defaults leaves just the added keys, in the order they were given.
        Assert.Equal(["first", "second"], settings.Parameters.Keys.Skip(58));
        Assert.Equal("3", settings.Parameters["spawnDelay"]);
        Assert.Single(_errors);
        Assert.Contains("\"spawnDelay\"", _errors[0]);
    }

    [Fact]
    public void InitParametersDictionary_DropsAddedEntries()
    {
        var settings = Create();
        settings.AddParameter("extra", "x");
        // Building the table again takes it from 59 entries back to 58, so anything added earlier
        // has to be added again afterwards.
        settings.InitParametersDictionary();

        Assert.Equal(58, settings.Parameters.Count);
        Assert.False(settings.Parameters.ContainsKey("extra"));
    }
}
