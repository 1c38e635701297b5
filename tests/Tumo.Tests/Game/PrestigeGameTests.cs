/*
 * Checks prestige from the level thresholds through the confirm popup to what a restart brings
 * back. The restart tests run two sessions in turn on one temporary directory: the first changes
 * the state and is disposed, and the second may know only what was stored. The directory is
 * deleted in a finally block, so a failed check leaves nothing on disk.
 */
using Engine.Timing;
using Tumo.Economy;
using Tumo.Field;

namespace Tumo.Tests.Game;

/// <summary>Prestige in the real game scene: the popup at the threshold, the confirm button, and restarts.</summary>
public sealed class PrestigeGameTests
{
    [Fact]
    public void ThresholdsWithTheDefaultsAre16And26And36()
    {
        using var session = GameSession.Start();
        var c = session.Controller;

        // Each prestige raises the threshold by 10: 16, then 26, then 36.
        Assert.Equal([16L, 26L, 36L], [c.PrestigeThreshold(0), c.PrestigeThreshold(1), c.PrestigeThreshold(2)]);
    }

    [Fact]
    public void ThePopupOpensAtLevel16AndItsConfirmButtonPrestigesWithABonusThatSurvivesARestart()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-prestige-").FullName;
        try
        {
            using (var session = GameSession.Start(dataDirectory: dir))
            {
                session.Controller.SetLevel("16");
                session.Step(3);
                var c = session.Controller;
                Assert.Equal(16, c.currentLevel);
                Assert.True(c.prestigeButton!.ActiveInHierarchy);
                Assert.True(c.prestigeCanvas!.ActiveSelf);

                // Uses the popup's real button instead of calling Prestige, so the wiring between
                // the two is tested as well. The reset is complete only once isPrestiging has
                // dropped, hence the wait.
                session.Click(c.prestigeCanvas.Transform.Find("Base/PrestigePopup/Confirm")!.GameObject);
                session.Until(() => !c.isPrestiging, 5f, "the count-down ends");

                Assert.Equal(1, c.currentLevel);
                Assert.Equal(1, c.currentPrestige);
                Assert.Equal((BigInt)0, c.totalCoins);
                Assert.False(c.prestigeButton.ActiveSelf);
                Assert.Contains(session.Game.Sounds.Played, p => p.Clip.Name == "Prestige");
                session.TapStart();
                Assert.True(c.gameRunning);
                // Shows the bonus in numbers: after one prestige, damage level 3 gives 9, while
                // the restart test below finds 3 at level 1. The same 9 after reloading proves
                // that both the level and the prestige were stored.
                c.upgrades!.SetDamage("3");
                Assert.Equal("9", c.weapon!.damage);
            }

            using (var again = GameSession.Start(dataDirectory: dir))
            {
                var c = again.Controller;
                Assert.Equal(1, c.currentPrestige);
                Assert.Equal(1, c.currentLevel);
                Assert.Equal(-1, c.onboardingStage);
                Assert.Equal("9", c.weapon!.damage);
                Assert.Equal(26L, c.PrestigeThreshold(c.currentPrestige));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ARestartInTheMiddleOfTheCountDownResumesAtLevel1WithTheWholeResetAndNormalTime()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-prestige-").FullName;
        try
        {
            using (var session = GameSession.Start(dataDirectory: dir))
            {
                var c = session.Controller;
                c.SetCoins("123456");
                c.upgrades!.SetDamage("5");
                c.ChangeGems(9);
                // The level is set in memory and in the stored preferences alike, so the restart
                // cannot reach level 1 merely because 24 was never saved.
                c.currentLevel = 24;
                session.Game.Prefs.SetInt("Level", 24);
                session.TapStart();

                c.Prestige();
                // Stops partway: the level is counting down from 24 and must have left it without
                // yet nearing 1. The session is then disposed in that state.
                session.Seconds(0.6f);
                Assert.True(c.isPrestiging);
                Assert.InRange(c.currentLevel, 10, 23);
            }

            using (var again = GameSession.Start(dataDirectory: dir))
            {
                var c = again.Controller;
                Assert.False(c.isPrestiging);
                Assert.Equal(1, c.currentLevel);
                Assert.Equal(1, c.currentPrestige);
                // Coins and the damage upgrade are reset although the count-down never finished,
                // while the 9 gems are kept.
                Assert.Equal((BigInt)0, c.totalCoins);
                Assert.Equal(9, c.totalGems);
                Assert.Equal(1, c.upgrades!.LevelOf(UpgradeTrack.Damage));
                Assert.Equal("3", c.weapon!.damage);
                Assert.Equal(-1, c.onboardingStage);

                again.TapStart();
                // The static time scale must be read from this session; a value other than 1 would
                // mean the interrupted count-down still affected play.
                again.Game.Runtime.MakeCurrent();
                Assert.Equal(1f, Time.TimeScale);
                again.Until(() => again.LiveBalls().Count > 0, 15f, "level 1 puts a ball on the field");
                Assert.True(c.gameRunning);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
