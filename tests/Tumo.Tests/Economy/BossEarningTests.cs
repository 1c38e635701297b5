/*
 * Drives the boss reward screen in a started game session and reads the outcome from the wallet,
 * the active buttons and the stored count. EnableCanvas opens the screen, and a button, a direct
 * call or the emptied bar collects the reward. The amount is the seconds left times the coin
 * level, doubled or tripled when a video's reward is earned. BossDoubleRVCount goes up with each
 * double offer and returns to 0 with the triple, and it is kept in the preferences, so it outlives
 * a session.
 */
using Tumo.Economy;
using Tumo.Tests.Game;

namespace Tumo.Tests.Economy;

/// <summary>The boss reward screen in the real scene: the time bonus, the offers and the count toward the triple.</summary>
public sealed class BossEarningTests
{
    /// <summary>
    /// The null-forgiving operator hides a missing controller here; a scene without one would fail
    /// at the first use of the result.
    /// </summary>
    private static BossEarningController Earnings(GameSession session) => session.Game.Find<BossEarningController>()!;

    [Fact]
    public void ABossBeatenWithTwelveSecondsLeftAtCoinLevelThreePays36ThroughThePlainButton()
    {
        using var session = GameSession.Start(seed: 5);
        session.Controller.SetLevel("5");
        session.Step(2);
        var c = session.Controller;
        c.upgrades!.SetCoins("3");
        session.TapStart();
        // The fraction leaves room for the frame stepped next: the timer must still read 12
        // afterwards, and 12 seconds at coin level 3 make 36.
        c.bossTimeCount = 12.2f;
        session.Step();
        Assert.Equal("12", c.bossTimerText!.Text);

        // The change is passed as text, so a minus sign before the current health removes exactly
        // all of it.
        c.bossBall!.ChangeHealth("-" + c.bossBall.health, false);
        var earnings = Earnings(session);
        session.Until(() => earnings.BossEarningCanvas!.ActiveSelf, 1f, "the boss reward screen");
        Assert.Equal("36", earnings.BossEarningText!.Text);
        // No video service was set in this test, so neither offer may appear.
        Assert.True(earnings.CollectBtnNoRV!.ActiveSelf);
        Assert.False(earnings.DoubleCollectBtn!.ActiveSelf || earnings.TripleCollectBtn!.ActiveSelf);

        // The boss's own drops fly to the wallet first; the screen waits for its button.
        session.Seconds(4f);
        Assert.False(earnings.CollectBtn!.ActiveSelf);
        Assert.True(earnings.BossEarningCanvas!.ActiveSelf);
        // Read only after the drops have landed; an earlier reading would count them into the
        // difference of 36.
        var coins = c.totalCoins;
        session.Click(earnings.CollectBtnNoRV);

        Assert.Equal(coins + 36, c.totalCoins);
        Assert.False(earnings.BossEarningCanvas.ActiveSelf);
        // Collecting through the plain button also moves the count toward the triple.
        Assert.Equal(1, session.Game.Prefs.GetInt("BossDoubleRVCount"));
    }

    /// <summary>
    /// 12 seconds at coin level 3 are worth 36, so the double pays 72 and the triple 108. A video
    /// closed without its reward pays nothing.
    /// </summary>
    [Theory]
    [InlineData(0, true, 72)]
    [InlineData(0, false, 0)]
    [InlineData(5, true, 108)]
    [InlineData(5, false, 0)]
    public void TheVideoOffersPayDoubleOrTripleWhenTheirRewardIsEarned(int counter, bool earned, int pays)
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        c.upgrades!.SetCoins("3");
        var earnings = Earnings(session);
        var videos = new FakeVideos { Answer = earned };
        earnings.rewardedVideos = videos;
        earnings.doubleBossCounter = counter;
        earnings.BossCoinsEarningNumber = 12;
        var coins = c.totalCoins;

        // The counter and the amount are set before this call because the choice of offer is
        // checked straight after it.
        earnings.EnableCanvas();
        var triple = counter >= earnings.ShowBossTripleEarningsAfter;
        Assert.Equal(triple, earnings.TripleCollectBtn!.ActiveSelf);
        Assert.Equal(!triple, earnings.DoubleCollectBtn!.ActiveSelf);
        // The fake video answers inside the click, so payment and closing are already settled when
        // the click returns.
        session.Click(triple ? earnings.TripleCollectBtn : earnings.DoubleCollectBtn);

