/*
 * Plays the headless scene frame by frame and checks bombs against the controller's own counters.
 * One test leaves the field untouched and records when each bomb comes and goes; the other forces
 * a single bomb and wins a level around it. Both rest on the rule that ballsOnScreenCount equals
 * balls not gone plus bombs not leaving, so the two counting helpers must use those same
 * conditions.
 */
using Tumo.Field;

namespace Tumo.Tests.Game;

/// <summary>Bombs in the real game scene: their pace, their ball slots, and a level won around one.</summary>
public sealed class BombPlayTests
{
    private static int BombsOnField(GameSession session) =>
        session.Game.FindAll<TumoBomb>().Count(b => !b.IsLeaving);

    private static int BallsOnField(GameSession session) =>
        session.Game.FindAll<TumoBall>().Count(b => !b.IsGone);

    [Fact]
    public void BombsComeAtTheControllersPaceAndHoldABallSlotWhileOnTheField()
    {
        using var session = GameSession.Start(seed: 2);
        var c = session.Controller;
        session.TapStart();
        Assert.Empty(session.Game.FindAll<TumoBomb>());
        var appeared = new Dictionary<TumoBomb, float>();
        var lifetimes = new List<float>();
        var time = 0f;
        // No touches: balls only come, bombs come and go.
        for (var frame = 0; frame < 24 * 60; frame++)
        {
            session.Step();
            time += GameSession.Frame;
            foreach (var bomb in session.Game.FindAll<TumoBomb>())
            {
                // TryAdd succeeds only in the first frame a bomb is seen, which fixes its spawn
                // time.
                if (appeared.TryAdd(bomb, time))
                {
                    Assert.False(bomb.IsLeaving);
                }
                else if (bomb.IsLeaving && appeared[bomb] > 0f)
                {
                    lifetimes.Add(time - appeared[bomb]);
                    // Negating the time marks the lifetime as recorded, so a bomb that stays
                    // leaving for several frames is counted once; Math.Abs restores the time
                    // below.
                    appeared[bomb] = -appeared[bomb];
                }
            }

            Assert.Equal(BallsOnField(session) + BombsOnField(session), c.ballsOnScreenCount);
        }

        // The first bomb a full bomb delay after the level was built, then one every bomb delay; each stays 5 s.
        var times = appeared.Values.Select(Math.Abs).Order().ToList();
        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], c.bombSpawnDelay - 0.1f, c.bombSpawnDelay + 0.1f);
        Assert.InRange(times[1] - times[0], c.bombSpawnDelay - 0.05f, c.bombSpawnDelay + 0.05f);
        Assert.InRange(times[2] - times[1], c.bombSpawnDelay - 0.05f, c.bombSpawnDelay + 0.05f);
        // The 24 s run ends while the third bomb is still out, so it has no lifetime yet.
        Assert.Equal(2, lifetimes.Count);
        Assert.All(lifetimes, t => Assert.InRange(t, 4.95f, 5.05f));
    }

    [Fact]
    public void ALevelIsWonWithABombStillBouncingAndTheNextLevelKeepsItsSlotUntilItLeaves()
    {
        using var session = GameSession.Start(seed: 4);
        var c = session.Controller;
        // Set before the bomb spawns, so that it outlasts the level.
        c.bomb!.removeAfter = 60f;
        session.TapStart();
        c.bombSpawnDelayCount = 0f;
        session.Step();
        var bomb = Assert.Single(session.Game.FindAll<TumoBomb>());
        // Stopped only after the spawn step, which keeps this bomb the only one.
        c.stopBombSpawn = true;

        session.PlayUntilLevelEnds();

        Assert.True(c.victoryCanvas!.ActiveSelf);
        Assert.False(bomb.IsDestroyed);
        Assert.False(bomb.IsLeaving);
        session.Seconds(c.delayBetweenLevels + 0.1f);
        Assert.Equal(2, c.currentLevel);
        Assert.True(c.gameRunning);
        Assert.Equal(BallsOnField(session) + 1, c.ballsOnScreenCount);

        bomb.RemoveBomb();
        // No frame is stepped in between: RemoveBomb gives the slot back at once.
        Assert.Equal(BallsOnField(session), c.ballsOnScreenCount);
        session.PlayUntilLevelEnds();
        Assert.True(c.victoryCanvas.ActiveSelf);
        Assert.Equal(0, c.ballsOnScreenCount);
    }
}
