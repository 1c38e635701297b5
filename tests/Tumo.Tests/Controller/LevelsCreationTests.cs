/*
 * Checks how the game controller builds a level: its kind, the health, size, place and direction
 * of the prepared balls, the counters, the captions and the backgrounds. A test puts settings and
 * the stored level into a CoreTestScene and then starts it, because start-up builds the level from
 * them. Tests that change the level afterwards call CreateLevel or UpdateLevelText themselves.
 * AtLevel does the usual set-up and also serves the spawning tests, while ShareOf recomputes a
 * ball's part of the level health so that the sums can be compared.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Field;

namespace Tumo.Tests.Controller;

public sealed class LevelsCreationTests
{
    /// <summary>
    /// Starts a scene at the given stored level with onboarding off, so the first ball is an
    /// ordinary one and not the fixed tutorial ball. The level has to be stored before Start, which
    /// builds from it. The caller owns the returned scene and must dispose it.
    /// </summary>
    internal static CoreTestScene AtLevel(int level)
    {
        var scene = new CoreTestScene(new Dictionary<string, string> { ["showOnBoarding"] = "false" });
        scene.Runtime.Prefs.SetInt("Level", level);
        return scene.Start();
    }

    /// <summary>
    /// Works out a ball's share without calling the controller's HealthShare, so the sums below are
    /// not checked against the code under test. Health 2 at scale 1.5 gives 2 * 3 = 6.
    /// </summary>
    private static BigInt ShareOf(TumoBall ball) =>
        ball.health * (int)Math.Round(2.0 * ball.Transform.LocalScale.X, MidpointRounding.ToEven);

    /// <summary>
    /// Either empty array alone must lead to the same result: no prepared balls, zero level health,
    /// one logged error and no exception. The total of 12 levels still has to be read, which shows
    /// that start-up ran on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithNowhereOrNothingToSpawnTheLevelIsBuiltEmptyAndStartUpCompletes(bool noSpawnPoints)
    {
        using var scene = new CoreTestScene(new Dictionary<string, string> { ["showOnBoarding"] = "false" });
        scene.Runtime.Prefs.SetInt("Level", 3);
        scene.Runtime.Prefs.SetString("totalLevels", "12");
        // The arrays are emptied before Start because the level is built during start-up.
        if (noSpawnPoints)
        {
            scene.Controller.spawnPoints = [];
        }
        else
        {
            scene.Controller.ballTypes = [];
        }

        scene.Start();
        var c = scene.Controller;

        Assert.Empty(c.ballsList);
        Assert.Equal(0, c.currentLevelHealth);
        Assert.Equal(12, c.totalLevels);
        Assert.DoesNotContain(scene.Log, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Single(scene.Log, l => l.Contains("[Error]", StringComparison.Ordinal)
            && l.Contains("no spawn point or ball template for the level's balls", StringComparison.Ordinal));

        // Play on the empty level must not fail either. The frames and the frenzy spawn together
        // may add just one error line, so nothing may log on every frame.
        c.StartLevel();
        scene.Tick(120);
        c.SpawnFrenzyBall();
        Assert.Empty(EngineObject.FindObjectsOfType<TumoBall>());
        Assert.Equal(2, scene.Log.Count(l => l.Contains("[Error]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With a minimum of 4 above a maximum of 3 there is no value to draw from, so the health array
    /// stays empty and the minimum is used. At level 3 the doubling gives 4 * 2^2 = 16 for each
    /// ball.
    /// </summary>
    [Fact]
    public void AnEmptyHealthRangeGivesEveryBallTheLowerBound()
    {
        using var scene = new CoreTestScene(new Dictionary<string, string>
        {
            ["showOnBoarding"] = "false", ["minBallHealth"] = "4", ["maxBallHealth"] = "3",
        });
        scene.Runtime.Prefs.SetInt("Level", 3);
        scene.Start();

        var c = scene.Controller;
        Assert.Empty(c.ballHealthArray);
        Assert.Equal(4, c.ballsList.Count);
        Assert.All(c.ballsList, b => Assert.Equal(BigInt.Parse("16"), b.health));
    }

    /// <summary>
    /// Multiples of five are boss levels, except level 0, which is built as an ordinary one. A boss
    /// level carries the marker in place of a quota, prepares no balls and hides the level bar.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 4)]
    [InlineData(4, 4, 4)]
    [InlineData(0, 4, 4)]
    [InlineData(5, TumoGameController.BossLevelMarker, 0)]
    [InlineData(10, TumoGameController.BossLevelMarker, 0)]
    public void TheLevelNumberDecidesBetweenAnOrdinaryAndABossLevel(int level, int quota, int prepared)
    {
        using var scene = AtLevel(level);
        var c = scene.Controller;

        Assert.Equal(quota, c.ballsToWin);
        Assert.Equal(prepared, c.ballsList.Count);
        Assert.Equal(prepared > 0, scene.LevelBar.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Boss health is the level plus 10, capped at 60: level 45 gives 55, level 50 just reaches 60,
    /// and level 100 would give 110 but stays at 60.
    /// </summary>
    [Theory]
    [InlineData(5, 15)]
    [InlineData(10, 20)]
    [InlineData(45, 55)]
    [InlineData(50, 60)]
    [InlineData(100, 60)]
    public void ABossLevelsHealthIsItsHitsCappedAtTheMaximum(int level, int hits)
    {
        using var scene = AtLevel(level);
        var c = scene.Controller;

        Assert.Equal(hits, c.currentLevelHealth);
        Assert.Equal(hits, c.maxLevelHealth);
        // A count of -1 marks the boss fight, and it must still be -1 after play has run, as no
        // ordinary ball may be counted.
        Assert.Equal(-1, c.ballsToWinCount);
        Assert.Equal(0, c.ballsOnScreenCount);
        Assert.Equal("LEVEL ", scene.LevelText.Text);
        Assert.Equal(string.Empty, scene.CurrentLevelText.Text);

        c.StartLevel();
        scene.Tick(600);
        Assert.Equal(-1, c.ballsToWinCount);
        // Bombs still come during a boss fight; ordinary balls never do.
        Assert.All(EngineObject.FindObjectsOfType<TumoBall>(), b => Assert.True(b.isBossBall, b.Name));
    }

    /// <summary>
    /// A ball's base health is 2 or 3, multiplied by 2^(level - 1). At level 31 the factor is 2^30,
    /// so even the smaller health, 2^31, no longer fits an int, which is why the arithmetic stays
    /// in BigInt.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(11)]
    [InlineData(31)]
    public void OrdinaryBallsDoubleTheirHealthEveryLevelAndSumToTheLevelHealth(int level)
    {
        using var scene = AtLevel(level);
        var c = scene.Controller;
        var two = BigInt.Pow(2, level - 1);

        BigInt sum = 0;
        foreach (var ball in c.ballsList)
        {
            Assert.True(ball.health == 2 * two || ball.health == 3 * two, $"health {ball.health}");
            Assert.InRange(ball.Transform.LocalScale.X, c.minBallSize, c.maxBallSize);
            // A ball is scaled evenly, so X alone can stand for its size in the share.
            Assert.Equal(ball.Transform.LocalScale.X, ball.Transform.LocalScale.Y);
            sum += ShareOf(ball);
        }

        // Current and maximum health start equal, and both are the sum of the rounded shares, not
        // of the plain ball healths.
        Assert.Equal(sum, c.currentLevelHealth);
        Assert.Equal(sum, c.maxLevelHealth);
    }

    /// <summary>
    /// The .5 cases tell half-to-even from ordinary rounding. Scale 1.25 doubles to 2.5 and rounds
    /// to 2, giving 7 * 2 = 14, while 1.75 doubles to 3.5 and rounds to 4, giving 28. Rounding
    /// halves up would give 21 for scale 1.25 and 35 for scale 2.25.
    /// </summary>
    [Theory]
    [InlineData(7, 1.25f, 14)]
    [InlineData(7, 1.75f, 28)]
    [InlineData(7, 0.75f, 14)]
    [InlineData(7, 2.25f, 28)]
    [InlineData(5, 1.1f, 10)]
    [InlineData(5, 0.5f, 5)]
    public void AHealthShareRoundsTwiceTheScaleHalfToEven(int health, float scale, int share)
    {
        Assert.Equal(share, TumoGameController.HealthShare(health, scale));
    }

    /// <summary>
    /// The rows follow 4 + scale / 2.4 * 6, so scale 1.2 gives 4 + 3 = 7. Scale 0 still bounces at
    /// 4, and 4.8 gives 16, so the result is not capped at the 10 of scale 2.4.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 10f)]
    [InlineData(1.2f, 7f)]
    [InlineData(0f, 4f)]
    [InlineData(4.8f, 16f)]
    public void TheFloorBounceGrowsWithTheBallsSize(float scale, float bounce)
    {
        using var scene = AtLevel(2);
        var ball = scene.Controller.ballsList[1];
        // The scale is set by hand because SetBallAttributes derives the bounce from the ball's
        // current size.
        ball.Transform.LocalScale = new Vector3(scale, scale, scale);

        scene.Controller.SetBallAttributes(ball);

        Assert.Equal(bounce, ball.floorBounce, 4);
    }

    /// <summary>
    /// With nothing stored and onboarding left on, the first ball has fixed values instead of drawn
    /// ones, and the swipe message hangs on it as a child so that it moves with the ball.
    /// </summary>
    [Fact]
    public void TheFirstBallOfAFirstPlayIsTheTutorialBall()
    {
        using var scene = new CoreTestScene().Start();
        var c = scene.Controller;
        var tutorial = c.ballsList[0];

        Assert.Equal(2, tutorial.health);
        Assert.Equal(1.5f, tutorial.Transform.LocalScale.X, 4);
        Assert.Same(tutorial.Transform, scene.SwipeMessage.Transform.Parent);
        Assert.Equal(tutorial.Transform.Position.X, scene.SwipeMessage.Transform.Position.X, 4);
        Assert.Equal(tutorial.Transform.Position.Y, scene.SwipeMessage.Transform.Position.Y, 4);
        Assert.Equal("hit the ball", scene.SwipeText.Text);
        Assert.True(scene.SwipeMessage.ActiveInHierarchy);
        Assert.False(scene.BottomCanvas.ActiveSelf);
        Assert.Equal(1, c.onboardingStage);

        // The fixed ball gives 2 * 3 = 6. It counts towards the level health like the others, so
        // the total must include it.
        BigInt sum = ShareOf(tutorial);
        Assert.Equal(6, sum);
        for (int i = 1; i < 4; i++)
        {
            // At level 1 the doubling factor is 2^0 = 1, so the base healths 2 and 3 appear
            // unchanged.
            Assert.True(c.ballsList[i].health == 2 || c.ballsList[i].health == 3);
            Assert.NotSame(scene.SwipeMessage.Transform.Parent, c.ballsList[i].Transform);
            sum += ShareOf(c.ballsList[i]);
        }

        Assert.Equal(sum, c.currentLevelHealth);
    }

    [Fact]
    public void CreationShowsTheFirstBallAndResetsTheLevelCounters()
    {
        using var scene = AtLevel(3);
        var c = scene.Controller;

        Assert.True(c.ballsList[0].GameObject.ActiveSelf);
        for (int i = 1; i < 4; i++)
        {
            Assert.False(c.ballsList[i].GameObject.ActiveSelf);
        }

        // The first ball is on screen from the start but is not counted in ballsToWinCount, which
        // therefore runs one behind the number of balls brought out.
        Assert.Equal(0, c.ballsToWinCount);
        Assert.Equal(1, c.ballsOnScreenCount);
        Assert.Equal(c.spawnDelay, c.spawnDelayCount);
        Assert.Equal(c.bombSpawnDelay, c.bombSpawnDelayCount);
        Assert.Equal(0f, scene.LevelProgress.FillAmount);
        Assert.False(scene.FinalBallObject.ActiveSelf);
        Assert.InRange(c.gems, c.minGems, c.maxGems);
        // The gem amount is a whole number although it is stored as a float, and gemsCount starts
        // one below it.
        Assert.Equal(MathF.Round(c.gems), c.gems);
        Assert.Equal(c.gems - 1f, c.gemsCount);
    }

    [Fact]
    public void PreparedBallsAreCopiesMovedForwardAndHeadingLeftOfTheHalfScreenMark()
    {
        using var scene = AtLevel(2);
        var c = scene.Controller;

        foreach (var ball in c.ballsList)
        {
            Assert.DoesNotContain(ball, scene.BallTypes);
            // The first ball is already under way: the scene's first frame ran a physics step after the level was built.
            Assert.Contains(scene.SpawnPoints, p => MathF.Abs(p.Transform.Position.X - ball.Transform.Position.X) < 0.1f);
            // Depth is twice the scale, so balls of different sizes lie at different depths.
            Assert.Equal(2f * ball.Transform.LocalScale.X, ball.Transform.Position.Z, 4);
            Assert.Equal(-1, ball.sideDirection);
            // The side speed itself is positive; the direction supplies the sign of the velocity.
            Assert.Equal(-ball.sideSpeed, ball.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.X);
        }
    }

    /// <summary>
    /// The side is chosen from the spawn point's X against half the screen width. With 600 as the
    /// one point, every ball must get direction 1 and a positive velocity.
    /// </summary>
    [Fact]
    public void ASpawnPointBeyondHalfTheScreenWidthSendsBallsRight()
    {
        using var scene = AtLevel(2);
        var c = scene.Controller;
        // The point is replaced after start-up, so the level has to be built again for it to
        // count.
        c.spawnPoints = [CoreTestScene.SpawnPoint(new Vector3(600f, 0f, 0f))];

        c.CreateLevel();

        Assert.All(c.ballsList, b => Assert.Equal(1, b.sideDirection));
        Assert.All(c.ballsList, b => Assert.Equal(b.sideSpeed, b.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.X));
    }

    [Fact]
    public void ANewLevelReplacesThePreparedList()
    {
        using var scene = AtLevel(2);
        var c = scene.Controller;
        // The old balls are copied out first so that the new list can be compared with them.
        var old = c.ballsList.ToArray();
        c.currentLevel = 3;

        c.CreateLevel();

        Assert.Equal(4, c.ballsList.Count);
        Assert.Empty(c.ballsList.Intersect(old));
        // Level 3 multiplies the base healths 2 and 3 by 4. Values of 4 or 6 would mean that level
        // 2 was still in use.
        Assert.All(c.ballsList, b => Assert.True(b.health == 8 || b.health == 12));
    }

    /// <summary>
    /// A boss level shows its icon in place of its number, whether it is the current or the next
    /// one. At level 4 the next caption is blank because 5 is a boss; at level 5 the current number
    /// is blank and 6 is shown next.
    /// </summary>
    [Theory]
    [InlineData(1, "LEVEL 1", "1", "2", false, false)]
    [InlineData(4, "LEVEL 4", "4", "", false, true)]
    [InlineData(5, "LEVEL ", "", "6", true, false)]
    public void TheCaptionsAndMarkersFollowTheLevelKind(int level, string caption, string current, string next,
        bool currentIsBoss, bool nextIsBoss)
    {
        using var scene = AtLevel(2);
        var c = scene.Controller;
        c.currentLevel = level;

        c.UpdateLevelText();

        Assert.Equal(caption, scene.LevelText.Text);
        Assert.Equal(current, scene.CurrentLevelText.Text);
        Assert.Equal(next, scene.NextLevelText.Text);
        Assert.Equal(currentIsBoss, Icon(scene.CurrentCircle).Enabled);
        Assert.Equal(nextIsBoss, Icon(scene.NextCircle).Enabled);
        // The markers carry the level numbers as their captions.
        Assert.Same(scene.CurrentLevelText, Caption(scene.CurrentCircle));
        Assert.Same(scene.NextLevelText, Caption(scene.NextCircle));
    }

    /// <summary>
    /// The caption set at start-up must survive, which shows that the method returns without
    /// writing for a level below zero.
    /// </summary>
    [Fact]
    public void ANegativeLevelLeavesTheCaptionsAlone()
    {
        using var scene = AtLevel(2);
        scene.Controller.currentLevel = -1;

        scene.Controller.UpdateLevelText();

        Assert.Equal("LEVEL 2", scene.LevelText.Text);
    }

    /// <summary>
    /// The table index is the level modulo 3, and the next background uses the level after it:
    /// level 2 gives 2 and then 3 % 3 = 0, so the colours wrap round.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 0, 1)]
    public void TheBackgroundsCycleThroughTheColourTableTintedByTheMultiplier(int level, int current, int next)
    {
        using var scene = AtLevel(2);
        var c = scene.Controller;
        c.currentLevel = level;

        c.UpdateLevelText();

        Assert.Equal(c.backgroundColors[current] * c.colorMultipler, scene.Background.Color);
        Assert.Equal(c.backgroundColors[next] * c.colorMultipler, scene.BackgroundNext.Color);
    }

    /// <summary>
    /// The flag is read when the level text is updated, so both states and the flag have to be in
    /// place before that call.
    /// </summary>
    [Theory]
    [InlineData(true, "Idle")]
    [InlineData(false, "Bounce")]
    public void TheLevelBarBouncesOnlyWhenNotOptimised(bool optimised, string state)
    {
        using var scene = AtLevel(2);
        scene.LevelBar.AddState("Idle", new AnimationClip("Idle", 0.5f));
        scene.LevelBar.AddState("Bounce", new AnimationClip("Bounce", 0.5f));
        scene.Controller.isOptmized = optimised;

        scene.Controller.UpdateLevelText();
        scene.Tick();

        Assert.Equal(state, scene.LevelBar.GetCurrentStateName());
    }

    /// <summary>
    /// The shuffle works in place and returns the array it was given, so the earlier order must be
    /// copied first. Sorting both by hash code compares the contents without regard to order.
    /// </summary>
    [Fact]
    public void ShuffleKeepsEveryElementInTheSameArray()
    {
        using var scene = AtLevel(2);
        var c = scene.Controller;
        var balls = c.ballsList.ToArray();
        var before = balls.ToArray();

        var result = c.ShuffleBalls(balls);

        Assert.Same(balls, result);
        Assert.Equal(before.OrderBy(b => b.GetHashCode()), result.OrderBy(b => b.GetHashCode()));
        // The controller's index field is left at the array length once the shuffle has finished.
        Assert.Equal(balls.Length, c.index);
    }

    /// <summary>
    /// Three balls have 3! = 6 orders. If each is equally likely, 200 shuffles miss one of them
    /// with a chance of about 1 in 10^15, so a failure points to a biased shuffle and not to bad
    /// luck.
    /// </summary>
    [Fact]
    public void ShuffleReachesEveryOrder()
    {
        using var scene = AtLevel(2);
        var c = scene.Controller;
        var orders = new HashSet<string>();
        var balls = c.ballsList.Take(3).ToArray();
        // Each ball is labelled with its starting position, so an order becomes a string such as
        // "201" that the set can tell apart.
        var names = new Dictionary<TumoBall, int> { [balls[0]] = 0, [balls[1]] = 1, [balls[2]] = 2 };
        for (int i = 0; i < 200; i++)
        {
            c.ShuffleBalls(balls);
            orders.Add(string.Concat(balls.Select(b => names[b])));
        }

        Assert.Equal(6, orders.Count);
    }

    /// <summary>
    /// The icon is looked up by child name, so renaming the child "Icon" breaks the marker tests
    /// with a null reference.
    /// </summary>
    private static Image Icon(Image circle) => circle.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;

    private static Label Caption(Image circle) => circle.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
}