        Assert.Equal([triple ? "triple_boss_coins" : "double_boss_coins"], videos.Shown);
        Assert.Equal(coins + pays, c.totalCoins);
        // Without the reward the screen stays open, so the player can still collect in another
        // way.
        Assert.Equal(earned, !earnings.BossEarningCanvas!.ActiveSelf);
        // The count moves whether or not the reward was earned: 0 becomes 1 after a double, and 5
        // becomes 0 after a triple.
        Assert.Equal(triple ? 0 : counter + 1, session.Game.Prefs.GetInt("BossDoubleRVCount"));
    }

    [Fact]
    public void FiveDoubleOffersThenATripleCarryOnAcrossARestart()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-boss-").FullName;
        try
        {
            var offers = new List<string>();
            // Wins one boss reward: notes which offer is shown, then waits for the plain button,
            // which comes with a delay while a video is offered.
            void Win(GameSession session)
            {
                var earnings = Earnings(session);
                earnings.rewardedVideos = new FakeVideos();
                earnings.BossCoinsEarningNumber = 4;
                earnings.EnableCanvas();
                offers.Add(earnings.TripleCollectBtn!.ActiveSelf ? "T" : "D");
                session.Until(() => earnings.CollectBtn!.ActiveSelf, 2.5f, "the plain collect button");
                session.Click(earnings.CollectBtn!);
                Assert.False(earnings.BossEarningCanvas!.ActiveSelf);
            }

            // The first session is disposed before the second starts on the same directory, so the
            // count of 3 can only come from what was stored.
            using (var first = GameSession.Start(dataDirectory: dir))
            {
                Win(first);
                Win(first);
                Win(first);
            }

            using (var second = GameSession.Start(dataDirectory: dir))
            {
                Assert.Equal(3, Earnings(second).doubleBossCounter);
                Win(second);
                Win(second);
                Win(second);
                Win(second);
            }

            // The count runs from 0 to 4 over five doubles, reaches 5 for the triple, and starts
            // again at 0 for the last double. The restart falls after the third win.
            Assert.Equal("DDDDDTD", string.Concat(offers));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheBarRunsDownUnderAnOfferAndCollectsPlainlyWhenItEmpties()
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        var earnings = Earnings(session);
        earnings.rewardedVideos = new FakeVideos();
        earnings.BossCoinsEarningNumber = 7;
        var coins = c.totalCoins;

        earnings.EnableCanvas();
        session.Seconds(2.3f);
        // The range allows for frame timing; at 5.5 seconds in all the bar has emptied and the
        // undoubled 7 is paid without a click.
        Assert.InRange(earnings.DoubleButtonFill!.FillAmount, 0.55f, 0.65f);
        session.Seconds(3.2f);

        Assert.False(earnings.BossEarningCanvas!.ActiveSelf);
        Assert.Equal(coins + 7, c.totalCoins);
    }

    [Fact]
    public void WithoutAVideoOnlyThePlainButtonShowsAndNothingPopsUpLater()
    {
        using var session = GameSession.Start();
        var earnings = Earnings(session);
        var videos = new FakeVideos();
        earnings.rewardedVideos = videos;
        earnings.BossCoinsEarningNumber = 3;
        earnings.EnableCanvas();
        session.Seconds(0.5f);

        // The first opening has already started its bar and its delayed button. Opening again
        // without a video must stop both, and the 6 seconds below outlast them.
        videos.SetAvailable(false);
        earnings.EnableCanvas();
        session.Seconds(6f);

        Assert.True(earnings.CollectBtnNoRV!.ActiveSelf);
        Assert.False(earnings.CollectBtn!.ActiveSelf);
        Assert.False(earnings.DoubleCollectBtn!.ActiveSelf);
        Assert.True(earnings.BossEarningCanvas!.ActiveSelf);
    }

    /// <summary>
    /// The first row opens the screen but has no time to pay for. The other two show that only the
    /// value 1 switches the screen on; 2 counts as off.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(12, 0, 0)]
    [InlineData(12, 2, 0)]
    public void NothingIsPaidForNoTimeOrWithTheScreenSwitchedOff(int seconds, int enabled, int pays)
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        var earnings = Earnings(session);
        earnings.BossEarningsEnabled = enabled;
        earnings.BossCoinsEarningNumber = seconds;
        var coins = c.totalCoins;

        earnings.EnableCanvas();
        Assert.Equal(enabled == 1, earnings.BossEarningCanvas!.ActiveSelf);
        // Called directly because two of the rows have no open screen with a button to click.
        earnings.CollectBossEarnings(false);

        Assert.Equal(coins + pays, c.totalCoins);
    }

    /// <summary>
    /// A negative count becomes 0, one that is too large becomes 5, at which the triple is offered,
    /// and a value of another type reads as 0.
    /// </summary>
    public static TheoryData<Action<Engine.Storage.IPrefsStore>, int> BadStoredCounts => new()
    {
        { p => p.SetInt("BossDoubleRVCount", -3), 0 },
        { p => p.SetInt("BossDoubleRVCount", 1_000_000), 5 },
        { p => p.SetString("BossDoubleRVCount", "two"), 0 },
        { p => p.SetFloat("BossDoubleRVCount", 2.5f), 0 },
    };

    [Theory]
    [MemberData(nameof(BadStoredCounts))]
    public void ABadStoredCountIsReadAsASensibleOneWithAWarning(Action<Engine.Storage.IPrefsStore> store, int expected)
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-boss-").FullName;
        try
        {
            using (var first = GameSession.Start(dataDirectory: dir))
            {
                // The bad value is stored after the first session has read its own count, so only
                // the second start meets it.
                store(first.Game.Prefs);
            }

            using var second = GameSession.Start(dataDirectory: dir);
            Assert.Equal(expected, Earnings(second).doubleBossCounter);
            Assert.Contains(second.Game.Log, l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.Contains("BossDoubleRVCount", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
