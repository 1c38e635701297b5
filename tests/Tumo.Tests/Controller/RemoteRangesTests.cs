/*
 * Checks the range table for remote numbers from two sides: statically against the built-in
 * defaults, and by starting whole game sessions with chosen remote keys overridden. The session
 * tests read controller fields and the log, and the theory goes on to win levels, so that a
 * refused value is shown not to stop play. Rows of BadValues carry a selector instead of a value,
 * because the controller they read exists only once the session has started. After SetLevel and a
 * few steps the controller is fetched from the session again, as an older reference may belong to
 * a replaced scene.
 */
using System.Globalization;
using Trellow.RemoteConfig;
using Tumo.Controller;
using Tumo.Tests.Game;

namespace Tumo.Tests.Controller;

/// <summary>Remote values that convert but would stop play are refused, one key at a time, in the real scene.</summary>
public sealed class RemoteRangesTests
{
    // Keys of the defaults table that no game reader takes as a number: texts, a boolean, no reader at all, or the
    // ads facade's own parameters.
    private static readonly HashSet<string> NotTunables =
    [
        "InterstitialPattern", "_minInterDelay", "PromoPattern", "PromoChangeTimer", "ConfigPromoURL", "comboCoolDown",
        "coolDownMultiplier", "showOnBoarding", "groupTrailsPrice", "groupBackgroundsPrice", "adsProvider",
        "bannerAndroid", "rvAndroid", "interAndroid",
    ];

    /// <summary>
    /// Compares the two tables in both directions: a numeric default without a range fails in the
    /// loop, and a range without a default fails in the last assertion. A new remote key therefore
    /// needs either a range or an entry in NotTunables.
    /// </summary>
    [Fact]
    public void EveryNumericDefaultHasARangeThatHoldsIt()
    {
        var defaults = new RemoteConfigSettings().Parameters;
        foreach (var (key, value) in defaults)
        {
            if (NotTunables.Contains(key))
            {
                // An excluded key must have no range either, so the exclusion list and the range
                // table cannot overlap unnoticed.
                Assert.False(RemoteRanges.All.ContainsKey(key), key);
                continue;
            }

            Assert.True(RemoteRanges.All.TryGetValue(key, out var range), $"\"{key}\" has no range");
            // A default may be a comma-separated list, and its pieces are tested one by one
            // against the same range. A text without a comma gives a single piece.
            foreach (var piece in ((string)value).Split(','))
            {
                // Invariant parsing keeps the decimal point a point whatever the culture of the
                // machine running the tests.
                var number = double.Parse(piece, CultureInfo.InvariantCulture);
                Assert.True(range.Contains(number), $"the default {piece} of \"{key}\" is not {range}");
            }
        }

        Assert.All(RemoteRanges.All.Keys, key => Assert.True(defaults.ContainsKey(key), key));
    }

    /// <summary>
    /// Key, a value that converts but is out of range, and the field with the value it must keep: read at creation,
    /// the refused value leaves the class default (the built-in remote default never reaches the field).
    /// </summary>
    public static TheoryData<string, string, Func<TumoGameController, object>, object> BadValues => new()
    {
        { "maxBallsOnScreen", "0", c => c.maxBallsOnScreen, 5 },
        { "maxBallsOnScreen", "1", c => c.maxBallsOnScreen, 5 },
        { "maxBallsOnScreen", "-3", c => c.maxBallsOnScreen, 5 },
        { "prestigeAtLevel", "-5", c => c.prestigeAtLevel, 21 },
        { "prestigeAtLevel", "1", c => c.prestigeAtLevel, 21 },
        { "spawnDelay", "0", c => c.spawnDelay, 7f },
        { "spawnDelay", "-2", c => c.spawnDelay, 7f },
        { "powerBallSpawnDelay", "0", c => c.powerBallSpawnDelay, 30f },
        { "powerBallChance", "1.5", c => c.powerBallChance, 0.3f },
        { "powerBallChance", "-0.1", c => c.powerBallChance, 0.3f },
        { "minGems", "-3", c => c.minGems, 3f },
        { "delayBetweenLevels", "-1", c => c.delayBetweenLevels, 1.5f },
        { "delayBetweenLevels", "100000", c => c.delayBetweenLevels, 1.5f },
        { "bossTime", "0", c => c.bossTime, 30f },
        { "bossTime", "-30", c => c.bossTime, 30f },
        { "bossEvery", "0", c => c.bossEvery, 5 },
        { "bossEvery", "-5", c => c.bossEvery, 5 },
        { "bossHitsToKill", "0", c => c.bossHitsToKill, 20 },
        { "bossHitsIncrease", "-100", c => c.bossHitsIncrease, 10 },
        { "bossHitsMax", "-1", c => c.bossHitsMax, 100 },
        { "bossHitsMax", "1000000", c => c.bossHitsMax, 100 },
        { "minBallSize", "0", c => c.minBallSize, 0.5f },
        { "maxBallSize", "-1", c => c.maxBallSize, 2f },
        { "minBallBounce", "-10", c => c.minBallBounce, 8f },
        { "ballToWin", "0", c => c.ballsToWin, 4 },
        { "minBallHealth", "0", c => c.minBallHealth, 2 },
        { "maxBallHealth", "-4", c => c.maxBallHealth, 3 },
        { "interDelay", "-1", c => c.interDelay, 1.4f },
        { "noThanksDelay", "-1,3", c => c.noThanksDelay[0], 4f },
        { "NotificationHour", "25", c => c.NotificationHour, 16 },
        { "upgradePriceDamage", "0", c => c.upgrades!.damagePrice, 5 },
        { "upgradePriceCrit", "-25", c => c.upgrades!.criticalPrice, 5 },
    };

