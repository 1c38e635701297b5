/*
 * Runs the offline earnings in a game session whose wall clock moves only when a test advances it.
 * The nested Away class owns the session and sends the game away and back. On return the time
 * since the stored LastSeenDate becomes seconds, then coins, at one coin for each 180 seconds at
 * idle level 1 and up to a cap. The screen opens once enough whole minutes have passed, and
 * collecting adds the amount to the wallet, once for each absence.
 */
using Engine.Timing;
using Tumo.Economy;
using Tumo.Tests.Game;

namespace Tumo.Tests.Economy;

/// <summary>Offline earnings in the real scene, with the calendar clock moved by hand between pause and focus.</summary>
public sealed class OfflineEarningsTests
{
    /// <summary>
    /// The 400 milliseconds are finer than the stored time, which keeps whole seconds, so the tests
    /// also cover the loss of the fraction.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 2, 12, 0, 7, 400, DateTimeKind.Utc);

    /// <summary>
    /// Bundles a session with its clock, and disposing it ends the session. Passing the same
    /// directory and clock to a second one plays a restart with time passing in between.
    /// </summary>
    private sealed class Away : IDisposable
    {
        public Away(string? dataDirectory = null, ManualWallClock? clock = null)
        {
            // Without a clock of its own each instance starts at Noon; a shared clock keeps the
            // time already advanced.
            Clock = clock ?? new ManualWallClock(Noon);
            Session = GameSession.Start(dataDirectory: dataDirectory, wallClock: Clock);
            Session.Step(2);
        }

        public ManualWallClock Clock { get; }

        public GameSession Session { get; }

        public OfflineEarnings Earnings => Session.Game.Find<OfflineEarnings>()!;

        public bool Showing => Earnings.OfflineEarningsCanvas!.ActiveSelf;

        /// <summary>Sends the app away for <paramref name="time"/> and brings it back, as the window reports it.</summary>
        public void GoAway(TimeSpan time)
        {
            // The clock moves between the pause and the resume, since the time away is measured
            // from what the pause stored. A negative time sets the clock back. The steps at the
            // end give the screen frames in which to open.
            Session.Game.SetFocus(false);
            Session.Game.SetPaused(true);
            Clock.Advance(time);
            Session.Game.SetPaused(false);
            Session.Game.SetFocus(true);
            Session.Step(2);
        }

        public void Dispose() => Session.Dispose();
    }

    [Fact]
    public void TenMinutesAwayAtIdleLevelOnePaysThreeThroughTheCollectButton()
    {
        using var away = new Away();
        var coins = away.Session.Controller.totalCoins;

        away.GoAway(TimeSpan.FromMinutes(10));

        Assert.True(away.Showing);
        Assert.Equal((BigInt)600, away.Earnings.OfflineTimeSecs);
        // 600 / 180 is 3.33, and the fraction is dropped.
        Assert.Equal("3", away.Earnings.OfflineEarningsText!.Text);
        Assert.True(away.Earnings.CollectBtnNoRV!.ActiveSelf);
        Assert.False(away.Earnings.DoubleCollectBtn!.ActiveSelf);
        away.Session.Click(away.Earnings.CollectBtnNoRV);
        Assert.Equal(coins + 3, away.Session.Controller.totalCoins);
        Assert.False(away.Showing);
    }

    /// <summary>
    /// The threshold is compared with whole minutes: 179 seconds are 2 minutes and stay below 3,
    /// while 180 reach it.
    /// </summary>
    [Theory]
    [InlineData(179, 3, false)]
    [InlineData(180, 3, true)]
    [InlineData(299, 5, false)]
    [InlineData(300, 5, true)]
    public void TheScreenShowsFromTheThresholdInWholeMinutesOn(int seconds, int thresholdMinutes, bool shows)
    {
        using var away = new Away();
        // Level 10 earns something even below the threshold, so only the minutes decide.
        away.Session.Controller.upgrades!.SetPassive(10);
        away.Earnings.ShowOfflineEarningsAfter = thresholdMinutes;

        away.GoAway(TimeSpan.FromSeconds(seconds));

        Assert.True(away.Earnings.TotalOfflineEarnings > 0);
        Assert.Equal(shows, away.Showing);
    }

