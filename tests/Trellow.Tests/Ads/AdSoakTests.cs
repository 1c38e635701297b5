/*
 * Sends 1000 randomly chosen ad requests to the simulated house-ad network, where some loads go
 * unfilled and some shows fail. Play acts as the viewer and reports whether a rewarded video was
 * watched to its end, and the answer given to the caller must match that. After each request the
 * time scale must be back at 1. The seeds of the network and of the choices are fixed, so the same
 * choices are drawn on each run.
 */
using Engine.Randomness;
using Engine.Timing;
using Trellow.Ads;

namespace Trellow.Tests.Ads;

public sealed class AdSoakTests
{
    [Fact]
    public void AThousandRequestsWithFailuresAndEarlyClosesPayEachWatchedVideoOnceAndAlwaysRestoreTime()
    {
        var settings = new HouseAdSettings
        {
            FillRate = 0.7f,
            LoadLatencySeconds = 0.05f,
            ShowFailureRate = 0.1f,
            RewardedVideoSeconds = 1f,
            InterstitialCloseSeconds = 0.1f,
        };
        // Pattern 0;1 shows at the first chance and then skips one call between shows; with no
        // minimum delay, interstitials stay frequent enough for the range check at the end.
        using var world = new AdsWorld(settings, new Dictionary<string, string> { ["InterstitialPattern"] = "0;1", ["_minInterDelay"] = "0" }, seed: 12);
        var ads = AdsWorld.Ads;
        var choices = new Rng(99);
        var paid = 0;
        var watched = 0;
        var interstitials = 0;
        for (var request = 0; request < 1000; request++)
        {
            // A random wait of up to about 2 s (40 frames of 0.05 s) makes requests meet the
            // loader at different stages.
            world.Tick(choices.Range(0, 40));
            if (choices.Chance(0.5f))
            {
                interstitials += ads.ShowInter() ? 1 : 0;
            }
            else
            {
                var answers = new List<bool>();
                ads.ShowRV("RV_gems", answers.Add);
                var watchedThis = Play(world, choices);
                world.TickUntil(() => answers.Count > 0 && !AdsWorld.Screen.IsShowing && ads.PendingActions == 0, $"request {request} answering", limit: 400);
                // Three more frames give a wrong second answer time to arrive before the answers
                // are counted.
                world.Tick(3);
                Assert.True(answers.Count == 1, $"request {request} was answered {answers.Count} times");
                Assert.True(answers[0] == watchedThis, $"request {request}: watched {watchedThis}, paid {answers[0]}");
                paid += answers[0] ? 1 : 0;
                watched += watchedThis ? 1 : 0;
            }

            Play(world, choices);
            world.TickUntil(() => !ads.AdIsShowing && ads.PendingActions == 0, $"request {request} closing", limit: 400);
            Assert.True(Time.TimeScale == 1f, $"request {request} left the time scale at {Time.TimeScale}");
        }

        Assert.Equal(watched, paid);
        // The wide bounds only prove that both kinds of ad really were shown, so the checks above
        // were not passed by idle requests.
        Assert.InRange(paid, 100, 500);
        Assert.InRange(interstitials, 50, 500);
    }

    // Plays the ad on screen, if one opens: to its end, or closed early (sometimes after changing its mind).
    private static bool Play(AdsWorld world, Rng choices)
    {
        world.Tick(2);
        var screen = AdsWorld.Screen;
        if (!screen.IsShowing)
        {
            return false;
        }

        if (screen.Format == AdFormat.Rewarded && choices.Chance(0.4f))
        {
            // At most about 10 frames, 0.5 s, pass here, less than the 1 s video, so this close
            // comes early and only asks for confirmation. Confirming forfeits the reward: about
            // 0.4 × 0.7, or 28 %, of the opened videos end that way.
            world.Tick(choices.Range(1, 10));
            screen.Close();
            if (choices.Chance(0.3f))
            {
                screen.KeepWatching();
            }
            else
            {
                screen.ConfirmClose();
                return false;
            }
        }

        world.TickUntil(() => screen.CanClose, "the ad's end", limit: 400);
        var rewarded = screen.Format == AdFormat.Rewarded;
        screen.Close();
        return rewarded;
    }
}
