/*
 * Presses keys in a running game scene and checks which part of the game answers. A test starts
 * its own GameSession, sends keys with Press, moves frames on with Step or Until, and reads the
 * outcome from the session's controller. The checks come in pairs: the same key is tried where it
 * must act and where something in front, such as a popup, the help list or an ad card, must take
 * or swallow it. The session is disposed when the test ends, so keys and purchases do not carry
 * over from one case to the next.
 */
using Engine.Input;
using Engine.Timing;
using Trellow.Ads;
using Trellow.Boot;
using Tumo.Economy;
using Tumo.Hosting;

namespace Tumo.Tests.Game;

/// <summary>The game played from the keyboard (a gamepad's buttons arrive as the same keys) through the real scene.</summary>
public sealed class KeyPlayTests
{
    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Enter)]
    public void TheMainKeyStartsPlayFromTheStartScreen(KeyCode key)
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        Assert.False(c.gameRunning);
        session.Press(key);
        Assert.True(c.gameRunning);
        Assert.False(c.startCanvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(KeyCode.Digit1, UpgradeTrack.Damage)]
    [InlineData(KeyCode.Digit2, UpgradeTrack.Critical)]
    [InlineData(KeyCode.Digit3, UpgradeTrack.Coins)]
    [InlineData(KeyCode.Digit4, UpgradeTrack.Passive)]
    public void TheNumberKeysBuyTheirTrackAndOnlyThatOne(KeyCode key, UpgradeTrack track)
    {
        // Tracks start at level 1 and 1000 coins cover one purchase in each. Digit2, for example,
        // must leave Critical at 2 and the other tracks at 1, so a key that bought a second track
        // would fail the loop.
        using var session = GameSession.Start();
        var c = session.Controller;
        c.SetCoins("1000");
        session.Press(key);
        foreach (var each in Enum.GetValues<UpgradeTrack>())
        {
            Assert.Equal(each == track ? 2 : 1, c.upgrades!.LevelOf(each));
        }

        Assert.False(c.gameRunning); // buying is no start
    }

    [Fact]
    public void KeysOverAPopupActOnThePopupAndNeverOnTheFieldBehindIt()
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        // Coins are handed out first so that a level staying at 1 can only mean the popup held the
        // key back, not that the purchase was too dear.
        c.SetCoins("1000");
        c.prestigeCanvas!.SetActive(true);

        session.Press(KeyCode.Digit1);
        session.Press(KeyCode.Space);
        Assert.Equal(1, c.upgrades!.LevelOf(UpgradeTrack.Damage));
        Assert.False(c.gameRunning);

        // The control half: with the popup hidden, the same key and the same coins do buy, which
        // shows that the earlier silence came from the popup.
        c.prestigeCanvas.SetActive(false);
        session.Press(KeyCode.Digit1);
        Assert.Equal(2, c.upgrades.LevelOf(UpgradeTrack.Damage));
    }

    [Fact]
    public void TheMainKeyCollectsTheWelcomeBackScreenInsteadOfStartingPlay()
    {
        // A hand-driven clock lets ten minutes of absence pass without waiting. It is moved only
        // between pausing and resuming, because that gap is what the earnings are worked out from.
        var clock = new ManualWallClock(new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc));
        using var session = GameSession.Start(wallClock: clock);
        session.Step(2);
        var earnings = session.Game.Find<OfflineEarnings>()!;
        session.Game.SetFocus(false);
        session.Game.SetPaused(true);
        clock.Advance(TimeSpan.FromMinutes(10));
        session.Game.SetPaused(false);
        session.Game.SetFocus(true);
        session.Step(2);
        Assert.True(earnings.OfflineEarningsCanvas!.ActiveSelf);
        var c = session.Controller;
        // Both numbers are read before any key is pressed, since collecting changes the total. The
        // check on owed keeps the later sum from passing trivially with nothing to collect.
        var coins = c.totalCoins;
        var owed = earnings.TotalOfflineEarnings;
        Assert.True(owed > 0);

        // The number key is tried while the screen is still open and must buy nothing. A purchase
        // would also spoil the exact sum of coins plus owed below.
        session.Press(KeyCode.Digit1);
        Assert.Equal(1, c.upgrades!.LevelOf(UpgradeTrack.Damage));
        session.Press(KeyCode.Enter);
        session.Step(5);
        Assert.Equal(coins + owed, c.totalCoins);
        Assert.False(earnings.OfflineEarningsCanvas.ActiveSelf);
        Assert.False(c.gameRunning);
    }

    [Fact]
    public void MMutesAndUnmutesAndTheChoiceIsStoredAndShown()
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        session.Press(KeyCode.M);
        Assert.Equal(0f, c.SoundActivated);
        Assert.False(c.soundToggle!.IsOn);
        Assert.Equal(0f, Engine.Audio.AudioListener.Volume);
        // The fallback is the opposite of the expected value: were nothing stored, this would read
        // 1 and fail. The check after unmuting falls back to 0 for the same reason.
        Assert.Equal(0f, session.Game.Prefs.GetFloat("sound", 1f));
        session.Press(KeyCode.M);
        Assert.Equal(1f, c.SoundActivated);
        Assert.Equal(1f, session.Game.Prefs.GetFloat("sound", 0f));
        Assert.True(c.soundToggle.IsOn);
    }

    [Fact]
    public void PPausesPlayWithTheSettingsPopupAndClosesItAgain()
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        session.Press(KeyCode.P);
        Assert.False(c.settingsCanvas!.ActiveSelf); // nothing to pause on the start screen
        Assert.False(c.gameRunning);

        session.TapStart();
        session.Press(KeyCode.P);
        Assert.True(c.settingsCanvas.ActiveSelf);
        // Scaled time is noted after the popup opens. Thirty frames must leave it exactly equal,
        // and after closing, five frames must move it on, so the pause is proved by the clock and
        // not just by the popup being visible.
        var gameTime = Time.ScaledTime;
        session.Step(30);
        Assert.Equal(gameTime, Time.ScaledTime);

        session.Press(KeyCode.Digit1);
        Assert.Equal(1, c.upgrades!.LevelOf(UpgradeTrack.Damage));
        session.Press(KeyCode.P);
        Assert.False(c.settingsCanvas.ActiveSelf);
        session.Step(5);
        Assert.True(Time.ScaledTime > gameTime);
    }

    [Fact]
    public void TheHelpListHoldsTheGameAndEscapeClosesItWithoutQuitting()
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        session.TapStart();
        session.Press(KeyCode.F1);
        Assert.True(c.helpCanvas!.ActiveSelf);
        var gameTime = Time.ScaledTime;
        session.Step(30);
        Assert.Equal(gameTime, Time.ScaledTime);

        session.Press(KeyCode.Digit1);
        Assert.Equal(1, c.upgrades!.LevelOf(UpgradeTrack.Damage));
        // Escape has to be used up by the list: it closes, no quit is requested, and the level is
        // still running because the list only held time still.
        session.Press(KeyCode.Escape);
        Assert.False(c.helpCanvas.ActiveSelf);
        Assert.False(session.Game.Runtime.QuitRequested);
        Assert.True(c.gameRunning);
        session.Step(5);
        Assert.True(Time.ScaledTime > gameTime);
    }

    [Fact]
    public void OverAnAdTheMainKeyClosesTheCardOnceItMayCloseAndTheFieldHearsNothing()
    {
        // The short load delay keeps the wait brief, while the one second before the card may
        // close leaves a window in which keys can be pressed too early.
        using var session = GameSession.Start(ads: new HouseAdSettings
        {
            FillRate = 1f,
            LoadLatencySeconds = 0.2f,
            InterstitialCloseSeconds = 1f,
            RewardedVideoSeconds = 2f,
        });
        var c = session.Controller;
        session.Until(() => AdmobManager.isInterReady(), 5f, "an interstitial loads");
        c.SetCoins("1000");
        c.showInter();
        var card = HouseAdScreen.Instance!;
        // Both the card and the ad service must report the ad, because the key checks that follow
        // depend on the two agreeing.
        session.Until(() => card.IsShowing && ServiceProvider.Ads!.AdIsShowing, 5f, "the interstitial");

        // These presses land before CanClose holds, so Space must neither close the card nor reach
        // the start screen behind it.
        session.Press(KeyCode.Digit1);
        session.Press(KeyCode.Space);
        Assert.Equal(1, c.upgrades!.LevelOf(UpgradeTrack.Damage));
        Assert.True(card.IsShowing);
        Assert.False(c.gameRunning);

        session.Until(() => card.CanClose, 5f, "the card may close");
        // The same key now closes the card. Play must still not have started afterwards, so the
        // press that closes the ad is not also heard by the field.
        session.Press(KeyCode.Space);
        session.Until(() => !ServiceProvider.Ads!.AdIsShowing, 2f, "the card closes");
        Assert.False(c.gameRunning);
    }
}