    /// <summary>
    /// Overrides one key per row, so a failure points at that key alone. The other remote
    /// parameters stay as the session supplies them.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void AValueOutOfRangeKeepsTheDefaultWithAWarningAndLevelsAreStillWon(
        string key, string text, Func<TumoGameController, object> field, object kept)
    {
        using var session = GameSession.Start(seed: 8, remote: new Dictionary<string, string> { [key] = text });
        var c = session.Controller;

        Assert.Equal(kept, field(c));
        // The three fragments must occur in the same log line. The quotes make the match exact: a
        // refused "1" is not satisfied by a line that only holds "100".
        Assert.Contains(session.Game.Log, l => l.Contains("[Warning]", StringComparison.Ordinal)
            && l.Contains($"\"{key}\"", StringComparison.Ordinal) && l.Contains($"\"{text}\"", StringComparison.Ordinal));

        // An ordinary level, then a boss level, are played to a win.
        session.TapStart();
        session.PlayUntilLevelEnds();
        // The next level starts without another tap. The limit of 5 leaves room for the kept delay
        // of 1.5, but would run out if the 100000 of the delayBetweenLevels row were accepted.
        session.Until(() => c.gameRunning, 5f, "level 2 under way");
        Assert.Equal(2, c.currentLevel);

        // With bossEvery kept at 5, level 5 is a boss level, and winning it must lead to 6.
        c.SetLevel("5");
        session.Step(3);
        c = session.Controller;
        session.TapStart();
        session.PlayUntilLevelEnds();
        session.Until(() => c.gameRunning, 5f, "the level after the boss under way");
        Assert.Equal(6, c.currentLevel);
        Assert.DoesNotContain(session.Game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void AValueInsideItsRangeIsTakenAsBefore()
    {
        // The integers are the lowest accepted ones, since the refused rows hold 1, 1 and 0 for
        // the same keys; the chance of 1 is accepted where 1.5 is refused.
        using var session = GameSession.Start(seed: 8, remote: new Dictionary<string, string>
        {
            ["maxBallsOnScreen"] = "2", ["prestigeAtLevel"] = "2", ["bossEvery"] = "1", ["powerBallChance"] = "1",
        });
        var c = session.Controller;

        Assert.Equal((2, 2, 1, 1f), (c.maxBallsOnScreen, c.prestigeAtLevel, c.bossEvery, c.powerBallChance));
        // Both fragments have to be in one line, so warnings about other matters do not fail the
        // test.
        Assert.DoesNotContain(session.Game.Log, l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains("remote parameter", StringComparison.Ordinal));
    }

    /// <summary>
    /// With bossEvery at 1 the first level is already a boss level, which leaves no earlier level
    /// to fall back to.
    /// </summary>
    [Fact]
    public void WithABossOnEveryLevelLosingTheFirstStaysOnLevelOne()
    {
        using var session = GameSession.Start(seed: 8, remote: new Dictionary<string, string> { ["bossEvery"] = "1" });
        var c = session.Controller;
        session.TapStart();
        // Nothing is played here: the boss time simply runs out, and the extra second covers the
        // step to the offer.
        session.Until(() => c.reviveScreen!.ActiveInHierarchy, c.bossTime + 1f, "the revive offer");
        c.ReviveResponse(false);
        session.Until(() => c.gameRunning, c.delayBetweenLevels + 2f, "the level under way again");

        // Declining the revive must neither advance the level nor take it to 0, in the field and
        // in the store alike.
        Assert.Equal(1, c.currentLevel);
        Assert.Equal(1, session.Game.Prefs.GetInt("Level"));
        // The repeated level has to be a boss level again, not an ordinary one.
        Assert.NotNull(c.bossBall);
    }
}
