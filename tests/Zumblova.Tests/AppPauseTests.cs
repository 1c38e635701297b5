/*
 * Drives the real game scene without a window to check what a pause holds and what it lets run.
 * Start boots a seeded game and taps once to get play going, and Controller fetches the scene's
 * controller, whose public counters the tests read directly. Each test brings the game into a
 * known state, calls SetPaused, steps a fixed number of frames and compares the counters with
 * their earlier values.
 */
using Engine.Core;
using Tumo.Controller;
using Tumo.Field;
using Tumo.Field.Powerups;
using Tumo.Hosting;

namespace Zumblova.Tests;

/// <summary>A minimised window (the app's pause callback) through the real game scene.</summary>
public sealed class AppPauseTests
{
    private const float Frame = 1f / 60f;

    private static HeadlessGame Start(bool everyLevelABoss)
    {
        var parameters = new Dictionary<string, string> { ["showOnBoarding"] = "false" };
        if (everyLevelABoss)
        {
            parameters["bossEvery"] = "1";
        }

        var game = HeadlessGame.Start(new HeadlessOptions { Seed = 5, RemoteParameters = parameters });
        // The press is held over one stepped frame before the release, so the game sees both
        // edges; the 30 further frames let play get under way.
        game.Pointer.Down(0f, 0f);
        game.Step(1);
        game.Pointer.Up();
        game.Step(30);
        return game;
    }

    private static TumoGameController Controller(HeadlessGame game) =>
        game.Find<TumoGameController>() ?? throw new InvalidOperationException("no controller");

    [Fact]
    public void WhilePausedTheBossTimerAndTheSpawnCountdownsHoldAndResumeAfterwards()
    {
        using var game = Start(everyLevelABoss: true);
        var c = Controller(game);
        Assert.True(c.gameRunning);
        // The upper bound proves that the timer has already begun to fall, so standing still later
        // means something; the lower bound leaves room for the second that is taken off after
        // resuming.
        Assert.InRange(c.bossTimeCount, 1f, c.bossTime - 0.1f);
        var boss = c.bossTimeCount;
        var bombs = c.bombSpawnDelayCount;
        var powerBall = c.powerBallSpawnDelayCount;

        game.SetPaused(true);
        // 600 frames of 1/60 s are ten seconds, far more than the comparison could overlook if a
        // counter still ran.
        game.Step(600, Frame);

        Assert.True(c.gameRunning);
        Assert.Equal(boss, c.bossTimeCount);
        Assert.Equal(bombs, c.bombSpawnDelayCount);
        Assert.Equal(powerBall, c.powerBallSpawnDelayCount);

        game.SetPaused(false);
        game.Step(60, Frame);

        // 60 frames of 1/60 s take one second off, compared to one decimal place because the frame
        // lengths are summed in floating point.
        Assert.Equal(boss - 1f, c.bossTimeCount, 1);
    }

    [Fact]
    public void ARealTimePowerupStillEndsOnTimeWhilePaused()
    {
        using var game = Start(everyLevelABoss: false);
        var c = Controller(game);
        c.SpawnPowerBall(false);
        game.Step(1, Frame);
        var ball = Assert.Single(game.FindAll<TumoPowerBall>());
        // With the other drops filtered out, destroying the ball can only yield the freeze powerup
        // that the test needs.
        ball.drops = Array.FindAll(ball.drops, d => d.GetComponent<TumoPowerup>() is TumoPowerupFreeze);
        ball.ChangeHealth(-(int)ball.health);
        game.Step(30, Frame);
        var freeze = Assert.IsType<TumoPowerupFreeze>(Assert.Single(game.FindAll<TumoPowerup>()));
        var at = freeze.Transform.Position;
        game.Pointer.Down(at.X, at.Y);
        game.Step(3, Frame);
        game.Pointer.Up();
        Assert.True(freeze.powerupActive);
        Assert.True(c.freezePowerup > 0f);

        game.SetPaused(true);
        // Steps half a second past the powerup's own duration, so the cast's loss of a partial
        // frame cannot leave it active.
        game.Step((int)((freeze.powerupTime + 0.5f) / Frame), Frame);

        Assert.False(freeze.powerupActive);
        Assert.Equal(0f, c.freezePowerup);
        game.Runtime.MakeCurrent();
        Assert.All(game.FindAll<TumoBall>(), b => Assert.NotEqual(Engine.Physics.RigidbodyType.Kinematic, b.GetComponent<Engine.Physics.Rigidbody>()!.BodyType));
    }
}
