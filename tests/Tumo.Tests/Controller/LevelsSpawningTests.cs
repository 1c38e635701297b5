/*
 * Checks what appears while a level is being played: prepared balls, bombs, power balls and frenzy
 * balls. Running starts a level and its play, then a test either ticks frames until a countdown
 * runs out or calls a spawn method directly. Balls and bombs share the on-screen count that limits
 * further balls, while ballsToWinCount also tells which prepared ball comes next. Results are read
 * from the controller's counters or by searching for live objects with Live.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Tumo.Field;
using Tumo.Presentation;
using Tumo.Scenes;

namespace Tumo.Tests.Controller;

public sealed class LevelsSpawningTests
{
    /// <summary>
    /// Creating the level is not enough for the timers to spawn anything; StartLevel has to be
    /// called too. The default level 2 is an ordinary one with four prepared balls.
    /// </summary>
    private static CoreTestScene Running(int level = 2)
    {
        var scene = LevelsCreationTests.AtLevel(level);
        scene.Controller.StartLevel();
        return scene;
    }

    private static TumoBomb BombTemplate(CoreTestScene scene) => TemplateBuilder.Bomb(scene.Templates, scene.Coin.GameObject);

    private static TumoPowerBall PowerBallTemplate(CoreTestScene scene) => PowerupBuilder.PowerBall(scene.Templates, [], scene.BurstEffect);

    /// <summary>
    /// Finds what has been spawned. Templates do not turn up here, so a test may make one and still
    /// expect an empty or single result.
    /// </summary>
    private static List<T> Live<T>() where T : class => EngineObject.FindObjectsOfType<T>();

    /// <summary>
    /// A new ball needs three things: the delay has run out, there is room on screen, and a
    /// prepared ball is left. The first ball is already out, so the win count ends at 3 for four
    /// balls.
    /// </summary>
    [Fact]
    public void BallsComeOnlyWhileTheScreenHasRoomAndStopWithTheQuota()
    {
        using var scene = Running();
        var c = scene.Controller;
        Assert.Equal(3, c.maxBallsOnScreen); // room while fewer than 2 are out

        scene.Tick(185); // the spawn delay of 3 s runs out
        Assert.Equal(1, c.ballsToWinCount);
        Assert.Equal(2, c.ballsOnScreenCount);
        Assert.True(c.ballsList[1].GameObject.ActiveSelf);

        scene.Tick(600);
        Assert.Equal(1, c.ballsToWinCount);
        // The countdown stays run out while the screen is full, so the next ball comes on the
        // first frame after room appears, without another full delay.
        Assert.True(c.spawnDelayCount <= 0f);

        c.ChangeBallsOnScreen(-1);
        scene.Tick();
        Assert.Equal(2, c.ballsToWinCount);
        Assert.Equal(c.spawnDelay, c.spawnDelayCount);

        // 200 frames are about 3.3 s, enough for one 3 s delay but not for two, so exactly one
        // ball follows.
        c.ChangeBallsOnScreen(-2);
        scene.Tick(200);
        Assert.Equal(3, c.ballsToWinCount);
        c.ChangeBallsOnScreen(-2);
        scene.Tick(400);
        Assert.Equal(3, c.ballsToWinCount); // all four prepared balls are out
        Assert.All(c.ballsList, b => Assert.True(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void NothingSpawnsBeforeTheLevelStarts()
    {
        using var scene = LevelsCreationTests.AtLevel(2);
        // The bomb template is assigned so that its absence cannot be the reason why no bomb
        // comes.
        scene.Controller.bomb = BombTemplate(scene);

        scene.Tick(900);

        Assert.Equal(0, scene.Controller.ballsToWinCount);
        Assert.Empty(Live<TumoBomb>());
    }

    /// <summary>
    /// Neither refusal may change the counters. With two balls left in the list, the first call
    /// brings out the one at index 1, and the second finds nothing at index 2.
    /// </summary>
    [Fact]
    public void SpawnBallDoesNothingWhilePrestigingOrPastTheList()
    {
        using var scene = Running();
        var c = scene.Controller;
        c.isPrestiging = true;
        c.SpawnBall();
        Assert.Equal(0, c.ballsToWinCount);

        c.isPrestiging = false;
        c.ballsList.RemoveRange(2, 2);
        c.SpawnBall();
        c.SpawnBall();
        Assert.Equal(1, c.ballsToWinCount);
        Assert.Equal(2, c.ballsOnScreenCount);
    }

    [Fact]
    public void SpawningABallPlaysTheSpawnSound()
    {
        using var scene = LevelsCreationTests.AtLevel(2);
        var audio = new Engine.Audio.RecordingAudioBackend();
        // The recording backend goes in before the spawn so that the sound is caught.
        scene.Runtime.Audio = audio;
        var c = scene.Controller;

        c.SpawnBall();

        Assert.Contains(audio.Played, s => s.Clip == c.audioSpawn && s.Pitch == 1f);
    }

    /// <summary>
    /// Bombs go the other way from balls: at these spawn points balls head left with -1 and bombs
    /// head right with 1. A bomb also takes up room in the on-screen count.
    /// </summary>
    [Fact]
    public void BombsComeEveryBombDelayHeadingAwayFromTheirSide()
    {
        using var scene = Running();
        var c = scene.Controller;
        c.bomb = BombTemplate(scene);
        c.bombSpawnDelay = 1f;
        // The running countdown is set as well as the delay, since otherwise the first bomb would
        // still wait for the old value. 65 frames pass the 1 s mark once, and 60 more pass it a
        // second time.
        c.bombSpawnDelayCount = 1f;
        int before = c.ballsOnScreenCount;

        scene.Tick(65);

        var bomb = Assert.Single(Live<TumoBomb>());
        Assert.True(bomb.GameObject.ActiveSelf);
        Assert.Equal(1, bomb.sideDirection);
        Assert.Equal(before + 1, c.ballsOnScreenCount);
        Assert.Contains(bomb.Transform.Position.X, scene.SpawnPoints.Select(p => p.Transform.Position.X));

        scene.Tick(60);
        Assert.Equal(2, Live<TumoBomb>().Count);
    }

    [Fact]
    public void StopBombSpawnKeepsBombsAway()
    {
        using var scene = Running();
        var c = scene.Controller;
        c.bomb = BombTemplate(scene);
        c.stopBombSpawn = true;

        scene.Tick(900);

        Assert.Empty(Live<TumoBomb>());
    }

    /// <summary>
    /// This mirrors the ball rule: from X = 600, where balls head right, a bomb must head left.
    /// </summary>
    [Fact]
    public void ABombBeyondHalfTheScreenWidthHeadsLeft()
    {
        using var scene = Running();
        var c = scene.Controller;
        c.bomb = BombTemplate(scene);
        c.spawnPoints = [CoreTestScene.SpawnPoint(new Vector3(600f, 0f, 0f))];

        c.SpawnBomb();

        Assert.Equal(-1, Assert.Single(Live<TumoBomb>()).sideDirection);
    }

    /// <summary>
    /// The draw has to be below the chance, so 1 passes and 0 does not. Several delays of 0.5 s fit
    /// into 120 frames, yet one power ball is expected because another is refused while one exists.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void APowerBallDrawSpawnsOneBelowTheChance(float chance, int expected)
    {
        using var scene = Running();
        var c = scene.Controller;
        c.powerBall = PowerBallTemplate(scene);
        c.powerBallChance = chance;
        c.powerBallSpawnDelay = 0.5f;
        c.powerBallSpawnDelayCount = 0.5f;

        scene.Tick(120);

        Assert.Equal(expected, Live<TumoPowerBall>().Count);
    }

    /// <summary>
    /// Passing true makes the boss bonus ball, with health 1 and the video marker in place of the
    /// power-up text. These changes must be made on the copy, so the template keeps its health of
    /// 8.
    /// </summary>
    [Fact]
    public void TheBossBonusBallHasOneHitAndShowsTheVideoMarker()
    {
        using var scene = Running();
        var c = scene.Controller;
        c.powerBall = PowerBallTemplate(scene);

        c.SpawnPowerBall(true);

        var power = Assert.Single(Live<TumoPowerBall>());
        Assert.Equal(1, power.health);
        Assert.True(power.bossRV!.ActiveSelf);
        Assert.False(power.powerUpText!.GameObject.ActiveSelf);
        Assert.Equal(8, c.powerBall.health); // the template is untouched
    }

    /// <summary>
    /// Each obstacle is tried alone, and the one before is removed first; otherwise an empty result
    /// would not show which one refused the spawn.
    /// </summary>
    [Fact]
    public void NoPowerBallWhileOneExistsOrTheFinalBallOrBossIsAlive()
    {
        using var scene = Running();
        var c = scene.Controller;
        c.powerBall = PowerBallTemplate(scene);
        c.SpawnPowerBall(false);
        c.SpawnPowerBall(false);
        Assert.Single(Live<TumoPowerBall>());

        EngineObject.Destroy(Live<TumoPowerBall>()[0].GameObject);
        scene.Tick();
        c.finalBall = c.ballsList[0];
        c.SpawnPowerBall(false);
        Assert.Empty(Live<TumoPowerBall>());

        c.finalBall = null;
        c.bossBall = c.ballsList[1];
        c.SpawnPowerBall(true);
        Assert.Empty(Live<TumoPowerBall>());

        // The bossBall field is not cleared by the test. Destroying the ball is enough, so the
        // check must treat a destroyed object as gone.
        EngineObject.Destroy(c.bossBall.GameObject);
        scene.Tick();
        c.SpawnPowerBall(false);
        Assert.Single(Live<TumoPowerBall>());
    }

    /// <summary>
    /// A frenzy ball has the weapon's damage as its health, here a number far beyond 64 bits, so it
    /// must pass through as BigInt. It stays out of the prepared list and the on-screen count, so
    /// it cannot hold back ordinary balls.
    /// </summary>
    [Fact]
    public void AFrenzyBallIsActiveAtOnceWithTheWeaponsDamageAndOutsideTheQuota()
    {
        using var scene = Running();
        var c = scene.Controller;
        scene.Weapon.damage = "123456789012345678901234567890";
        int onScreen = c.ballsOnScreenCount;

        c.SpawnFrenzyBall();

        var frenzy = Assert.Single(Live<TumoBall>(), b => !c.ballsList.Contains(b));
        Assert.Equal(Tumo.Economy.BigInt.Parse("123456789012345678901234567890"), frenzy.health);
        Assert.Equal(0.75f, frenzy.Transform.LocalScale.X);
        Assert.Equal(1.5f, frenzy.Transform.Position.Z, 4);
        // At scale 0.75 the usual size rule gives 4 + 1.875 = 5.875.
        Assert.Equal(4f + 0.75f / 2.4f * 6f, frenzy.floorBounce, 4);
        Assert.Equal(onScreen, c.ballsOnScreenCount);
        Assert.Equal(4, c.ballsList.Count);
    }

    /// <summary>
    /// Four balls are expected, one more than the marks at 0, 0.5 and 1.0 s that lie within 1.2 s.
    /// Moving the point where the remaining time is tested would change this number.
    /// </summary>
    [Fact]
    public void TheFrenzyRainSpawnsEveryHalfSecondWhileFrenzyLasts()
    {
        using var scene = Running();
        var c = scene.Controller;
        c.ballsFrenzy = 1.2f;

        c.BallsFrenzy();
        scene.Tick(180);

        Assert.Equal(4, Live<TumoBall>().Count(b => !c.ballsList.Contains(b)));
    }

    /// <summary>
    /// The first ball still comes, but with the game stopped the rest of the 5 s must bring no
    /// more.
    /// </summary>
    [Fact]
    public void TheFrenzyRainStopsWhenTheGameStops()
    {
        using var scene = Running();
        var c = scene.Controller;
        c.ballsFrenzy = 5f;
        c.BallsFrenzy();
        c.gameRunning = false;

        scene.Tick(180);

        Assert.Single(Live<TumoBall>(), b => !c.ballsList.Contains(b));
    }

    [Fact]
    public void StartLevelStartsPlayUnlessPrestiging()
    {
        using var scene = LevelsCreationTests.AtLevel(2);
        var c = scene.Controller;
        Assert.NotNull(c.debugStats);
        c.isPrestiging = true;
        c.StartLevel();
        Assert.False(c.gameRunning);
        Assert.True(scene.StartCanvas.ActiveSelf);

        c.isPrestiging = false;
        c.StartLevel();
        Assert.True(c.gameRunning);
        Assert.False(scene.StartCanvas.ActiveSelf);
        // The times can be compared exactly because no frame runs between StartLevel and this
        // line.
        Assert.Equal(Engine.Timing.Time.RealtimeSinceStartup, c.debugStats!.levelStartTime);
    }

    /// <summary>
    /// A missing value counts as on, and a stored 0 turns it off. The value is written after the
    /// scene has started, so StartLevel must read it at the moment of the call.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void StartLevelReadsTheRandomBackgroundSwitch(int? stored, bool expected)
    {
        using var scene = LevelsCreationTests.AtLevel(2);
        if (stored is { } value)
        {
            Prefs.SetInt("RandomBackgrounds", value);
        }

        scene.Controller.StartLevel();

        Assert.Equal(expected, scene.Controller.showRandomBackground);
    }
}
