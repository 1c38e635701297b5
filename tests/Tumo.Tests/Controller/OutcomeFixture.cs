using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Services;
using Engine.Storage;
using Engine.UI;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Scenes;
using Tumo.Weapon;

namespace Tumo.Tests.Controller;

/// <summary>
/// The game scene, built by the game's own builder on a fresh runtime, with what the rules under test need swapped
/// in: a settings popup kept open, one ordinary ball type, three named bosses, known victory captions and
/// background colours. After the first frame the controller is put into a known state (nothing on the field, no
/// level running, nothing scheduled), so the tests set up exactly what they need.
/// </summary>
internal sealed class OutcomeFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public OutcomeFixture(bool asScene = false)
    {
        Runtime = new Runtime();
        if (asScene)
        {
            Runtime.Scenes.Register(new SceneDefinition("Game", 1, Build));
            Runtime.Scenes.LoadScene("Game");
        }
        else
        {
            Build(Runtime.Scenes.ActiveScene);
        }

        Runtime.Tick(Dt);
        Settle();
    }

    private TumoBall[] _bossOrder = [];

    public Runtime Runtime { get; }
    public int Builds { get; private set; }
    public TumoGameController Controller { get; private set; } = null!;
    public TumoWeapon Weapon { get; private set; } = null!;
    public TumoPlayerControls Controls { get; private set; } = null!;
    public TumoBall BallTemplate { get; private set; } = null!;
    public TumoBall[] BossTemplates { get; private set; } = [];
    public TumoPowerBall PowerBallTemplate { get; private set; } = null!;
    public GameObject VictoryCanvas { get; private set; } = null!;
    public GameObject GameOverCanvas { get; private set; } = null!;
    public GameObject RevivePopup { get; private set; } = null!;
    public GameObject NoThanks { get; private set; } = null!;
    public GameObject FinalBanner { get; private set; } = null!;
    public GameObject BossTimer { get; private set; } = null!;
    public GameObject BossMessage { get; private set; } = null!;
    public GameObject SettingsCanvas { get; private set; } = null!;
    public Image BossIcon { get; private set; } = null!;
    public Sprite BossSprite { get; } = Sprite.Circle("BossFace");

    public static RecordingHaptics Haptics => (RecordingHaptics)Engine.Services.Haptics.Backend;

    public IEnumerable<string> Log => Runtime.Logger.CapturedLines;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(Dt);
        }
    }

    /// <summary>Ticks whole frames covering <paramref name="seconds"/> of time at time scale 1.</summary>
    public void TickSeconds(float seconds) => Tick((int)MathF.Ceiling(seconds / Dt) + 1);

    /// <summary>Live ordinary balls on the field (templates and hidden balls are not counted).</summary>
    public static List<TumoBall> LiveBalls() => EngineObject.FindObjectsOfType<TumoBall>();

    /// <summary>Puts a copy of the ball template on the field.</summary>
    public TumoBall AddLiveBall(Vector3 position = default)
    {
        var ball = EngineObject.Instantiate(BallTemplate, position, 0f);
        ball.GameObject.SetActive(true);
        return ball;
    }

    /// <summary>An ordinary level being played: <paramref name="level"/>, its quota, its health.</summary>
    public void PlayOrdinaryLevel(int level, int spawned = 3, long health = 100)
    {
        var c = Controller;
        c.currentLevel = level;
        c.ballsToWin = 4;
        c.ballsToWinCount = spawned;
        c.currentLevelHealth = health;
        c.maxLevelHealth = health;
        c.gameRunning = true;
    }

    /// <summary>A boss level being played with a live boss and its timer running.</summary>
    public TumoBall PlayBossLevel(int level = 5, long hits = 15)
    {
        var c = Controller;
        c.currentLevel = level;
        c.ballsToWin = -1337;
        c.ballsToWinCount = -1;
        c.currentLevelHealth = hits;
        c.maxLevelHealth = hits;
        c.BossBall();
        c.gameRunning = true;
        return c.bossBall!;
    }

    /// <summary>Destroys every live ball at once.</summary>
    public static void ClearField()
    {
        foreach (var ball in LiveBalls())
        {
            EngineObject.DestroyImmediate(ball.GameObject);
        }
    }

    public void Dispose() => Runtime.Dispose();

    private void Build(Scene scene)
    {
        Builds++;
        var c = GameScene.Create(scene);
        Controller = c;
        Weapon = c.weapon!;
        Controls = c.playerControls!;

        // The game's settings popup, kept open so that a frame loop's restore step leaves the time scale to the rules under test.
        SettingsCanvas = c.settingsCanvas!;

        VictoryCanvas = c.victoryCanvas!;
        c.victoryMessages = ["GREAT!", "AWESOME!", "SUPER!"];
        GameOverCanvas = c.gameOverCanvas!;
        RevivePopup = GameOverCanvas.Transform.Find("Base/RevivePopup")!.GameObject;
        BossIcon = RevivePopup.Transform.Find("BossIcon")!.GameObject.GetComponent<Image>()!;
        NoThanks = c.noThanksRevive!;
        FinalBanner = c.finalBallObject!;
        BossTimer = c.bossTimer!;
        BossMessage = c.bossFightMessage!;

        // One ordinary ball type and three bosses with a face of the test's own, so the tests can name what comes.
        BallTemplate = c.ballTypes[0];
        c.ballTypes = [BallTemplate];
        var templates = BallTemplate.Transform.Parent!.GameObject;
        BossTemplates =
        [
            Boss(templates, "BossRed"),
            Boss(templates, "BossBlue"),
            Boss(templates, "BossGreen"),
        ];
        _bossOrder = BossTemplates;
        c.bossTypes = (TumoBall[])BossTemplates.Clone();
        PowerBallTemplate = c.powerBall!;
        c.ballHealthArray = [2, 3];
        c.backgroundColors = [new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f)];
    }

    private TumoBall Boss(GameObject templates, string name)
    {
        var boss = TemplateBuilder.Boss(templates, name, 0, BallTemplate.coin!, BallTemplate.gem!, BallTemplate.finalBallEffect!);
        boss.bossIcon = BossSprite;
        return boss;
    }

    private void Settle()
    {
        var c = Controller;
        c.CancelInvoke();
        c.StopAllCoroutines();
        ClearField();
        foreach (var power in EngineObject.FindObjectsOfType<TumoPowerBall>())
        {
            EngineObject.DestroyImmediate(power.GameObject);
        }

        c.ballsList.Clear();
        // Start-up may shuffle the boss order in place: give the tests a known order.
        BossTemplates = (TumoBall[])_bossOrder.Clone();
        c.bossTypes = (TumoBall[])_bossOrder.Clone();
        c.stopBombSpawn = true;
        c.bombSpawnDelay = c.bombSpawnDelayCount = 1000f;
        c.powerBallSpawnDelay = c.powerBallSpawnDelayCount = 1000f;
        c.spawnDelay = c.spawnDelayCount = 1000f;
        c.gameRunning = false;
        c.isPrestiging = false;
        c.currentLevel = 1;
        c.bossEvery = 5;
        c.bossTime = 30f;
        c.bossTimeCount = 0f;
        c.bossIndex = 0;
        c.currentBossLoses = 0;
        c.alreadyRevived = false;
        c.isPlayingRV = false;
        c.bossBall = null;
        c.finalBall = null;
        c.vibration = 1f;
        c.gameSpeed = 1f;
        c.delayBetweenLevels = 1.5f;
        c.interDelay = 1.4f;
        c.noThanksDelay = [4f, 4f];
        c.isOptmized = true;
        c.isDebugger = false;
        c.debugStats = null;
        c.totalLevels = 0;
        c.totalCoins = 50;
        c.totalGems = 0;
        c.score = 0;
        Controls.Enabled = true;
        FinalBanner.SetActive(false);
        VictoryCanvas.SetActive(false);
        GameOverCanvas.SetActive(false);
        RevivePopup.SetActive(false);
        NoThanks.SetActive(false);
        BossTimer.SetActive(false);
        BossMessage.SetActive(false);
        SettingsCanvas.SetActive(true);
        Engine.Timing.Time.TimeScale = 1f;
        Prefs.DeleteAll();
        Haptics.Clear();
    }
}
