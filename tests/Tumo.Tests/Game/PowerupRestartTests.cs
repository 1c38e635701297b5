/*
 * Quits the game while a power-up is at work and starts it again on the same data directory. The
 * first session gets a chosen drop, touches it and is disposed with the effect still active; the
 * second must show the stored coins and none of the effect. The theory repeats this for three
 * kinds of power-up, each in a fresh temporary directory.
 */
using Engine.Core;
using Engine.Physics;
using Tumo.Field;
using Tumo.Field.Powerups;

namespace Tumo.Tests.Game;

public sealed class PowerupRestartTests
{
    [Theory]
    [InlineData(typeof(TumoPowerupFreeze))]
    [InlineData(typeof(TumoPowerupBallsFrenzy))]
    [InlineData(typeof(TumoPowerupBombCoins))]
    public void ARestartInTheMiddleOfARealTimePowerupLeavesNormalPlayAndTheStoredCoins(Type kind)
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-powerup-").FullName;
        try
        {
            string coinsBefore;
            using (var session = GameSession.Start(seed: 3, dataDirectory: dir))
            {
                session.TapStart();
                var c = session.Controller;
                session.Until(() => session.LiveBalls().Count > 0, 10f, "a ball is in play");
                c.SpawnPowerBall(false);
                session.Step();
                var ball = Assert.Single(session.Game.FindAll<TumoPowerBall>());
                // Leaves this ball one possible drop, so the burst must yield the kind under test.
                // FindAll builds a new array, so the one it was filtered from is not altered.
                ball.drops = Array.FindAll(ball.drops, d => d.GetComponent<TumoPowerup>()?.GetType() == kind);
                Assert.Single(ball.drops);
                // Takes off the whole health in one call, for example -8 from 8.
                ball.ChangeHealth(-(int)ball.health);
                session.Step();
                var drop = Assert.Single(session.Game.FindAll<TumoPowerup>());
                session.Seconds(0.5f);
                var at = drop.Transform.Position;
                session.Game.Pointer.Down(at.X, at.Y);
                session.Step(3);
                session.Game.Pointer.Up();
                Assert.True(drop.powerupActive);
                session.Seconds(1f);
                // Read while the session is still alive; the fallback "0" covers a run that stored
                // no coins.
                coinsBefore = session.Game.Prefs.GetString("Coins", "0");
            }

            using var again = GameSession.Start(seed: 3, dataDirectory: dir);
            var controller = again.Controller;
            Assert.Equal(coinsBefore, controller.totalCoins.ToString());
            Assert.Equal(0f, controller.freezePowerup);
            Assert.Empty(again.Game.FindAll<TumoPowerup>());
            again.TapStart();
            again.Until(() => again.LiveBalls().Count > 0, 10f, "a ball is in play after the restart");
            // Time.TimeScale is static, so the second session is made current before it is read.
            again.Game.Runtime.MakeCurrent();
            Assert.Equal(1f, Engine.Timing.Time.TimeScale);
            Assert.All(again.LiveBalls(), b => Assert.NotEqual(RigidbodyType.Kinematic, b.GetComponent<Rigidbody>()!.BodyType));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
