/*
 * Drives an ads provider by hand: ScriptedAds lets a test raise the network's callbacks (opening,
 * reward, failure, closing) in whatever order it wants to try. The constructor gives each test a
 * fresh provider and a time scale of 1. After Drain, the tests read the outcome from the answers
 * passed to the ShowRV callback and from Time.TimeScale, which is 0 while an ad is open.
 */
using Engine.Core;
using Engine.Timing;

namespace Trellow.Tests.Ads;

/// <summary>Callback orders a network may produce that must neither pay twice, lose a reward nor leave the game paused.</summary>
public sealed class AdCallbackFaultTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists by the time the
    /// game object is created.
    /// </summary>
    private readonly Runtime _runtime = new();
    private readonly ScriptedAds _ads;
    private readonly List<bool> _answers = new();

    public AdCallbackFaultTests()
    {
        _ads = new GameObject("Ads").AddComponent<ScriptedAds>();
        _ads.Begin();
        Time.TimeScale = 1f;
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Runs 20 frames of 0.02 s, 0.4 s in all, so that work put off to later frames is done before
    /// the asserts.
    /// </summary>
    private void Drain()
    {
        for (var i = 0; i < 20; i++)
        {
            _runtime.Tick(0.02f);
        }
    }

    [Fact]
    public void AClosedCallbackRaisedTwicePaysOnceAndRestoresOnce()
    {
        var closes = 0;
        _ads.AdsClosed += () => closes++;
        _ads.ShowRV("RV_gems", _answers.Add);
        _ads.RVOpening();
        _ads.Reward();
        _ads.RVClosedCallback();
        _ads.RVClosedCallback();
        Drain();

        Assert.Equal([true], _answers);
        Assert.Equal(1, closes);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AVideoThatFailsAfterItsRewardStillPaysAndEndsThePause()
    {
        _ads.ShowRV("boss_revive", _answers.Add);
        _ads.RVOpening();
        _ads.Reward();
        // The reward was earned before the failure, so the answer stays true, and the closing
        // callback after it must not add a second answer.
        _ads.FailedToPlay("renderer lost");
        _ads.RVClosedCallback();
        Drain();

        Assert.Equal([true], _answers);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_ads.AdIsShowing);
    }

    [Fact]
    public void ACallerThatAsksForTheNextVideoInsideItsAnswerIsAnsweredForItToo()
    {
        // Asks again only on the first answer, so the exchange ends after two. The new request
        // arrives while the first answer is still being delivered; a provider that cleared its
        // stored callback after that call would lose the second one.
        void Again(bool rewarded)
        {
            _answers.Add(rewarded);
            if (_answers.Count == 1)
            {
                _ads.ShowRV("RV_gems", Again);
            }
        }

        _ads.ShowRV("RV_gems", Again);
        _ads.RVOpening();
        _ads.Reward();
        _ads.RVClosedCallback();
        Drain();
        Assert.Equal(2, _ads.Shows);

        // This video closes without a reward. A second true would mean that the first reward had
        // been carried over.
        _ads.RVOpening();
        _ads.RVClosedCallback();
        Drain();
        Assert.Equal([true, false], _answers);
    }

    [Fact]
    public void AVideoThatFailsToShowAnswersFalseOnce()
    {
        _ads.ShowRV("boss_bonus", _answers.Add);
        _ads.FailedToPlay("no fill");
        _ads.FailedToPlay("no fill");
        Drain();

        Assert.Equal([false], _answers);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void OverlappingAdsGiveBackTheScaleFromBeforeTheFirst(float before, float after)
    {
        // A game paused by its own popup stays paused; a pause that only the ads made does not outlive them.
        Time.TimeScale = before;
        // The video opens over the interstitial, which then goes first. If the scale were saved
        // again at the second opening, the 0 set by the first ad would be recorded, and a game
        // that started at 1 would stay paused.
        _ads.InterOpening();
        _ads.ShowRV("RV_gems", _answers.Add);
        _ads.RVOpening();
        _ads.InterDismissed();
        Drain();
        Assert.Equal(0f, Time.TimeScale);

        _ads.RVClosedCallback();
        Drain();
        Assert.Equal(after, Time.TimeScale);
        Assert.Equal([false], _answers);
    }

    [Fact]
    public void NoInterstitialIsShownWhileAVideoIsOnScreen()
    {
        _ads.ShowRV("RV_gems", _answers.Add);
        _ads.RVOpening();
        Drain();
        // The return value alone would not reveal an ad that was shown in spite of a false answer,
        // so the shows are counted too.
        var shows = _ads.Shows;

        Assert.False(_ads.ShowInter());
        Assert.Equal(shows, _ads.Shows);
    }
}
