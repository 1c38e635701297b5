/*
 * Checks the headless game as a tool for other tests: a scripted pointer that really hits, runs
 * that repeat for a given seed, remote parameters that reach the game, and progress that outlives
 * a restart. Each test starts its own game, steps it a fixed number of frames and then reads the
 * scene, the log or the preferences. Time moves on by calls to Step, so a pointer action needs a
 * step after it to be seen by the game.
 */
using Trellow.RemoteConfig;
using Tumo.Field;
using Tumo.Hosting;

namespace Tumo.Tests.Hosting;

public sealed class HeadlessGameTests
{
    [Fact]
    public void TheScriptedPointerHitsWhatItTouches()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions
        {
            Seed = 3,
            RemoteParameters = new Dictionary<string, string> { ["showOnBoarding"] = "false" },
        });
        game.Pointer.Down(0f, 0f); // the start screen's tap
        game.Step(1);
        game.Pointer.Up();
        game.Step(30);
        var balls = game.FindAll<TumoBall>();
        Assert.NotEmpty(balls);
        var ball = balls[0];
        var before = ball.healthCount;

        var p = ball.Transform.Position;
        // The swipe starts three units to the left of the ball and is then drawn onto it. The ball
        // may move during the step in between, so its position is read again for the target.
        game.Pointer.Down(p.X - 3f, p.Y);
        game.Step(1);
        var target = ball.Transform.Position;
        game.Pointer.MoveTo(target.X, target.Y);
        game.Step(3);
        game.Pointer.Up();
        game.Step(1);

        // A hit may take some health or finish the ball off, and both count.
        Assert.True(ball.healthCount < before || ball.IsDestroyed, $"health {ball.healthCount} should be below {before}");
        Assert.Contains(game.Sounds.Played, s => s.Clip.Name == "Hit");
        Assert.DoesNotContain(game.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void RunsWithTheSameSeedAreIdentical()
    {
        // Joins the positions of the balls after 300 frames into one text. The game is disposed
        // before the text is returned, so the two runs compared never overlap.
        string Trace(int seed)
        {
            using var game = HeadlessGame.Start(new HeadlessOptions { Seed = seed });
            game.Step(300);
            return string.Join(";", game.FindAll<TumoBall>().Select(b => b.Transform.Position.ToString()));
        }

        Assert.Equal(Trace(5), Trace(5));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemoteParametersAreAppliedAsActivatedValues(bool skipBoot)
    {
        using var game = HeadlessGame.Start(new HeadlessOptions
        {
            RemoteParameters = new Dictionary<string, string> { ["spawnDelay"] = "1.25" },
            SkipBoot = skipBoot,
        });
        var provider = game.Find<BaseRemoteConfigProvider>();
        Assert.IsType<LocalRemoteConfigProvider>(provider);
        // Searching by the base type would also turn up a second provider, so this shows that the
        // local one stands alone on both boot routes.
        Assert.Single(game.FindAll<BaseRemoteConfigProvider>());
        Assert.Equal(1.25f, game.Find<Tumo.Controller.TumoGameController>()!.spawnDelay);
        Assert.True(provider!.FetchCompleted);
        Assert.Equal("1.25", provider.GetParameter("spawnDelay"));
        // This parameter was not overridden, so a value here shows that the given ones are laid
        // over the defaults instead of replacing the whole set.
        Assert.Equal("20", provider.GetParameter("powerBallSpawnDelay"));
    }

    [Fact]
    public void StoredProgressInADataDirectorySurvivesARestart()
    {
        var dir = Directory.CreateTempSubdirectory("zumblova-harness-").FullName;
        try
        {
            // The block disposes the first game before the second one opens the same directory and
            // reads the coins.
            using (var game = HeadlessGame.Start(new HeadlessOptions { DataDirectory = dir }))
            {
                game.Prefs.SetString("Coins", "12345");
                game.Step(1);
            }

            using (var again = HeadlessGame.Start(new HeadlessOptions { DataDirectory = dir }))
            {
                Assert.Equal("12345", again.Prefs.GetString("Coins"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
