using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Tumo.Economy;
using Tumo.Field;

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    /// <summary>The quota marker of a boss level.</summary>
    internal const int BossLevelMarker = -1337;

    private const int OrdinaryLevelQuota = 4;

    [NonSerialized] private bool _levelBuilt;
    [NonSerialized] private int? _remoteBallsToWin;

    /// <summary>Builds the level for <see cref="currentLevel"/> and puts its first ball on the field.</summary>
    public void CreateLevel()
    {
        _levelBuilt = true;
        StepRandomBackground();
        UpdatePrestigeInterface();
        finalBallObject?.SetActive(false);
        debugStats?.Reset();
        DestroyUnshownBalls();

        if (IsBossLevelNumber(currentLevel))
        {
            ballsToWin = BossLevelMarker;
            currentLevelHealth = BossHits(currentLevel);
            levelAnimator?.GameObject.SetActive(false);
            ClearPowerups();
        }
        else
        {
            ballsToWin = OrdinaryLevelQuota;
            currentLevelHealth = 0;
            maxLevelHealth = 0;
            levelAnimator?.GameObject.SetActive(true);
        }

        ballsToWinCount = 0;
        // Without a place or a template for balls the level is built empty instead of failing half-way.
        bool canPrepare = CanCopyBalls("the level's balls");
        while (canPrepare && ballsToWinCount < ballsToWin)
        {
            currentLevelHealth += PrepareBall();
            ballsToWinCount++;
        }

        maxLevelHealth = currentLevelHealth;
        if (debugStats is not null)
        {
            debugStats.currentLevel = currentLevel;
        }

        ballsToWinCount = -1;
        if (levelProgress is not null)
        {
            levelProgress.FillAmount = 0f;
        }

        // A bomb of the last level may still be bouncing: it keeps its slot and frees it when it leaves.
        ballsOnScreenCount = BombsOnField();
        bombSpawnDelayCount = bombSpawnDelay;

        gems = (float)Math.Round(Random.Range(minGems, maxGems), MidpointRounding.ToEven);
        gemsCount = gems - 1f;

        UpdateLevelText();
        upgrades?.PokeBuyUpgrade(false);

        spawnDelayCount = spawnDelay;
        SpawnBall();
    }

    /// <summary>Makes one hidden ordinary ball, appends it to <see cref="ballsList"/> and returns its health share.</summary>
    public BigInt PrepareBall()
    {
        if (!CanCopyBalls("a prepared ball"))
        {
            return 0;
        }

        var ball = CopyBallAtSpawnPoint();

        float scale;
        if (onboardingStage == 0 && currentLevel == 1)
        {
            ball.health = 2;
            scale = ball.splitSizeChange * 3f;
            ball.Transform.LocalScale = new Vector3(scale, scale, scale);
            startCanvas?.SetActive(false);
            bottomCanvas?.SetActive(false);
            if (swipeMessage is not null)
            {
                swipeMessage.SetActive(true);
                swipeMessage.Transform.SetParent(ball.Transform);
                swipeMessage.Transform.Position = ball.Transform.Position;
            }

            if (swipeMessageText is not null)
            {
                swipeMessageText.Text = "hit the ball";
            }

            onboardingStage = 1;
        }
        else
        {
            ball.health = OrdinaryBallHealth(RandomBaseHealth(), currentLevel);
            scale = Random.Range(minBallSize, maxBallSize);
            ball.Transform.LocalScale = new Vector3(scale, scale, scale);
        }

        MoveForward(ball);
        SetBallAttributes(ball);
        ball.GameObject.SetActive(false);
        ballsList.Add(ball);
        return HealthShare(ball.health, ball.Transform.LocalScale.X);
    }

    /// <summary>Sets the ball's floor bounce from its current size.</summary>
    public void SetBallAttributes(TumoBall ball)
    {
        float size = ball.Transform.LocalScale.X;
        ball.floorBounce = minBallBounce + size / maxBallSize * (maxBallBounce - minBallBounce);
    }

    /// <summary>Shuffles the array in place and returns it.</summary>
    public TumoBall[] ShuffleBalls(TumoBall[] objects)
    {
        for (index = 0; index < objects.Length; index++)
        {
            int j = Random.Range(index, objects.Length);
            (objects[index], objects[j]) = (objects[j], objects[index]);
        }

        return objects;
    }

    /// <summary>Starts play of the built level (the start screen's tap, and every next or previous level).</summary>
    public void StartLevel()
    {
        if (isPrestiging)
        {
            return;
        }

        startCanvas?.SetActive(false);
        if (ballsToWin == BossLevelMarker)
        {
            BossBall();
        }

        if (currentBossLoses == timesDefeatByBoss)
        {
            bossBonusPowerUp();
        }

        gameRunning = true;
        if (debugStats is not null)
        {
            debugStats.levelStartTime = Time.RealtimeSinceStartup;
        }

        showRandomBackground = Engine.Storage.Prefs.GetInt(RandomBackgroundsPrefs, 1) != 0;
        ShowRandomBackgroundToggle(showRandomBackground);
    }

    /// <summary>Puts the next prepared ball on the field, while the level's quota has balls left.</summary>
    public void SpawnBall()
    {
        if (isPrestiging || ballsToWinCount >= ballsToWin - 1 || ballsToWinCount + 1 >= ballsList.Count)
        {
            return;
        }

        ballsToWinCount++;
        ballsOnScreenCount++;
        var ball = ballsList[ballsToWinCount];
        if (!EngineObject.IsNullOrDestroyed(ball))
        {
            ball.GameObject.SetActive(true);
        }

        PlaySpawnSound();
    }

    /// <summary>Creates a bomb at a random spawn point, heading away from the side it appears on.</summary>
    public void SpawnBomb()
    {
        if (bomb is null || spawnPoints.Length == 0)
        {
            return;
        }

        ballsOnScreenCount++;
        var position = RandomSpawnPosition();
        var copy = Instantiate(bomb, position, 0f);
        copy.sideDirection = position.X > Screen.Width / 2f ? -1 : 1;
        copy.GameObject.SetActive(true);
    }

    // A level cut short by a prestige leaves prepared balls that were never shown, which no find
    // of the field sees: without this each such level would leave them hidden in the scene for good.
    private void DestroyUnshownBalls()
    {
        for (var i = 0; i < ballsList.Count; i++)
        {
            var ball = ballsList[i];
            if (!EngineObject.IsNullOrDestroyed(ball) && !ball.GameObject.ActiveSelf)
            {
                Destroy(ball.GameObject);
            }
        }

        ballsList.Clear();
    }

    private static int BombsOnField()
    {
        var bombs = FindObjectsOfType<TumoBomb>();
        var count = 0;
        for (var i = 0; i < bombs.Count; i++)
        {
            if (!bombs[i].IsLeaving)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Creates a power ball, or the boss bonus ball; nothing while a boss, the final ball or a power ball is out.</summary>
    public void SpawnPowerBall(bool bossBonus)
    {
        if (powerBall is null || spawnPoints.Length == 0 || IsAlive(bossBall) || IsAlive(finalBall)
            || FindObjectOfType<TumoPowerBall>() is not null)
        {
            return;
        }

        var copy = Instantiate(powerBall, RandomSpawnPosition(), 0f);
        if (bossBonus)
        {
            copy.health = 1;
            copy.bossRV?.SetActive(true);
            copy.powerUpText?.GameObject.SetActive(false);
        }

        copy.GameObject.SetActive(true);
    }

    /// <summary>One step of the frenzy rain: a frenzy ball now, the next step in half a second while frenzy lasts.</summary>
    public void BallsFrenzy()
    {
        if (!gameRunning)
        {
            return;
        }

        SpawnFrenzyBall();
        if (ballsFrenzy > 0f)
        {
            Invoke(nameof(BallsFrenzy), 0.5f);
        }
    }

    /// <summary>Creates one active frenzy ball with the weapon's damage as health; it is not part of the quota.</summary>
    public void SpawnFrenzyBall()
    {
        if (!CanCopyBalls("a frenzy ball"))
        {
            return;
        }

        var ball = CopyBallAtSpawnPoint();
        ball.health = WeaponDamage();
        float scale = ball.splitAboveSize;
        ball.Transform.LocalScale = new Vector3(scale, scale, scale);
        MoveForward(ball);
        SetBallAttributes(ball);
        ball.GameObject.SetActive(true);
    }

    public void ChangeBallsOnScreen(int changeValue) => ballsOnScreenCount += changeValue;

    public void ChangeBallsToWin(int changeValue) => ballsToWinCount += changeValue;

    /// <summary>Refreshes the level captions, the level markers and the background colours.</summary>
    public void UpdateLevelText()
    {
        if (currentLevel < 0)
        {
            return;
        }

        bool boss = IsMultipleOfBossEvery(currentLevel);
        bool nextBoss = IsMultipleOfBossEvery(currentLevel + 1);
        string levelNumber = currentLevel.ToString(CultureInfo.InvariantCulture);
        if (levelText is not null)
        {
            levelText.Text = boss ? "LEVEL " : "LEVEL " + levelNumber;
        }

        if (currentLevelText is not null)
        {
            currentLevelText.Text = boss ? string.Empty : levelNumber;
        }

        if (nextLevelText is not null)
        {
            nextLevelText.Text = nextBoss ? string.Empty : (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
        }

        ShowLevelMarker(currentLevelCircle, boss);
        ShowLevelMarker(nextLevelCircle, nextBoss);

        if (!isOptmized)
        {
            levelAnimator?.Play("Bounce");
        }

        int n = backgroundColors.Length;
        if (n == 0)
        {
            return;
        }

        int k = currentLevel % n;
        if (background is not null)
        {
            background.Color = backgroundColors[k] * colorMultipler;
        }

        if (backgroundNext is not null)
        {
            backgroundNext.Color = backgroundColors[k == n - 1 ? 0 : k + 1] * colorMultipler;
        }
    }

    /// <summary>Health of an ordinary ball: the base value doubled once per level after the first.</summary>
    internal static BigInt OrdinaryBallHealth(int baseHealth, int level) =>
        (BigInt)baseHealth * BigInt.Pow(2, Math.Max(0, level - 1));

    /// <summary>A prepared ball's part of the level health: its health times 2 x scale rounded half to even.</summary>
    internal static BigInt HealthShare(BigInt health, float scale) =>
        health * (int)Math.Round(2.0 * scale, MidpointRounding.ToEven);

    /// <summary>Boss health in hits for a level: grows every <see cref="bossEvery"/> levels up to the cap.</summary>
    internal int BossHits(int level) =>
        Math.Min(bossHitsToKill + level / bossEvery * bossHitsIncrease, bossHitsMax);

    internal bool IsBossLevelNumber(int level) => level != 0 && IsMultipleOfBossEvery(level);

    private bool IsMultipleOfBossEvery(int level) => bossEvery > 0 && level % bossEvery == 0;

    private bool CanCopyBalls(string purpose)
    {
        if (spawnPoints.Length > 0 && ballTypes.Length > 0)
        {
            return true;
        }

        Log.Error($"TumoGameController: no spawn point or ball template for {purpose}.", Name);
        return false;
    }

    /// <summary>A random base health from the range; its lower end when the range is empty.</summary>
    private int RandomBaseHealth() =>
        ballHealthArray.Length > 0 ? ballHealthArray[Random.Range(0, ballHealthArray.Length)] : minBallHealth;

    private Vector3 RandomSpawnPosition() => spawnPoints[Random.Range(0, spawnPoints.Length)].Transform.Position;

    /// <summary>Copies a random ball template at a random spawn point and launches it sideways.</summary>
    private TumoBall CopyBallAtSpawnPoint()
    {
        var position = RandomSpawnPosition();
        var template = ballTypes[Random.Range(0, ballTypes.Length)];
        var ball = Instantiate(template, position, 0f);
        LaunchSideways(ball, position);
        return ball;
    }

    /// <summary>Sends a new ball sideways, by the side of the screen it appears on.</summary>
    private static void LaunchSideways(TumoBall ball, Vector3 position)
    {
        ball.sideDirection = position.X > Screen.Width / 2f ? 1 : -1;
        var body = ball.thisRigidbody ?? ball.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Velocity = new Vector2(ball.sideSpeed * ball.sideDirection, 0f);
        }
    }

    private void PlaySpawnSound() => SharedAudioSource.PlayOneShot(audioSource, audioSpawn);

    private static void MoveForward(TumoBall ball)
    {
        var t = ball.Transform;
        t.Position += new Vector3(0f, 0f, 2f * t.LocalScale.X);
    }

    private BigInt WeaponDamage() =>
        weapon is not null && BigInt.TryParse(weapon.damage, out var damage) ? damage : 1;

    private static bool IsAlive(TumoBall? ball) => !EngineObject.IsNullOrDestroyed(ball);

    private static void ShowLevelMarker(Image? circle, bool boss)
    {
        if (circle is null)
        {
            return;
        }

        var icon = circle.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        if (icon is not null)
        {
            icon.Enabled = boss;
        }

        if (boss)
        {
            var text = circle.Transform.Find("Text")?.GameObject.GetComponent<Label>();
            if (text is not null)
            {
                text.Text = string.Empty;
            }
        }
    }
}
