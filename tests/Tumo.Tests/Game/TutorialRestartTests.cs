/*
 * Plays the tutorial to a chosen stage, closes the game and starts it again on the same data
 * directory, then checks which stage the second run opens on. PlayTo drives a fresh game forward
 * by play alone, while StartWithStoredStage writes a stage straight into the preferences and so
 * skips the play. Both ways rely on the first session being disposed before the next one starts on
 * the directory they share. AssertNormalPlay holds the common picture of a game that opens on its
 * start screen with no tutorial message.
 */
using Tumo.Controller;

namespace Tumo.Tests.Game;

/// <summary>The tutorial interrupted by a restart at each stage: the next run resumes from the stage that was stored.</summary>
public sealed class TutorialRestartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own
    /// directory and no stage leaks from one to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zumblova-tutorial-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The first number is the stage played to, the second the stage the next run finds. Stages 3
    /// and 4 fall back to 2: a player who quits in the middle of the combo meets stage 2 again. A 0
    /// means that nothing was kept and the tutorial begins anew.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    public void ARestartStoresOnlyTheStagesMeantToLast(int reached, int stored)
    {
        using (var session = GameSession.Start(onboarding: true, dataDirectory: _dir))
        {
            PlayTo(session, reached);
            Assert.Equal(reached, session.Controller.onboardingStage);
        }

        using var again = GameSession.Start(onboarding: true, dataDirectory: _dir);
        again.Step(30);
        var c = again.Controller;
        // With nothing kept, the second run is back at stage 1 after its 30 frames, showing the
        // first message with the top and start canvases hidden, so the checks for normal play
        // cannot apply.
        if (stored == 0)
        {
            Assert.Equal(1, c.onboardingStage);
            Assert.Equal("hit the ball", c.swipeMessageText!.Text);
            Assert.False(c.topCanvas!.ActiveSelf);
            Assert.False(c.startCanvas!.ActiveSelf);
            return;
        }

        Assert.Equal(stored, c.onboardingStage);
        AssertNormalPlay(c);
    }

    [Fact]
    public void AtStoredStage2TheHooksCarryOnInsideNormalPlay()
    {
        using var session = StartWithStoredStage(2);
        var c = session.Controller;

        session.TapStart();
        session.Until(() => session.LiveBalls().Count > 0, 5f, "a ball comes on the field");
        // The stage is checked with no frame stepped in between, so the hit itself has to move it
        // from 2 to 3.
        c.weapon!.HitBall(session.LiveBalls()[0]);
        Assert.Equal(3, c.onboardingStage);
        Assert.False(c.swipeMessage!.ActiveSelf);

        // The chain runs from the player's next kill and ends on its own.
        session.Until(() =>
        {
            session.HitEveryBall();
            return c.onboardingStage == 4;
        }, 20f, "the combo ends");
        Assert.True(c.swipeMessage.ActiveSelf);
        Assert.Equal("get the coins!", c.swipeMessageText!.Text);
    }

    [Fact]
    public void AtStoredStage5APurchaseEndsTheTutorialAndReloadsAtLevel1()
    {
        using var session = StartWithStoredStage(5);
        var c = session.Controller;

        // The coins have to be there before the click, since it is the purchase that moves the
        // stage from 5 to 6.
        c.SetCoins("100");
        session.Click(c.upgrades!.damageAnimator!.GameObject);
        Assert.Equal(6, c.onboardingStage);
        Assert.Equal(6, session.Game.Prefs.GetInt("Onboarding"));
        // The variable c still holds the controller from before the reload. A different instance
        // in the session is the sign that the scene was loaded again, and the checks after it must
        // read the controller from the session, not from c.
        session.Until(() => session.Controller != c, 5f, "the game scene starts afresh");
        session.Step(5);
        Assert.Equal(1, session.Controller.currentLevel);
        AssertNormalPlay(session.Controller);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void AFinishedOrSwitchedOffTutorialStaysOutOfPlay(int stage)
    {
        using var session = StartWithStoredStage(stage);
        var c = session.Controller;
        session.TapStart();
        Assert.True(c.gameRunning);
        // The condition also does the playing: each poll hits the balls, and the coins are looked
        // at only in a poll that hit at least one.
        session.Until(() => session.HitEveryBall() > 0 && c.totalCoins > 0, 20f, "a burst ball pays coins");
        Assert.Equal(stage, c.onboardingStage);
        Assert.Equal(stage, session.Game.Prefs.GetInt("Onboarding"));
    }

    private static void AssertNormalPlay(TumoGameController c)
    {
        Assert.True(c.startCanvas!.ActiveSelf);
        Assert.True(c.topCanvas!.ActiveSelf);
        Assert.True(c.bottomCanvas!.ActiveSelf);
        Assert.True(c.currencyCanvas!.ActiveSelf);
        Assert.False(c.swipeMessage!.ActiveSelf);
    }

    // Plays the tutorial forward from a fresh start until the given stage is reached.
    private static void PlayTo(GameSession session, int stage)
    {
        session.Step(30);
        var c = session.Controller;
        if (stage == 1)
        {
            return;
        }

        // The first ball is looked up again for the second hit. The two hits lead to stage 2,
        // where two balls are left hanging.
        c.weapon!.HitBall(c.ballsList[0]);
        c.weapon.HitBall(c.ballsList[0]);
        session.Until(() => c.onboardingStage == 2 && session.LiveBalls().Count == 2, 2f, "the halves hang still");
        if (stage == 2)
        {
            return;
        }

        // One hit on a half gives stage 3 at once. Stages 4 and 5 then need no further input, just
        // time for the combo to end and its coins to be picked up.
        c.weapon.HitBall(session.LiveBalls()[0]);
        if (stage == 3)
        {
            return;
        }

        session.Until(() => c.onboardingStage == 4, 10f, "the combo ends");
        if (stage == 4)
        {
            return;
        }

        session.Until(() => c.onboardingStage == 5, 10f, "the combo's coins are picked up");
        if (stage == 5)
        {
            return;
        }

        // What remains is stage 6, reached by buying the damage upgrade with the coins the combo
        // paid. The caller checks the stage right after this click.
        session.Click(c.upgrades!.damageAnimator!.GameObject);
    }

    // Starts on a stored stage and checks that the game opens in normal play on it.
    private GameSession StartWithStoredStage(int stage)
    {
        // This first run exists to write the stage. Its block ends before the second start, which
        // has to read the value back from the directory.
        using (var first = GameSession.Start(onboarding: true, dataDirectory: _dir))
        {
            first.Game.Prefs.SetInt("Onboarding", stage);
        }

        var session = GameSession.Start(onboarding: true, dataDirectory: _dir);
        session.Step(30);
        Assert.Equal(stage, session.Controller.onboardingStage);
        AssertNormalPlay(session.Controller);
        // The session is handed over open, and the caller disposes it.
        return session;
    }
}
