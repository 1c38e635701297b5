/*
 * Tests when ShowInter may put an interstitial on screen. Two remote values steer it:
 * InterstitialPattern, the numbers of calls to skip before shows, and _minInterDelay, the game
 * time that must pass after a close. The countdown is in _interSkipsLeft, which a refused call in
 * these tests lowers by one, even below zero. A show also needs a loaded ad and a network
 * connection, so most tests first bring the world to a known state with Ready or TickUntil.
 */
using Engine.Logging;
using Engine.Timing;
using Trellow.Ads;

namespace Trellow.Tests.Ads;

public sealed class InterstitialPacingTests
{
    private static readonly HouseAdSettings Instant = new() { FillRate = 1f, LoadLatencySeconds = 0.1f, InterstitialCloseSeconds = 1f };

    [Fact]
    public void PatternZeroTwoShowsFirstThenSkipsTwoAndWaitsThirtyGameSecondsSinceTheClose()
    {
        using var world = new AdsWorld(Instant, new Dictionary<string, string> { ["InterstitialPattern"] = "0;2", ["_minInterDelay"] = "30" });
        world.Ready();
        var ads = AdsWorld.Ads;

        Assert.True(ads.ShowInter());
        world.TickUntil(() => AdsWorld.Screen.IsShowing && ads.AdIsShowing, "the interstitial opening");
        Assert.Equal(0f, Time.TimeScale);
        world.TickUntil(() => AdsWorld.Screen.CanClose, "the close wait");
        Assert.True(AdsWorld.Screen.Close());
        world.TickUntil(() => !ads.AdIsShowing && world.Analytics.Count("interstitial_dismissed") == 1, "the close");
        world.Settle();
        Assert.Equal(1f, Time.TimeScale);
        // Game time stands still while the ad holds the scale at 0. This reading comes after
        // Settle, 14 frames or 0.7 s past the close, so 30 s counted from here is surely more than
        // 30 s from the close itself.
        var closedAt = Time.ScaledTime;

        // The pattern's second number allows two skips: this call takes the countdown from 2 to 1,
        // the next from 1 to 0.
        Assert.False(ads.ShowInter());
        Assert.False(ads.ShowInter());
        Assert.Equal(0, ads._interSkipsLeft);
        // Call 4 comes too early: it counts the skips below zero instead of showing.
        Assert.False(ads.ShowInter());
        Assert.Equal(-1, ads._interSkipsLeft);

        world.TickUntil(() => Time.ScaledTime > closedAt + 30.0, "30 game seconds", limit: 1000);
        Assert.True(AdmobManager.isInterReady());
        // The skips are already used up at -1, so the first call after the delay shows at once.
        Assert.True(ads.ShowInter());
        // The count is still 1 because no frame has run since the second show was asked for.
        Assert.Equal(1, world.Analytics.Count("interstitial_shown"));
    }

    [Fact]
    public void ShowingBeforeTheFirstLoadRequestsOneCountsDownAndShowsOnceLoaded()
    {
        using var world = new AdsWorld(new HouseAdSettings { FillRate = 1f, LoadLatencySeconds = 2f });
        var ads = AdsWorld.Ads;
        // The load requested at boot is still under way, with a latency of 2 s and one frame
        // passed. Counting from here isolates the request that ShowInter adds.
        var loads = world.Network.LoadsRequested(AdFormat.Interstitial);

        Assert.False(ads.ShowInter());
        Assert.Equal(-1, ads._interSkipsLeft);
        Assert.Equal(loads + 1, world.Network.LoadsRequested(AdFormat.Interstitial));

        world.TickUntil(AdmobManager.isInterReady, "the first load");
        Assert.True(ads.ShowInter());
    }

    /// <summary>
    /// A lone "3" is ignored without an error, and an empty text is ignored with one; both keep
    /// 0;3. In "1;x;4" the x is logged and dropped, which leaves 1 and 4. The first number is also
    /// the starting countdown, so "2;5;1" begins with 2 skips.
    /// </summary>
    [Theory]
    [InlineData("3", new[] { 0, 3 }, 0, false)]
    [InlineData("", new[] { 0, 3 }, 0, true)]
    [InlineData("1;x;4", new[] { 1, 4 }, 1, true)]
    [InlineData("2;5;1", new[] { 2, 5, 1 }, 2, false)]
    public void APatternOfFewerThanTwoNumbersKeepsThePreviousOne(string text, int[] pattern, int skips, bool parseError)
    {
        using var world = new AdsWorld(Instant, new Dictionary<string, string> { ["InterstitialPattern"] = text });

        Assert.Equal(pattern, AdsWorld.Ads._frequencies);
        Assert.Equal(skips, AdsWorld.Ads._interSkipsLeft);
        Assert.Equal(parseError, world.Runtime.Logger.Captured.Any(e =>
            e.Level == LogLevel.Error && e.Message.Contains("Was not able to parse InterstitialPattern value", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("45", 45f, false)]
    [InlineData("2.5", 2.5f, false)]
    [InlineData("half a minute", 0f, true)]
    public void TheMinimumDelayIsReadAndABadOneLeavesNone(string text, float expected, bool error)
    {
        using var world = new AdsWorld(Instant, new Dictionary<string, string> { ["_minInterDelay"] = text });

        Assert.Equal(expected, AdsWorld.Ads._minInterDelay);
        Assert.Equal(error, world.Runtime.Logger.CapturedLines.Any(l => l.Contains("Was not able to parse _minInterDelay parameter", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutTheNetworkTheOpportunityOnlyCountsDown()
    {
        using var world = new AdsWorld(Instant);
        // With an ad loaded and no skips left, the missing connection is the only thing that can
        // stop the show.
        world.Ready();
        AdsWorld.SetInternet(false);

        Assert.False(AdsWorld.Ads.ShowInter());
        Assert.Equal(-1, AdsWorld.Ads._interSkipsLeft);
        Assert.Equal(0, world.Analytics.Count("interstitial_requested_to_be_shown"));
    }
}
