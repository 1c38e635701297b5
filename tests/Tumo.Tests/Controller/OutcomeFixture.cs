using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Services;
using Engine.Storage;
using Engine.UI;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Weapon;

namespace Tumo.Tests.Controller;

/// <summary>
/// A controller with the screens, labels, templates and spawn points the outcome, boss and wallet rules touch,
/// built in code on a fresh runtime. After the first frame the controller is put into a known state (nothing on
/// the field, no level running, nothing scheduled), so the tests set up exactly what they need.
/// </summary>
internal sealed class OutcomeFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public OutcomeFixture(bool asScene = false)
    {
        Runtime = new Runtime();
        if (asScene)
        {
            Runtime.Scenes.Register(new SceneDefinition("Game", 1, _ => Build()));
            Runtime.Scenes.LoadScene("Game");
        }
        else
        {
            Build();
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

    public RecordingHaptics Haptics => (RecordingHaptics)Engine.Services.Haptics.Backend;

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
    public List<TumoBall> LiveBalls() => EngineObject.FindObjectsOfType<TumoBall>();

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
    public void ClearField()
    {
        foreach (var ball in LiveBalls())
        {
            EngineObject.DestroyImmediate(ball.GameObject);
        }
    }

    public void Dispose() => Runtime.Dispose();

    private void Build()
    {
        Builds++;
        var root = new GameObject("GameController");
        var c = root.AddComponent<TumoGameController>();
        Controller = c;

        var weaponObject = new GameObject("Weapon");
        Weapon = weaponObject.AddComponent<TumoWeapon>();
        var controlsObject = new GameObject("Controls");
        Controls = controlsObject.AddComponent<TumoPlayerControls>();
        Controls.weapon = Weapon;
        c.playerControls = Controls;
        c.weapon = Weapon;
        c.upgrades = new GameObject("Upgrades").AddComponent<TumoUpgrades>();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Label NewLabel(string name) => Child(canvas, name).AddComponent<Label>();
        Image NewImage(string name) => Child(canvas, name).AddComponent<Image>();

        // Kept open so that a frame loop's restore step leaves the time scale to the rules under test.
        SettingsCanvas = Child(canvas, "Settings");
        c.settingsCanvas = SettingsCanvas;

        VictoryCanvas = Child(canvas, "Victory", active: false);
        c.victoryCanvas = VictoryCanvas;
        c.victoryText = Child(VictoryCanvas, "Caption").AddComponent<Label>();
        c.victoryMessages = ["GREAT!", "AWESOME!", "SUPER!"];

        GameOverCanvas = Child(canvas, "GameOver", active: false);
        var baseObject = Child(GameOverCanvas, "Base");
        RevivePopup = Child(baseObject, "RevivePopup", active: false);
        BossIcon = Child(RevivePopup, "BossIcon").AddComponent<Image>();
        NoThanks = Child(RevivePopup, "NoThanks", active: false);
        c.gameOverCanvas = GameOverCanvas;
        c.reviveScreen = RevivePopup;
        c.noThanksRevive = NoThanks;

        FinalBanner = Child(canvas, "FinalBall", active: false);
        c.finalBallObject = FinalBanner;
        BossTimer = Child(canvas, "BossTimer", active: false);
        var pulse = BossTimer.AddComponent<LegacyAnimation>();
        pulse.AddClip(new AnimationClip("ComboPop", 0.5f).ScaleKey(0f, 1f).ScaleKey(0.25f, 1.2f).ScaleKey(0.5f, 1f));
        c.bossTimer = BossTimer;
        c.bossTimerText = Child(BossTimer, "Seconds").AddComponent<Label>();
        c.bossTimerBar = Child(BossTimer, "Bar").AddComponent<Image>();
        BossMessage = Child(canvas, "BossFight", active: false);
        c.bossFightMessage = BossMessage;

        c.coinsText = NewLabel("Coins");
        c.gemsText = NewLabel("Gems");
        c.scoreText = NewLabel("Score");
        c.levelProgress = NewImage("LevelProgress");
        c.backgroundNext = NewImage("BackgroundNext");
        Child(c.backgroundNext.GameObject, "Pattern").AddComponent<Image>();

        // Screens and captions the level build and the frame loop use; present so they find what they expect.
        c.pauseCanvas = Child(canvas, "Pause", active: false);
        c.startCanvas = Child(canvas, "Start", active: false);
        c.topCanvas = Child(canvas, "Top");
        c.bottomCanvas = Child(canvas, "Bottom");
        c.currencyCanvas = Child(canvas, "Currency");
        c.levelText = NewLabel("LevelText");
        c.currentLevelText = NewLabel("CurrentLevel");
        c.nextLevelText = NewLabel("NextLevel");
        c.debuggerText = NewLabel("Debugger");
        c.currentLevelCircle = LevelCircle(canvas, "CurrentCircle");
        c.nextLevelCircle = LevelCircle(canvas, "NextCircle");
        c.background = NewImage("Background");
        Child(c.background.GameObject, "Pattern").AddComponent<Image>();
        c.levelAnimator = Child(canvas, "LevelBar").AddComponent<Animator>();
        c.backgroundAnimator = Child(canvas, "BackgroundRig").AddComponent<Animator>();
        c.cameraHolder = new GameObject("CameraHolder").AddComponent<Animator>();
        c.backgroundColors = [new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f)];

        c.spawnPoints =
        [
            new GameObject("SpawnLeft").AddComponent<TumoSpawnPoint>(),
            new GameObject("SpawnRight").AddComponent<TumoSpawnPoint>(),
        ];
        c.spawnPoints[0].Transform.Position = new Vector3(-2f, 4f, 0f);
        c.spawnPoints[1].Transform.Position = new Vector3(2f, 4f, 0f);

        BallTemplate = BallTemplateNamed("Ball");
        c.ballTypes = [BallTemplate];
        BossTemplates = [BallTemplateNamed("BossRed"), BallTemplateNamed("BossBlue"), BallTemplateNamed("BossGreen")];
        foreach (var boss in BossTemplates)
        {
            boss.bossIcon = BossSprite;
            boss.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        }

        _bossOrder = BossTemplates;
        c.bossTypes = (TumoBall[])BossTemplates.Clone();
        var power = new GameObject("PowerBall");
        power.SetActive(false);
        PowerBallTemplate = power.AddComponent<TumoPowerBall>();
        c.powerBall = PowerBallTemplate;
        c.ballHealthArray = [2, 3];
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
        c.coinsAnimator = null;
        c.gemsAnimator = null;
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

    private static TumoBall BallTemplateNamed(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody>();
        body.GravityScale = 0f;
        go.AddComponent<CircleCollider>().Radius = 0.5f;
        var ball = go.AddComponent<TumoBall>();
        ball.thisRigidbody = body;
        ball.healthText = Child(go, "Health").AddComponent<TextLabel>();
        return ball;
    }

    private static Image LevelCircle(GameObject parent, string name)
    {
        var circle = Child(parent, name).AddComponent<Image>();
        Child(circle.GameObject, "Icon").AddComponent<Image>();
        Child(circle.GameObject, "Text").AddComponent<Label>();
        return circle;
    }

    private static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(active);
        return go;
    }
}