    [Fact]
    public void AnAmountAboveTheCapIsTheCapPlusOneToNine()
    {
        using var away = new Away();
        var earnings = away.Earnings;
        Assert.Equal(5, earnings.MaxAllowedUpgrades);
        // The cap of 250 used below is twice the product of this 25 and the factor of 5.
        Assert.Equal((BigInt)25, earnings.GetMaxUpgrade());

        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            // Ten days are 864,000 seconds, or 4,800 coins, far above the cap, so the result is
            // 250 plus a random 1 to 9.
            var amount = (int)earnings.EarningsFor(60 * 60 * 24 * 10);
            Assert.InRange(amount, 251, 259);
            seen.Add(amount);
        }

        // All nine extras must turn up; with equal chances, 300 draws make missing one practically
        // impossible.
        Assert.Equal(9, seen.Count);
        // 45,000 seconds earn exactly the cap, which does not count as above it, so no random
        // extra is added.
        Assert.Equal((BigInt)250, earnings.EarningsFor(60 * 3 * 250));
    }

    [Fact]
    public void TheCapOfALargeCapFactorDoesNotWrapAround()
    {
        using var away = new Away();
        // 25 × 1e8 wraps in 32 bits, which would cut the cap of 5e9 down to about 7e8.
        away.Earnings.MaxAllowedUpgrades = 100_000_000;
        away.Session.Controller.upgrades!.passiveIncrease = 1_000_000;

        away.GoAway(TimeSpan.FromHours(50));

        // 50 hours are 180,000 seconds, or 1,000 steps of 180, each worth 1,000,000. The result
        // lies under the true cap but over the wrapped one, so a wrapped product would show here.
        Assert.Equal((BigInt)1_000_000_000, away.Earnings.TotalOfflineEarnings);
    }

    [Fact]
    public void EachAbsencePaysOnceAndAFocusChangeAfterCollectingPaysNothing()
    {
        using var away = new Away();
        var c = away.Session.Controller;
        var coins = c.totalCoins;

        away.GoAway(TimeSpan.FromMinutes(10));
        away.Earnings.CollectOfflineEarnings(false);
        Assert.Equal(coins + 3, c.totalCoins);

        // Only the focus changes here, with no pause, so these 30 minutes are not an absence to be
        // paid.
        away.Session.Game.SetFocus(false);
        away.Clock.Advance(TimeSpan.FromMinutes(30));
        away.Session.Game.SetFocus(true);
        away.Session.Step(2);
        Assert.False(away.Showing);
        // The amount was used up by the first collect, so a second call must add nothing.
        away.Earnings.CollectOfflineEarnings(false);
        Assert.Equal(coins + 3, c.totalCoins);

        away.GoAway(TimeSpan.FromMinutes(20));
        Assert.True(away.Showing);
        // 1,200 seconds make 6, which also shows that the 30 minutes before were not carried over.
        Assert.Equal((BigInt)6, away.Earnings.TotalOfflineEarnings);
        away.Earnings.CollectOfflineEarnings(false);
        Assert.Equal(coins + 9, c.totalCoins);
    }

    [Fact]
    public void TheCollectAddsToTheBalanceOfTheMomentNotTheOneTheScreenOpenedWith()
    {
        using var away = new Away();
        var c = away.Session.Controller;
        away.GoAway(TimeSpan.FromMinutes(10));
        var coins = c.totalCoins;

        // Changes the wallet while the screen is open. A collect that wrote back the balance seen
        // at opening plus 3 would lose these 100.
        c.ChangeCoins("100");
        away.Earnings.CollectOfflineEarnings(false);

        Assert.Equal(coins + 103, c.totalCoins);
        // The stored balance must match as well, or the collected coins would be gone after a
        // restart.
        Assert.Equal((coins + 103).ToString(), away.Session.Game.Prefs.GetString("Coins"));
    }

    [Fact]
    public void TheVideoOfferPaysDoubleOnlyWhenItsRewardIsEarned()
    {
        using var away = new Away();
        var videos = new FakeVideos();
        var earnings = away.Earnings;
        earnings.rewardedVideos = videos;
        away.GoAway(TimeSpan.FromMinutes(10));
        var c = away.Session.Controller;
        var coins = c.totalCoins;

        videos.Answer = false;
        earnings.CollectOfflineEarnings(true);
        Assert.Equal(["double_idle_coins"], videos.Shown);
        Assert.Equal(coins, c.totalCoins);
        // A video closed without its reward leaves both the screen and the amount in place, so the
        // second try below can still pay 3 × 2.
        Assert.True(away.Showing);

        videos.Answer = true;
        earnings.CollectOfflineEarnings(true);
        Assert.Equal(coins + 6, c.totalCoins);
        Assert.False(away.Showing);
    }

    [Fact]
    public void TheVideoOfferComesFirstAndThePlainButtonFollowsAfterTheFirstNoThanksDelayWhileAVideoIsAvailable()
    {
        using var away = new Away();
        var videos = new FakeVideos();
        var earnings = away.Earnings;
        earnings.rewardedVideos = videos;
        away.GoAway(TimeSpan.FromMinutes(10));
        // The wait is read from the controller and not written as a number, so the test follows a
        // change of the setting.
        var delay = away.Session.Controller.noThanksDelay[0];

        Assert.True(earnings.DoubleCollectBtn!.ActiveSelf);
        Assert.False(earnings.CollectBtnNoRV!.ActiveSelf);
        Assert.False(earnings.CollectBtn!.ActiveSelf);
        away.Session.Until(() => earnings.CollectBtn.ActiveSelf, delay + 0.2f, "the plain collect button");

        // Losing the video while the screen is open must swap the offer for the plain button. The
        // wait past the delay shows that the delayed button does not come back beside it.
        videos.SetAvailable(false);
        away.Session.Seconds(delay + 1f);
        Assert.True(earnings.CollectBtnNoRV.ActiveSelf);
        Assert.False(earnings.CollectBtn.ActiveSelf || earnings.DoubleCollectBtn.ActiveSelf);

        away.Session.Click(earnings.CollectBtnNoRV);
        Assert.False(away.Showing);
        // The screen is closed by now, so a video becoming available must not bring up its button.
        videos.SetAvailable(true);
        Assert.False(earnings.DoubleCollectBtn.ActiveSelf);

        // The next absence offers the video that became available meanwhile.
        away.GoAway(TimeSpan.FromMinutes(10));
        Assert.True(away.Showing);
        Assert.True(earnings.DoubleCollectBtn.ActiveSelf);
        Assert.False(earnings.CollectBtnNoRV.ActiveSelf);
    }

    [Fact]
    public void WithoutAVideoServiceTheVideoButtonPaysNothingAndThePlainButtonStaysAvailable()
    {
        using var away = new Away();
        away.GoAway(TimeSpan.FromMinutes(10));
        var c = away.Session.Controller;
        var coins = c.totalCoins;

        away.Earnings.CollectOfflineEarnings(true);
        // Long enough for a delayed button to have shown up, had one been started.
        away.Session.Seconds(5f);

        Assert.Equal(coins, c.totalCoins);
        Assert.True(away.Showing);
        Assert.True(away.Earnings.CollectBtnNoRV!.ActiveSelf);
        Assert.False(away.Earnings.CollectBtn!.ActiveSelf);
    }

    [Fact]
    public void AnHourBetweenTwoRunsIsPaidAtTheNextStart()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-offline-").FullName;
        try
        {
            var clock = new ManualWallClock(Noon);
            // Starting and disposing a session is enough to store the time last seen, so the body
            // is empty.
            using (new Away(dir, clock))
            {
            }

            clock.Advance(TimeSpan.FromHours(1));
            using var again = new Away(dir, clock);
            Assert.True(again.Showing);
            // 3,600 seconds at 180 for each coin make 20.
            Assert.Equal((BigInt)20, again.Earnings.TotalOfflineEarnings);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AClockSetBackPaysNothingRatherThanADebt()
    {
        using var away = new Away();

        // The stored time now lies two hours after the clock, and the negative span must count as
        // no time, not as negative coins.
        away.GoAway(TimeSpan.FromHours(-2));

        Assert.Equal((BigInt)0, away.Earnings.TotalOfflineEarnings);
        Assert.False(away.Showing);
        Assert.Contains(away.Session.Game.Log, l => l.Contains("after now", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTimeWrittenInOneLanguageIsReadInAnotherToTheSecond()
    {
        using var away = new Away();
        // The pause writes the time under German settings and the resume below reads it under
        // American ones, so the stored text must not depend on the culture.
        using (new CultureScope("de-DE"))
        {
            away.Session.Game.SetFocus(false);
            away.Session.Game.SetPaused(true);
        }

        away.Clock.Advance(TimeSpan.FromMinutes(10));
        using (new CultureScope("en-US"))
        {
            away.Session.Game.SetPaused(false);
            away.Session.Game.SetFocus(true);
            away.Session.Step(2);
        }

        // Stored to the second: 12:00:07.4 reads back as 12:00:07, so 600.4 s away round to 600.
        Assert.Equal((BigInt)600, away.Earnings.OfflineTimeSecs);
        Assert.True(away.Showing);
    }

    /// <summary>
    /// The flag tells whether the cap is paid. The first two texts cannot be read as a date, and
    /// the third is well formed but lies after the test clock, so none of them pays. The last lies
    /// years back and would earn far more than the cap.
    /// </summary>
    public static TheoryData<string, bool> BadStoredDates => new()
    {
        { "not a date", false },
        { "13/45/2026 99:00:00", false },
        { "03/03/2026 12:00:00", false },
        { "01/01/2016 00:00:00", true },
    };

    [Theory]
    [MemberData(nameof(BadStoredDates))]
    public void ABadStoredDatePaysNoMoreThanTheCapAndIsRewrittenAtTheNextPause(string stored, bool paysTheCap)
    {
        using var away = new Away();
        // Written after the start and followed by a focus alone, because a pause would replace the
        // bad text before it was read.
        away.Session.Game.Prefs.SetString("LastSeenDate", stored);

        away.Session.Game.SetFocus(true);
        away.Session.Step(2);

        var amount = away.Earnings.TotalOfflineEarnings;
        Assert.InRange((int)amount, paysTheCap ? 251 : 0, paysTheCap ? 259 : 0);
        Assert.Contains(away.Session.Game.Log, l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.Contains("OfflineEarnings", StringComparison.Ordinal));

        away.Session.Game.SetPaused(true);
        var rewritten = away.Session.Game.Prefs.GetString("LastSeenDate");
        Assert.True(OfflineEarnings.TryParseLastSeen(rewritten, out var seen));
        // Takes the fraction of a second off Noon. The remainder keeps the sign of the negated
        // ticks, so adding it subtracts the 400 milliseconds and leaves 12:00:07.
        Assert.Equal(Noon.AddTicks(-Noon.Ticks % TimeSpan.TicksPerSecond), seen);
    }

    [Fact]
    public void ADateStoredAsAnotherTypeCountsFromNow()
    {
        using var away = new Away();
        away.Session.Game.Prefs.SetInt("LastSeenDate", 5);
        away.Session.Game.SetFocus(true);
        away.Session.Step(2);

        // With no readable date the count starts at the present moment, so no time has passed and
        // there is nothing to show.
        Assert.Equal((BigInt)0, away.Earnings.OfflineTimeSecs);
        Assert.False(away.Showing);
    }
}
