/*
 * Drives the settings popup in a running scene by clicks and the back key, then checks what is
 * shown, what is stored and whether game time is held. Many tests begin with OpenedFromStart,
 * which leaves the popup open over the start screen; the others first bring the game into play, to
 * a revive offer or to a prepared store. Elements are reached by scene name through Ui or by path
 * through Popup. Volume, time scale and services are read from static members, not from the
 * session. Restart, SetLevel and the confirmed reset need steps afterwards, and then a fresh
 * controller and fresh elements.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Services;
using Engine.Timing;
using Engine.UI;
using Trellow.Ads;
using Trellow.Analytics;
using Trellow.Boot;
using Trellow.Purchases;
using Tumo.Presentation;
using Tumo.Tests.Game;

namespace Tumo.Tests.Controller;

/// <summary>The settings popup of the real scene: its switches, the pause it holds, the back key and the full reset.</summary>
public sealed class SettingsPopupTests
{
    /// <summary>
    /// Finds an object by its scene name and throws with that name when there is none, so a renamed
    /// object is reported here and not as a null reference later.
    /// </summary>
    private static GameObject Ui(GameSession session, string name)
    {
        // The search is static and takes no session, so this session's runtime has to be the
        // current one before it runs.
        session.Game.Runtime.MakeCurrent();
        return GameObject.Find(name) ?? throw new InvalidOperationException($"No object named {name} in the scene.");
    }

    /// <summary>An element of the settings popup by its path below the popup's canvas.</summary>
    private static GameObject Popup(GameSession session, string path) =>
        session.Controller.settingsCanvas!.Transform.Find(path)?.GameObject
        ?? throw new InvalidOperationException($"The settings popup has no {path}.");

    /// <summary>
    /// Sends one complete key press. The step while the key is down lets the game see it; the
    /// release and second step let a following call count as a new press, which the tests that
    /// press twice rely on.
    /// </summary>
    private static void PressBack(GameSession session)
    {
        session.Game.Runtime.Input.SetKey(KeyCode.Escape, true);
        session.Step();
        session.Game.Runtime.Input.SetKey(KeyCode.Escape, false);
        session.Step();
    }

    /// <summary>
    /// A switch shows its state through two children named On and Off. ActiveSelf reads the child's
    /// own flag, whatever its parents are, and the tests look at both children because one being
    /// shown does not prove the other hidden.
    /// </summary>
    private static bool Shows(GameObject toggle, string state) => toggle.Transform.Find(state)!.GameObject.ActiveSelf;

    /// <summary>
    /// Opens the popup before any level is started. The caller owns the returned session and must
    /// dispose of it. The assertion makes a popup that fails to open show up here and not in the
    /// middle of a test.
    /// </summary>
    private static GameSession OpenedFromStart()
    {
        var session = GameSession.Start();
        session.Click(Ui(session, "SettingsButton"));
        Assert.True(session.Controller.settingsCanvas!.ActiveSelf);
        return session;
    }

    /// <summary>
    /// Sets down the first-launch state that other tests count on when they click a switch: the
    /// first click turns sound off but vibration on.
    /// </summary>
    [Fact]
    public void OnFirstLaunchSoundIsOnAndVibrationOff()
    {
        using var session = OpenedFromStart();

        Assert.True(Shows(Ui(session, "SoundToggle"), "On"));
        Assert.False(Shows(Ui(session, "SoundToggle"), "Off"));
        Assert.True(Shows(Ui(session, "VibrationToggle"), "Off"));
        Assert.False(Shows(Ui(session, "VibrationToggle"), "On"));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(0f, session.Controller.vibration);
    }

    [Fact]
    public void TheSoundSwitchSetsTheMasterVolumeAndIsStored()
    {
        using var session = OpenedFromStart();
        var toggle = Ui(session, "SoundToggle");

        session.Click(toggle);
        Assert.Equal(0f, AudioListener.Volume);
        // The fallback of -1 is neither on nor off, so a key that was not stored cannot pass for a
        // stored 0.
        Assert.Equal(0f, session.Game.Prefs.GetFloat("sound", -1f));
        Assert.True(Shows(toggle, "Off"));
        Assert.False(Shows(toggle, "On"));

        // A new scene reads the stored choice back.
        session.Controller.Restart();
        session.Step(2);
        // Checked before the popup is opened again, which shows that loading the scene applies the
        // stored volume, not the opening of the popup.
        Assert.Equal(0f, AudioListener.Volume);
        session.Click(Ui(session, "SettingsButton"));
        // The toggle is looked up anew, because the one held in the variable belongs to the scene
        // before the restart.
        Assert.True(Shows(Ui(session, "SoundToggle"), "Off"));

        session.Click(Ui(session, "SoundToggle"));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1f, session.Game.Prefs.GetFloat("sound", -1f));
    }

    /// <summary>
    /// The clicks bring each switch back to where it began, and the reported name follows the state
    /// after the click: sound starts on and reports disabled first, vibration starts off and
    /// reports enabled first.
    /// </summary>
    [Fact]
    public void EachSwitchReportsItsNewStateToAnalytics()
    {
        using var session = OpenedFromStart();

        session.Click(Ui(session, "SoundToggle"));
        session.Click(Ui(session, "SoundToggle"));
        session.Click(Ui(session, "VibrationToggle"));
        session.Click(Ui(session, "VibrationToggle"));

        var analytics = Assert.IsType<AnalyticsProvider>(ServiceProvider.Analytics);
        // Only names with these two prefixes are kept, so other events logged in between do not
        // matter. The order of the remaining four does.
        var names = analytics.Destinations.Engine.ReadLines().Select(l => l.Name)
            .Where(n => n.StartsWith("sound_", StringComparison.Ordinal) || n.StartsWith("vibration_", StringComparison.Ordinal));
        Assert.Equal(["sound_disabled", "sound_enabled", "vibration_enabled", "vibration_disabled"], names);
    }

    /// <summary>
    /// Plays one level to its end with vibration off and once with it on. A win gives exactly one
    /// success pulse when on, and no pulse of any strength when off.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void HapticsPlayOnlyOnceVibrationIsSwitchedOn(bool switchOn, int successPulses)
    {
        using var session = OpenedFromStart();
        if (switchOn)
        {
            session.Click(Ui(session, "VibrationToggle"));
            Assert.Equal(1f, session.Game.Prefs.GetFloat("vibration", -1f));
            Assert.True(Shows(Ui(session, "VibrationToggle"), "On"));
        }

        // The popup has to be closed first, since it holds time and switches the player controls
        // off.
        session.Click(Popup(session, "Panel/Close"));
        var haptics = (RecordingHaptics)Haptics.Backend;
        // Drops whatever the clicks before play may have recorded, so that the counts cover the
        // level alone.
        haptics.Clear();
        session.TapStart();
        session.PlayUntilLevelEnds();

        Assert.Equal(switchOn ? 1f : 0f, session.Controller.vibration);
        Assert.Equal(successPulses, haptics.Calls.Count(c => c.Strength == HapticStrength.Success));
        if (!switchOn)
        {
            Assert.Equal(0, haptics.TotalCount);
        }
    }

    /// <summary>
    /// Closing the popup gives back the controller's own gameSpeed and the controls, but does not
    /// start a level that was not running.
    /// </summary>
    [Fact]
    public void TheOpenPopupHoldsTimeUntilItIsClosed()
    {
        using var session = OpenedFromStart();

        session.Seconds(1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(session.Controller.playerControls!.Enabled);

        session.Click(Popup(session, "Panel/Close"));
        Assert.False(session.Controller.settingsCanvas!.ActiveSelf);
        Assert.Equal(session.Controller.gameSpeed, Time.TimeScale);
        Assert.True(session.Controller.playerControls.Enabled);
        Assert.False(session.Controller.gameRunning);
    }

    /// <summary>
    /// Follows one press that opens the popup and one that closes it, with the level still running
    /// afterwards.
    /// </summary>
    [Fact]
    public void TheBackKeyDuringPlayOpensThePopupAndClosesItAgain()
    {
        using var session = GameSession.Start();
        session.TapStart();
        session.Seconds(1f);
        var c = session.Controller;
        Assert.True(c.gameRunning);

        PressBack(session);
        Assert.True(c.settingsCanvas!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // The ball position and the spawn countdown are taken while the popup is open and compared
        // exactly after two more seconds. No tolerance is needed, because neither may move at all.
        var ball = session.LiveBalls()[0];
        var held = ball.Transform.Position;
        float spawnCountdown = c.spawnDelayCount;
        session.Seconds(2f);
        Assert.Equal(held, ball.Transform.Position);
        Assert.Equal(spawnCountdown, c.spawnDelayCount);
        Assert.False(c.playerControls!.Enabled);

        PressBack(session);
        Assert.False(c.settingsCanvas.ActiveSelf);
        Assert.Equal(c.gameSpeed, Time.TimeScale);
        Assert.True(c.playerControls.Enabled);
        Assert.True(c.gameRunning);
        // On the start screen the same key can ask to quit, so this makes sure that a press during
        // play does not.
        Assert.False(session.Game.Runtime.QuitRequested);
    }

    /// <summary>
    /// Pressing the button leaves the popup in charge of the pause: three seconds later the boss
    /// time left must be the same to the last digit.
    /// </summary>
    [Fact]
    public void TheRemoveAdsButtonKeepsTheBossTimerHeldBehindThePopup()
    {
        using var session = GameSession.Start();
        var c = session.Controller;
        // The level whose number equals bossEvery is a boss level; with 5 that is level 5.
        // SetLevel takes text, hence the invariant conversion.
        c.SetLevel(c.bossEvery.ToString(System.Globalization.CultureInfo.InvariantCulture));
        session.Step(2);
        c = session.Controller;
        session.TapStart();
        session.Seconds(1f);
        Assert.True(c.gameRunning);
        PressBack(session);
        float bossTimeLeft = c.bossTimeCount;

        session.Click(Popup(session, "Panel/NoAds"));
        session.Seconds(3f);

        Assert.True(c.settingsCanvas!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(bossTimeLeft, c.bossTimeCount);
        Assert.False(c.playerControls!.Enabled);
    }

    [Fact]
    public void TheRemoveAdsButtonAsksTheStoreForTheNoAdsProduct()
    {
        using var session = OpenedFromStart();
        // Waits in real time, because the open popup keeps the time scale at 0. The pattern is
        // also false while there is no purchase service yet.
        session.UntilInRealTime(() => ServiceProvider.Purchases is { InitializationFinished: true }, 10f, "the store initialises");
        // False both for a closed sheet and for no sheet at all, so the check holds even if the
        // sheet is created only on demand.
        Assert.False(session.Game.Find<StoreSheet>() is { IsOpen: true });

        session.Click(Popup(session, "Panel/NoAds"));

        Assert.True(session.Game.Find<StoreSheet>() is { IsOpen: true });
        Assert.True(session.Controller.settingsCanvas!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// Buys the product through the store sheet and checks the button after reopening the popup,
    /// then once more after a scene restart.
    /// </summary>
    [Fact]
    public void OnceNoAdsIsBoughtTheRemoveAdsButtonIsHidden()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-noads-").FullName;
        // The session is declared inside the try block, so it is disposed of before the finally
        // block deletes the directory it was given.
        try
        {
            // Zero store delays keep the waits for initialisation and purchase short.
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{"store": {"initSeconds": 0, "purchaseSeconds": 0}}""");
            using var session = GameSession.Start(dataDirectory: dir);
            session.UntilInRealTime(() => ServiceProvider.Purchases is { InitializationFinished: true }, 10f, "the store initialises");
            session.Click(Ui(session, "SettingsButton"));
            var button = session.Controller.NoAds!;
            Assert.True(button.ActiveSelf);

            session.Click(button);
            session.Click(session.Game.Find<StoreSheet>()!.buyButton!.GameObject);
            session.UntilInRealTime(() => ServiceProvider.Ads is { NoAdsIsActivated: true }, 10f, "no-ads is activated");
            // The popup is closed and reopened before the check, so the test asks for the button
            // to be hidden on the next opening, not at the moment of purchase.
            session.Click(Popup(session, "Panel/Close"));
            session.Click(Ui(session, "SettingsButton"));
            Assert.False(button.ActiveSelf);

            session.Controller.Restart();
            session.Step(2);
            // Read from the new controller, as the earlier button reference belongs to the scene
            // that was replaced.
            Assert.False(session.Controller.NoAds!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The back key closes one layer per press. The first press takes only the leaderboard, with
    /// the popup still open and time still at 0; the second takes the popup.
    /// </summary>
    [Fact]
    public void TheLeaderboardOpensAboveThePopupAndTheBackKeyClosesItFirst()
    {
        using var session = OpenedFromStart();
        var screen = session.Game.Find<LeaderboardScreen>()!;

        session.Click(Popup(session, "Panel/Leaderboard"));
        session.Until(() => screen.IsOpen, 2f, "the leaderboard screen opens");
        Assert.True(session.Controller.settingsCanvas!.ActiveSelf);
        Assert.True(session.Controller.FieldCovered);

        PressBack(session);
        Assert.False(screen.IsOpen);
        Assert.True(session.Controller.settingsCanvas.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        PressBack(session);
        Assert.False(session.Controller.settingsCanvas.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyDoesNotOpenThePopupOverAnAd()
    {
        // A fill rate of 1 keeps the advert from depending on chance, and the short latency and
        // length keep the waits below well inside their limits.
        var ads = new HouseAdSettings { FillRate = 1f, LoadLatencySeconds = 0.2f, RewardedVideoSeconds = 2f };
        using var session = GameSession.Start(seed: 3, ads: ads);
        var c = session.ReachBossReviveOffer();
        c.ReviveResponse(true);
        var card = HouseAdScreen.Instance!;
        session.Until(() => card.IsShowing, 5f, "the video opening");

        // Pressed while the video is showing. The popup must stay closed now, and the last
        // assertion shows that the press has not been kept for later either.
        PressBack(session);
        Assert.False(c.settingsCanvas!.ActiveSelf);

        // The card cannot be closed from the start, so the test waits until it allows it before
        // calling Close.
        session.Until(() => card.CanClose, 10f, "the end of the video");
        Assert.True(card.Close());
        session.Until(() => !ServiceProvider.Ads!.AdIsShowing, 2f, "the video closing");
        session.Step(2);
        // The popup was not involved, so time must run at gameSpeed again once the video has gone.
        Assert.Equal(c.gameSpeed, Time.TimeScale);
        Assert.False(c.settingsCanvas.ActiveSelf);
    }

    /// <summary>
    /// The first press is used up by the popup, and only the second, with nothing open, asks to
    /// quit.
    /// </summary>
    [Fact]
    public void TheBackKeyOnTheStartScreenClosesAnOpenPopupInsteadOfQuitting()
    {
        using var session = OpenedFromStart();

        PressBack(session);

        Assert.False(session.Controller.settingsCanvas!.ActiveSelf);
        Assert.False(session.Game.Runtime.QuitRequested);
        PressBack(session);
        Assert.True(session.Game.Runtime.QuitRequested);
    }

    [Fact]
    public void TheRandomBackgroundSwitchIsStoredAndShownOnBothToggles()
    {
        using var session = OpenedFromStart();
        var toggle = Ui(session, "RandomBackgroundToggle").GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);

        session.Click(toggle.GameObject);

        Assert.False(toggle.IsOn);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, session.Game.Prefs.GetInt("RandomBackgrounds", -1));
        Assert.False(session.Controller.showRandomBackground);
        // The shop is not open here, so inactive children have to be included or its toggle might
        // not be found. Both toggles show the same setting.
        var shopToggle = session.Controller.BackgroundsShop!.GetComponentInChildren<Toggle>(includeInactive: true)!;
        Assert.False(shopToggle.IsOn);
    }

    /// <summary>
    /// Cancel must close only the confirmation and leave the settings popup beneath it open, with
    /// the progress untouched.
    /// </summary>
    [Fact]
    public void CancellingTheResetKeepsEverything()
    {
        using var session = OpenedFromStart();
        var c = session.Controller;
        c.ChangeCoins("1234");
        c.ChangeGems(7);
        c.SetLevel("6");
        session.Step(2);
        c = session.Controller;
        session.Click(Ui(session, "SettingsButton"));

        session.Click(Popup(session, "Panel/ResetAll"));
        Assert.True(c.resetConfirmPopup!.ActiveSelf);
        session.Click(Popup(session, "ResetConfirm/Popup/Cancel"));
        session.Step(2);

        Assert.False(c.resetConfirmPopup.ActiveSelf);
        Assert.True(c.settingsCanvas!.ActiveSelf);
        // The same controller object shows that no scene was reloaded.
        Assert.Same(c, session.Controller);
        // A first launch starts with 50 coins, so 50 + 1234 gives 1284.
        Assert.Equal("1284", session.Game.Prefs.GetString("Coins"));
        Assert.Equal(7, session.Game.Prefs.GetInt("Gems"));
        Assert.Equal(6, session.Game.Prefs.GetInt("Level"));
    }

    /// <summary>
    /// Builds up coins, gems, tutorial stage, level and a muted sound first, so that a reset which
    /// missed one of these would leave a visible trace.
    /// </summary>
    [Fact]
    public void ConfirmingTheResetStartsTheGameAsOnFirstLaunch()
    {
        using var session = GameSession.Start(onboarding: true);
        var c = session.Controller;
        c.ChangeCoins("1234");
        c.ChangeGems(7);
        c.saveOnboarding(6);
        c.SetLevel("6");
        session.Step(2);
        session.Click(Ui(session, "SettingsButton"));
        session.Click(Ui(session, "SoundToggle"));
        Assert.Equal(0f, AudioListener.Volume);
        // Kept only to prove that the reset replaced the controller.
        var before = session.Controller;

        session.Click(Popup(session, "Panel/ResetAll"));
        session.Click(Popup(session, "ResetConfirm/Popup/Confirm"));
        session.Step(2);

        c = session.Controller;
        Assert.NotSame(before, c);
        Assert.Equal("50", c.totalCoins.ToString());
        Assert.Equal(0, c.totalGems);
        Assert.Equal(1, c.currentLevel);
        // The tutorial starts over: its first hint is on the first ball.
        Assert.Equal(1, c.onboardingStage);
        Assert.True(c.swipeMessage!.ActiveSelf);
        Assert.False(c.bottomCanvas!.ActiveSelf);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(c.settingsCanvas!.ActiveSelf);
        Assert.Equal(c.gameSpeed, Time.TimeScale);
        // The keys must be gone, not rewritten with their defaults.
        Assert.False(session.Game.Prefs.HasKey("sound"));
        Assert.False(session.Game.Prefs.HasKey("Level"));
    }
}
