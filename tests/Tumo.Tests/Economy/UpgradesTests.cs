/*
 * Runs the game scene headless and checks the four upgrade tracks by their effects: level, price,
 * label, sound, animation, wallet and stored value. A test starts a session, takes the upgrades
 * object from its controller, acts by a button click or a direct call, then reads the results
 * back. A track's price is its unit price times its level, so at the default of 25 levels 1 to 4
 * cost 25, 50, 75 and 100. A restart replaces the controller, so tests that restart in place must
 * fetch it and its upgrades again. The helpers at the end map a track to its widgets and counters.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Hosting;
using Tumo.Tests.Game;

namespace Tumo.Tests.Economy;

/// <summary>The upgrade tracks in the real game scene, played headless, bought through the panel's buttons.</summary>
public sealed class UpgradesTests
{
    /// <summary>
    /// Looped over to show that an action on one track left the others alone; a new track has to be
    /// added here to be covered by those checks.
    /// </summary>
    private static readonly UpgradeTrack[] Tracks = [UpgradeTrack.Damage, UpgradeTrack.Critical, UpgradeTrack.Coins, UpgradeTrack.Passive];

    [Fact]
    public void AFreshInstallShowsEveryTrackAtLevelOneWithTheUnitPricesAndPromptsTheFirstTrack()
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        var u = c.upgrades!;

        Assert.Equal("2", u.damageText!.Text);
        Assert.Equal("1.5X", u.criticalText!.Text);
        Assert.Equal("1", u.coinsText!.Text);
        Assert.Equal("1", u.passiveText!.Text);
        // The weapon holds the same values in its own form: a label of 1.5X goes with a multiplier
        // of 150, so one unit is a hundredth.
        Assert.Equal("2", c.weapon!.damage);
        Assert.Equal("150", c.weapon.criticalMultiplier);
        Assert.Equal((BigInt)1, TumoCoin.coinValue);
        foreach (var track in Tracks)
        {
            Assert.Equal(1, u.LevelOf(track));
            Assert.Equal((BigInt)25, u.PriceOf(track)); // the remote default of every unit price
            Assert.Equal("25", PriceText(u, track).Text);
        }

        // 50 coins cover every track: the prompt shows at once, on the first one only.
        Assert.Equal(TumoUpgrades.BuyPromptText, u.damageBuyText!.Text);
        Assert.Equal("", u.criticalBuyText!.Text);
        Assert.Equal("", u.coinsBuyText!.Text);
        Assert.Equal("", u.passiveBuyText!.Text);
        Assert.True(u.damageBuyText.GetComponent<Engine.Animation.Animation>()!.IsClipPlaying("UpgradePoke"));
        // Matches any log line that names the class, so a complaint from the upgrades during a
        // clean start fails the test.
        Assert.DoesNotContain(session.Game.Log, l => l.Contains("TumoUpgrades", StringComparison.Ordinal));
    }

    /// <summary>
    /// The key column is the preference the level is stored under. The wallet starts at 50, so one
    /// purchase at 25 leaves 25, and the next price is 25 × 2 = 50.
    /// </summary>
    [Theory]
    [InlineData(UpgradeTrack.Damage, "3", "Damage")]
    [InlineData(UpgradeTrack.Critical, "1.75X", "Critical")]
    [InlineData(UpgradeTrack.Coins, "2", "CoinsUpgrade")]
    [InlineData(UpgradeTrack.Passive, "2", "Passive")]
    public void APressedButtonBuysItsTrack(UpgradeTrack track, string shownValue, string key)
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        var u = c.upgrades!;
        var prefs = session.Game.Prefs;
        var stats = session.Game.Find<Tumo.Presentation.OrvelDebugStats>()!;
        // Drops whatever played during the start, because the check below expects a single upgrade
        // sound, the one caused by the click.
        session.Game.Sounds.Clear();

        // Clicks the button's own object, so the wiring from the panel to the purchase is covered
        // too; tests further down call the upgrade methods directly.
        session.Click(Animator(u, track).GameObject);

        Assert.Equal((BigInt)25, c.totalCoins);
        Assert.Equal("25", prefs.GetString("Coins"));
        Assert.Equal(2, u.LevelOf(track));
        Assert.Equal(shownValue, ValueText(u, track).Text);
        Assert.Equal("50", PriceText(u, track).Text);
        Assert.Equal("Bounce", Animator(u, track).GetCurrentStateName());
        var sound = Assert.Single(UpgradeSounds(session));
        Assert.Same(Sounds.UpgradeBuy, sound.Clip);
        Assert.Equal(1f, sound.Pitch, 3);
        Assert.Equal(1, PurchaseCounters(c, track));
        Assert.Equal(1, DebugCounters(stats, track));
        Assert.All(Tracks, t => Assert.Equal(t == track ? 2 : 1, u.LevelOf(t)));

        // Damage and Coins levels are stored as text, Critical and Passive levels as ints, so each
        // key has to be read back with the matching getter.
        switch (track)
        {
            case UpgradeTrack.Damage:
                Assert.Equal("3", c.weapon!.damage);
                Assert.Equal("2", prefs.GetString(key));
                break;
            case UpgradeTrack.Critical:
                Assert.Equal("175", c.weapon!.criticalMultiplier);
                Assert.Equal(2, prefs.GetInt(key));
                break;
            case UpgradeTrack.Coins:
                Assert.Equal((BigInt)2, TumoCoin.coinValue);
                Assert.Equal("2", prefs.GetString(key));
                break;
            case UpgradeTrack.Passive:
                Assert.Equal((BigInt)2, u.PassiveAt(u.passiveLevel));
                Assert.Equal(2, prefs.GetInt(key));
                break;
        }
    }

    /// <summary>
    /// A refused press still answers the player with the Error state and the error sound, and it
    /// ends the streak; level, price, balance and purchase counter must stay as they were.
    /// </summary>
    [Theory]
    [InlineData(UpgradeTrack.Damage)]
    [InlineData(UpgradeTrack.Critical)]
    [InlineData(UpgradeTrack.Coins)]
    [InlineData(UpgradeTrack.Passive)]
    public void APressTheWalletCannotCoverChangesNoLevelAndNoBalance(UpgradeTrack track)
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        var u = c.upgrades!;
        c.SetCoins("1000");
        // The track bought here must differ from the one under test, which has to stay at level 1:
        // Passive normally, Damage when Passive is tested. The purchase lifts the streak from 1 to
        // 2, so its fall back to 1 can be seen.
        u.Upgrade(UpgradeTrack.Passive == track ? UpgradeTrack.Damage : UpgradeTrack.Passive); // a streak to lose
        Assert.Equal(2, u.upgradeStreak);
        // One coin below the price of 25, the nearest whole balance that must be refused.
        c.SetCoins("24");
        session.Game.Sounds.Clear();

        Assert.False(u.IsAffordable(track));
        u.Upgrade(track);

        Assert.Equal((BigInt)24, c.totalCoins);
        Assert.Equal(1, u.LevelOf(track));
        Assert.Equal("25", PriceText(u, track).Text);
        Assert.Equal(1, u.upgradeStreak);
        Assert.Equal("Error", Animator(u, track).GetCurrentStateName());
        var sound = Assert.Single(UpgradeSounds(session));
        Assert.Same(Sounds.UpgradeError, sound.Clip);
        Assert.Equal(1f, sound.Pitch, 3);
        Assert.Equal(0, PurchaseCounters(c, track));
    }

    /// <summary>
    /// The purchases fall at about 0, 0.5, 2.4 and 4.45 seconds. The third is 1.9 seconds after the
    /// second, so the streak holds although 2.4 seconds have passed since the first: the quiet time
    /// counts from the latest purchase. The fourth follows a gap of 2.05 seconds and starts over.
    /// </summary>
    [Fact]
    public void QuickPurchasesRaiseThePitchAndTwoQuietSecondsEndTheStreak()
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        var u = c.upgrades!;
        c.SetCoins("100000");
        session.Game.Sounds.Clear();

        u.UpgradeDamage();
        session.Seconds(0.5f);
        u.UpgradeCoins();
        session.Seconds(1.9f);
        u.UpgradeDamage();
        session.Seconds(2.05f);
        u.UpgradeCritical();

        // The pitch rises by 0.1 with each purchase in a streak. Other field sounds are filtered
        // out first, so the array has one entry per purchase, in order.
        var pitches = UpgradeSounds(session).Select(p => p.Pitch).ToArray();
        float[] expected = [1f, 1.1f, 1.2f, 1f];
        Assert.Equal(expected, pitches, new FloatTolerance(0.001f));
        // The gap put the streak back to 1 and the fourth purchase raised it to 2.
        Assert.Equal(2, u.upgradeStreak);
    }

    [Fact]
    public void ThePromptOnlyEverShowsOnTheFirstAffordableTrack()
    {
        using var session = GameSession.Start();
        var u = session.Controller.upgrades!;
        u.damagePrice = 1000;
        u.coinsPrice = 1000; // Critical and Passive stay at 25; the wallet holds 50

        // With two draws in three or fewer showing a prompt, 200 draws near one half give about
        // 100. The range 60 to 140 leaves room for chance but rejects a prompt that shows on each
        // draw or hardly at all.
        int shown = 0;
        for (var i = 0; i < 200; i++)
        {
            // Puts the prompt state back before each draw; a prompt still showing or a running
            // count would otherwise carry over and the draws would not be separate trials.
            u.isPoking = false;
            u.buyPokeCount = 0f;
            SetAllPrompts(u, "");
            u.PokeBuyUpgrade(false);
            Assert.Equal("", u.damageBuyText!.Text);
            Assert.Equal("", u.coinsBuyText!.Text);
            Assert.Equal("", u.passiveBuyText!.Text);
            if (u.criticalBuyText!.Text == TumoUpgrades.BuyPromptText)
            {
                Assert.True(u.isPoking);
                shown++;
            }
        }

        // Half the draws show nothing, and a refused draw does not fall through to Passive.
        Assert.InRange(shown, 60, 140);
    }

    /// <summary>
    /// Checks the quiet time from both sides: no prompt up to 4.9 seconds, then one within the next
    /// 1.5. It is still there 3 seconds later, and only the next purchase clears it.
    /// </summary>
    [Fact]
    public void APressSilencesThePromptForFiveSecondsThenItReturnsAndStays()
    {
        using var session = GameSession.Start(seed: 3);
        var c = session.Controller;
        var u = c.upgrades!;
        c.SetCoins("1000");

        // The press clears the prompts on all the tracks, not just on the one bought, and starts
        // the quiet time.
        u.UpgradePassive();
        Assert.False(u.isPoking);
        Assert.All(Prompts(u), p => Assert.Equal("", p.Text));
        c.ChangeCoins("5"); // a wallet change pokes too, and is held off by the quiet time
        session.Seconds(4.9f);
        Assert.False(u.isPoking);
        Assert.All(Prompts(u), p => Assert.Equal("", p.Text));

        session.Until(() => u.isPoking, 1.5f, "a prompt after the quiet time");
        Assert.Equal(TumoUpgrades.BuyPromptText, u.damageBuyText!.Text);
        session.Seconds(3f);
        Assert.Equal(TumoUpgrades.BuyPromptText, u.damageBuyText.Text);

        u.UpgradeDamage();
        Assert.Equal("", u.damageBuyText.Text);
    }

    [Fact]
    public void ButtonsTurnGreyWhenTheWalletFallsShortAndLightUpWithABounceWhenItRecovers()
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        var u = c.upgrades!;
        Image[] buttons = [u.damageButton!, u.criticalButton!, u.coinsButton!, u.passiveButton!];
        // A frame runs before the colours are read, here and after each change below, so the test
        // does not rely on them changing inside SetCoins.
        session.Step();
        Assert.All(buttons, b => Assert.Equal(Color.white, b.Color));

        c.SetCoins("10");
        session.Step();
        Assert.All(buttons, b => Assert.Equal(TumoUpgrades.Grey, b.Color));

        // At level 1 this makes the price 10, equal to the wallet, so an exact match must count as
        // affordable. Changing one unit price rather than the wallet lets Critical recover while
        // Damage stays grey.
        u.criticalPrice = 10;
        session.Step();
        Assert.Equal(Color.white, u.criticalButton!.Color);
        Assert.Equal("Bounce", u.criticalAnimator!.GetCurrentStateName());
        Assert.Equal(TumoUpgrades.Grey, u.damageButton!.Color);
    }

    /// <summary>
    /// The rows fit 1 + 2^(level - 1) × (1 + prestige). Level 5 without prestige gives 1 + 16 = 17,
    /// and level 3 with prestige 2 gives 1 + 4 × 3 = 13. The leading 1 is not multiplied. Prestige
    /// -4 at level 3 gives 1 + 4 = 5, as prestige 0 would.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "2")]
    [InlineData(0, 2, "3")]
    [InlineData(0, 5, "17")]
    [InlineData(1, 3, "9")]
    [InlineData(2, 3, "13")]
    [InlineData(-4, 3, "5")] // a negative stored prestige counts as none: never a negative or zero bonus
    public void DamageGrowsWithTheLevelAndPrestigeMultipliesTheGrowingPart(int prestige, int level, string expected)
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        // Has to come before SetDamage, which works out the damage from the prestige in force at
        // that moment.
        c.currentPrestige = prestige;

        c.upgrades!.SetDamage(level.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(expected, c.weapon!.damage);
        Assert.Equal(expected, c.upgrades.damageText!.Text);
    }

    /// <summary>
    /// Each row pairs a preference key with a value that is no usable level. The column is typed
    /// object because the runtime type picks the setter: text for Damage and CoinsUpgrade, int for
    /// Critical and Passive. 10001 lies past the top level, 99999999999999999999 does not fit in 64
    /// bits, and 4294967296 is 2^32, which would turn into 0 if cut to 32 bits.
    /// </summary>
    public static TheoryData<string, object, UpgradeTrack> BadStoredLevels => new()
    {
        { "Damage", "-3", UpgradeTrack.Damage },
        { "Damage", "0", UpgradeTrack.Damage },
        { "Damage", "10001", UpgradeTrack.Damage },
        { "Damage", "99999999999999999999", UpgradeTrack.Damage },
        { "Damage", "ten", UpgradeTrack.Damage },
        { "Damage", "", UpgradeTrack.Damage },
        { "Damage", " 4", UpgradeTrack.Damage },
        { "Critical", -1, UpgradeTrack.Critical },
        { "Critical", 0, UpgradeTrack.Critical },
        { "Critical", int.MaxValue, UpgradeTrack.Critical },
        { "CoinsUpgrade", "-1", UpgradeTrack.Coins },
        { "CoinsUpgrade", "4294967296", UpgradeTrack.Coins },
        { "CoinsUpgrade", "1.5", UpgradeTrack.Coins },
        { "Passive", int.MinValue, UpgradeTrack.Passive },
        { "Passive", 20000, UpgradeTrack.Passive },
    };

    [Theory]
    [MemberData(nameof(BadStoredLevels))]
    public void ABadStoredLevelStartsTheTrackOverAtLevelOneWithAWarningAndIsKeptUntilAPurchase(string key, object stored, UpgradeTrack track)
    {
        // This first start only gives access to the preferences; the bad value is planted while
        // the game runs.
        using var session = GameSession.Start();
        var prefs = session.Game.Prefs;
        if (stored is string text)
        {
            prefs.SetString(key, text);
        }
        else
        {
            prefs.SetInt(key, (int)stored);
        }

        // The planted value is picked up when the scene starts again. The steps let the new scene
        // come up before its upgrades are fetched; the old object would still hold the levels
        // loaded earlier.
        session.Controller.Restart();
        session.Step(3);
        var u = session.Controller.upgrades!;

        Assert.Equal(1, u.LevelOf(track));
        Assert.Equal((BigInt)25, u.PriceOf(track));
        Assert.Equal("25", PriceText(u, track).Text);
        Assert.Contains(session.Game.Log, l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains($"\"{key}\"", StringComparison.Ordinal));
        // The fallback may be reported as a warning only; an error line from any part of the game
        // fails the test.
        Assert.DoesNotContain(session.Game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        // Reading does not write: the stored value stays until a purchase changes the level.
        if (stored is string storedText)
        {
            Assert.Equal(storedText, prefs.GetString(key));
        }
        else
        {
            Assert.Equal((int)stored, prefs.GetInt(key));
        }

        // The track is playable again from level 1.
        session.Controller.SetCoins("100");
        // Buying from level 1 costs 25 of the 100 coins and writes level 2 over the bad value, in
        // the same stored type as before.
        u.Upgrade(track);
        Assert.Equal(2, u.LevelOf(track));
        if (stored is string)
        {
            Assert.Equal("2", prefs.GetString(key));
        }
        else
        {
            Assert.Equal(2, prefs.GetInt(key));
        }
    }

    /// <summary>
    /// Unlike loading, which falls back to level 1, a setter that gets unusable text leaves the
    /// current level, the weapon and the stored value alone.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("10001")]
    public void ASetterGivenNoLevelKeepsTheLevelItHas(string text)
    {
        using var session = GameSession.Start();
        var u = session.Controller.upgrades!;
        // Levels other than 1 are set first, so that keeping the level can be told apart from
        // falling back to 1.
        u.SetDamage("3");
        u.SetCoins("4");

        u.SetDamage(text);
        u.SetCoins(text);
        u.SetPassive(text);

        Assert.Equal(3, u.LevelOf(UpgradeTrack.Damage));
        Assert.Equal(4, u.LevelOf(UpgradeTrack.Coins));
        Assert.Equal(1, u.LevelOf(UpgradeTrack.Passive));
        // 1 + 2^2 = 5 is the damage of level 3, so the refused call did not reach the weapon
        // either.
        Assert.Equal("5", session.Controller.weapon!.damage);
        Assert.Equal("3", session.Game.Prefs.GetString("Damage"));
        // Three setters were given the text, so three warnings must quote it.
        Assert.Equal(3, session.Game.Log.Count(l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains('"' + text + '"', StringComparison.Ordinal)));
    }

    /// <summary>
    /// Text that is no whole number gives the price 5, and a whole number below 1 gives 1; both log
    /// a warning that names the key. Neither result is 25, so a price left at the remote default
    /// would fail these rows.
    /// </summary>
    [Theory]
    [InlineData("upgradePriceDamage", "7", UpgradeTrack.Damage, 7, false)]
    [InlineData("upgradePriceCrit", "40", UpgradeTrack.Critical, 40, false)]
    [InlineData("upgradePriceCrit", "abc", UpgradeTrack.Critical, 5, true)]
    [InlineData("upgradePriceIdle", "-4", UpgradeTrack.Passive, 1, true)]
    [InlineData("upgradePriceCoins", "0", UpgradeTrack.Coins, 1, true)]
    [InlineData("upgradePriceDamage", "2.5", UpgradeTrack.Damage, 5, true)]
    public void RemoteUnitPricesReplaceTheDefaultsUnlessTheyAreNoPrice(string key, string text, UpgradeTrack track, int price, bool warned)
    {
        // Starts the game through its options, which puts the remote values in place before the
        // scene sets its prices.
        using var game = HeadlessGame.Start(new HeadlessOptions
        {
            Seed = 1,
            RemoteParameters = new Dictionary<string, string> { ["showOnBoarding"] = "false", [key] = text },
        });
        var u = game.Find<TumoUpgrades>()!;

        Assert.Equal((BigInt)price, u.PriceOf(track));
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), PriceText(u, track).Text);
        Assert.Equal(warned, game.Log.Any(l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains($"\"{key}\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The exact price is 2147483647 × 9000 = 19327352823000. In 32-bit arithmetic the product
    /// would wrap to -9000, a price that any wallet covers.
    /// </summary>
    [Fact]
    public void PricesDoNotWrapWhenAHugeUnitPriceMeetsAHighLevel()
    {
        using var session = GameSession.Start();
        var u = session.Controller.upgrades!;
        u.damagePrice = int.MaxValue;
        u.SetDamage("9000");

        // The cast binds to int.MaxValue alone, so the multiplication is done in BigInt and the
        // expected value cannot wrap either.
        Assert.Equal((BigInt)int.MaxValue * 9000, u.PriceOf(UpgradeTrack.Damage));
        Assert.False(u.IsAffordable(UpgradeTrack.Damage));
    }

    [Fact]
    public void ATrackAtTheTopLevelIsNotForSaleSoItsStoredLevelStaysTrusted()
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        var u = c.upgrades!;
        u.SetPassive(TumoUpgrades.MaxLevel);
        // Well above 25 times the top level, which is under 10001, so the level is the only reason
        // left to refuse the sale.
        c.SetCoins("1000000000");

        u.UpgradePassive();

        Assert.Equal(TumoUpgrades.MaxLevel, u.LevelOf(UpgradeTrack.Passive));
        Assert.Equal((BigInt)1000000000, c.totalCoins);
        Assert.Equal("Error", u.passiveAnimator!.GetCurrentStateName());
        // A stored level past the top would start over at 1 on loading, so the restart shows that
        // the refused press left a level that can still be read.
        c.Restart();
        session.Step(3);
        Assert.Equal(TumoUpgrades.MaxLevel, session.Controller.upgrades!.LevelOf(UpgradeTrack.Passive));
    }

    [Fact]
    public void LevelsPersistAcrossARestartOfTheGameOnTheSameDataDirectory()
    {
        // A new directory of its own keeps the stored data of other runs out of the test.
        var dir = Directory.CreateTempSubdirectory("zumblova-upgrades-").FullName;
        try
        {
            // The block disposes the first session before the second one opens the same directory,
            // so the levels have to survive a full shutdown.
            using (var session = GameSession.Start(dataDirectory: dir))
            {
                var u = session.Controller.upgrades!;
                session.Controller.SetCoins("1000");
                u.UpgradeDamage();
                u.UpgradeDamage();
                u.UpgradeCoins();
                u.UpgradePassive();
                // The second Damage purchase is at level 2 and costs 50; the other three cost 25
                // each, which leaves 875.
                Assert.Equal((BigInt)(1000 - 25 - 50 - 25 - 25), session.Controller.totalCoins);
            }

            using (var again = GameSession.Start(dataDirectory: dir))
            {
                var c = again.Controller;
                var u = c.upgrades!;
                Assert.Equal(3, u.LevelOf(UpgradeTrack.Damage));
                Assert.Equal(1, u.LevelOf(UpgradeTrack.Critical));
                Assert.Equal(2, u.LevelOf(UpgradeTrack.Coins));
                Assert.Equal(2, u.LevelOf(UpgradeTrack.Passive));
                Assert.Equal("5", c.weapon!.damage);
                Assert.Equal((BigInt)2, TumoCoin.coinValue);
                Assert.Equal((BigInt)875, c.totalCoins); // the wallet's own key is untouched by the coin track
                Assert.Equal("75", u.damagePriceText!.Text);
            }
        }
        finally
        {
            // Runs once the sessions are disposed, also after a failed assert, so no directory is
            // left behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("SetDamageLevel", "abc is not a number, you monkey you!")]
    [InlineData("SetCriticalLevel", "abc is not a number, let's try again!")]
    [InlineData("SetPassiveLevel", "abc is not a number, dumbdumb!")]
    public void DebugLevelEntriesRefuseTextThatIsNoNumber(string operation, string warning)
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        var u = c.upgrades!;

        Debug(u, operation, "abc");
        // Two frames give a restart, had one been asked for, time to replace the controller;
        // finding the same instance afterwards shows that the text was refused before that step.
        session.Step(2);

        Assert.Same(c, session.Controller);
        Assert.All(Tracks, t => Assert.Equal(1, u.LevelOf(t)));
        Assert.Contains(session.Game.Log, l => l.Contains("[Warning]", StringComparison.Ordinal) && l.Contains(warning, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("SetDamageLevel", UpgradeTrack.Damage, "Damage")]
    [InlineData("SetCriticalLevel", UpgradeTrack.Critical, "Critical")]
    [InlineData("SetPassiveLevel", UpgradeTrack.Passive, "Passive")]
    public void DebugLevelEntriesStoreTheLevelRestartAndResetStartsTheTrackOver(string operation, UpgradeTrack track, string key)
    {
        using var session = GameSession.Start();
        var c = session.Controller;

        Debug(c.upgrades!, operation, "4");
        // The new scene is not there when the call returns, so the test waits for a different
        // controller and fails after one second without it.
        session.Until(() => session.Controller != c, 1f, "the scene restarts");
        session.Step(2);
        var restarted = session.Controller;
        Assert.Equal(4, restarted.upgrades!.LevelOf(track));
        Assert.Equal((BigInt)100, restarted.upgrades.PriceOf(track));

        // Takes the preference key, not the track, so the key column must name the preference that
        // the track's level is stored under.
        restarted.upgrades.ResetUpgradeLevel(key);
        session.Until(() => session.Controller != restarted, 1f, "the scene reloads");
        session.Step(2);
        Assert.Equal(1, session.Controller.upgrades!.LevelOf(track));
    }

    /// <summary>The purchase and refusal sounds played so far (the field plays its own sounds meanwhile).</summary>
    private static List<PlayedSound> UpgradeSounds(GameSession session) =>
        session.Game.Sounds.Played.Where(p => p.Clip == Sounds.UpgradeBuy || p.Clip == Sounds.UpgradeError).ToList();

    /// <summary>
    /// Turns an operation name into a call, since attribute arguments must be constants and cannot
    /// hold a delegate. An unknown name throws, so a mistyped row fails instead of testing nothing.
    /// </summary>
    private static void Debug(TumoUpgrades u, string operation, string text)
    {
        switch (operation)
        {
            case "SetDamageLevel": u.SetDamageLevel(text); break;
            case "SetCriticalLevel": u.SetCriticalLevel(text); break;
            case "SetPassiveLevel": u.SetPassiveLevel(text); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }

    /// <summary>
    /// Passive is the fallback arm here and in the similar helpers below; a new track needs an arm
    /// of its own in each, or it would be checked against Passive's widgets and counters.
    /// </summary>
    private static Animator Animator(TumoUpgrades u, UpgradeTrack track) => track switch
    {
        UpgradeTrack.Damage => u.damageAnimator!,
        UpgradeTrack.Critical => u.criticalAnimator!,
        UpgradeTrack.Coins => u.coinsAnimator!,
        _ => u.passiveAnimator!,
    };

    private static Label ValueText(TumoUpgrades u, UpgradeTrack track) => track switch
    {
        UpgradeTrack.Damage => u.damageText!,
        UpgradeTrack.Critical => u.criticalText!,
        UpgradeTrack.Coins => u.coinsText!,
        _ => u.passiveText!,
    };

    private static Label PriceText(TumoUpgrades u, UpgradeTrack track) => track switch
    {
        UpgradeTrack.Damage => u.damagePriceText!,
        UpgradeTrack.Critical => u.criticalPriceText!,
        UpgradeTrack.Coins => u.coinsPriceText!,
        _ => u.passivePriceText!,
    };

    /// <summary>
    /// Kept in the same order as Tracks, Damage to Passive.
    /// </summary>
    private static Label[] Prompts(TumoUpgrades u) => [u.damageBuyText!, u.criticalBuyText!, u.coinsBuyText!, u.passiveBuyText!];

    private static void SetAllPrompts(TumoUpgrades u, string text)
    {
        foreach (var prompt in Prompts(u))
        {
            prompt.Text = text;
        }
    }

    /// <summary>
    /// Purchases counted by the controller: 1 after a successful press, still 0 after a refused
    /// one.
    /// </summary>
    private static int PurchaseCounters(Tumo.Controller.TumoGameController c, UpgradeTrack track) => track switch
    {
        UpgradeTrack.Damage => c.upgradeDamage,
        UpgradeTrack.Critical => c.upgradeCritical,
        UpgradeTrack.Coins => c.upgradeCoins,
        _ => c.upgradePassive,
    };

    /// <summary>
    /// The debug overlay keeps its own count, checked apart from the controller's because one could
    /// be updated without the other.
    /// </summary>
    private static int DebugCounters(Tumo.Presentation.OrvelDebugStats s, UpgradeTrack track) => track switch
    {
        UpgradeTrack.Damage => s.damageUpgrades,
        UpgradeTrack.Critical => s.criticalUpgrades,
        UpgradeTrack.Coins => s.coinsUpgrades,
        _ => s.passiveUpgrades,
    };

    /// <summary>
    /// Lets Assert.Equal compare two float sequences element by element within a tolerance, as
    /// pitches built from steps of 0.1 are not exact in binary.
    /// </summary>
    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values that compare equal must share a hash code. Closeness can chain from one value to
        /// the next across any rounding border, so a constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
