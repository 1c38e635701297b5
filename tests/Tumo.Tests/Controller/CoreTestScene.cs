using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Trellow.Boot;
using Trellow.RemoteConfig;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Field;
using Tumo.Scenes;
using Tumo.Weapon;

namespace Tumo.Tests.Controller;

/// <summary>
/// A small game scene for the controller: the game's camera, spawn points, weapon and two of its ball templates,
/// stand-ins for the screens and captions it drives, and an optional remote-parameter provider. The controller is created inactive so that tests can seed
/// the store and its fields before <see cref="Activate"/> runs its creation step.
/// </summary>
internal sealed class CoreTestScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public CoreTestScene(IReadOnlyDictionary<string, string>? remote = null, bool withProvider = true, int seed = 7,
        IWallClock? wallClock = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, WallClock = wallClock });
        if (withProvider)
        {
            var services = new GameObject("Services");
            services.SetActive(false);
            Provider = services.AddComponent<LocalRemoteConfigProvider>();
            services.AddComponent<ServiceProvider>().SetProviders(null, null, Provider, null, null, null);
            // Waking the locator starts its services, the provider's Init among them.
            services.SetActive(true);
            if (remote is not null)
            {
                Provider.Activate(remote);
            }
        }

        FieldBuilder.Camera();
        SpawnPoints = FieldBuilder.SpawnPoints();
        var templates = Templates = TemplateBuilder.Root();
        var coin = Coin = TemplateBuilder.Coin(templates);
        var gem = TemplateBuilder.Gem(templates);
        var effect = BurstEffect = TemplateBuilder.BurstEffect(templates);
        BallTypes = [BallTemplate(templates, "BallA", coin, gem, effect), BallTemplate(templates, "BallB", coin, gem, effect)];

        StartCanvas = Screen("StartCanvas");
        var logoHolder = Child(StartCanvas, "Holder");
        Child(logoHolder, "Title");
        Child(logoHolder, "Subtitle");
        Logo = Child(logoHolder, "Logo");
        TopCanvas = Screen("TopCanvas");
        BottomCanvas = Screen("BottomCanvas");
        CurrencyCanvas = Screen("CurrencyCanvas");
        VictoryCanvas = Screen("VictoryCanvas");
        GameOverCanvas = Screen("GameOverCanvas");
        RevivePopup = Child(Child(GameOverCanvas, "Base"), "RevivePopup");
        PauseCanvas = Screen("PauseCanvas", active: false);
        SettingsCanvas = Screen("SettingsCanvas", active: false);
        FinalBallObject = Screen("FinalBall");
        BossTimer = Screen("BossTimer");
        SwipeMessage = Screen("SwipeMessage", active: false);
        SwipeText = SwipeMessage.AddComponent<TextLabel>();

        Controls = new GameObject("Controls").AddComponent<TumoPlayerControls>();
        Weapon = GameScene.Weapon(templates, coin, TemplateBuilder.DamageLabel(templates), effect);
        LevelBar = new GameObject("LevelBar").AddComponent<Animator>();
        LevelText = new GameObject("LevelText").AddComponent<Label>();
        CurrentLevelText = new GameObject("CurrentLevelText").AddComponent<Label>();
        NextLevelText = new GameObject("NextLevelText").AddComponent<Label>();
        CurrentCircle = Marker("CurrentCircle");
        NextCircle = Marker("NextCircle");
        LevelProgress = new GameObject("LevelProgress").AddComponent<Image>();
        LevelProgress.FillAmount = 0.7f;
        Background = new GameObject("Background").AddComponent<Image>();
        BackgroundNext = new GameObject("BackgroundNext").AddComponent<Image>();
        SoundToggle = ToggleWithStates("SoundToggle");
        VibrationToggle = ToggleWithStates("VibrationToggle");
        CoinsText = new GameObject("CoinsText").AddComponent<Label>();
        ScoreText = new GameObject("ScoreText").AddComponent<Label>();

        var host = new GameObject("GameController");
        host.SetActive(false);
        Controller = host.AddComponent<TumoGameController>();
        var c = Controller;
        c.spawnPoints = SpawnPoints;
        c.ballTypes = BallTypes;
        c.startCanvas = StartCanvas;
        c.topCanvas = TopCanvas;
        c.bottomCanvas = BottomCanvas;
        c.currencyCanvas = CurrencyCanvas;
        c.victoryCanvas = VictoryCanvas;
        c.gameOverCanvas = GameOverCanvas;
        c.pauseCanvas = PauseCanvas;
        c.settingsCanvas = SettingsCanvas;
        c.finalBallObject = FinalBallObject;
        c.bossTimer = BossTimer;
        c.swipeMessage = SwipeMessage;
        c.swipeMessageText = SwipeText;
        c.playerControls = Controls;
        c.weapon = Weapon;
        c.levelAnimator = LevelBar;
        c.levelText = LevelText;
        c.currentLevelText = CurrentLevelText;
        c.nextLevelText = NextLevelText;
        c.currentLevelCircle = CurrentCircle;
        c.nextLevelCircle = NextCircle;
        c.levelProgress = LevelProgress;
        c.background = Background;
        c.backgroundNext = BackgroundNext;
        c.backgroundColors = [new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f)];
        c.colorMultipler = new Color(0.5f, 0.5f, 0.5f, 1f);
        c.soundToggle = SoundToggle;
        c.vibrationToggle = VibrationToggle;
        c.coinsText = CoinsText;
        c.scoreText = ScoreText;
    }

    public Runtime Runtime { get; }
    public LocalRemoteConfigProvider? Provider { get; }
    public TumoGameController Controller { get; }
    public TumoSpawnPoint[] SpawnPoints { get; }
    public TumoBall[] BallTypes { get; }

    /// <summary>The inactive parent of the game's templates.</summary>
    public GameObject Templates { get; }

    public TumoCoin Coin { get; }

    public GameObject BurstEffect { get; }
    public GameObject StartCanvas { get; }
    public GameObject Logo { get; }
    public GameObject TopCanvas { get; }
    public GameObject BottomCanvas { get; }
    public GameObject CurrencyCanvas { get; }
    public GameObject VictoryCanvas { get; }
    public GameObject GameOverCanvas { get; }
    public GameObject RevivePopup { get; }
    public GameObject PauseCanvas { get; }
    public GameObject SettingsCanvas { get; }
    public GameObject FinalBallObject { get; }
    public GameObject BossTimer { get; }
    public GameObject SwipeMessage { get; }
    public TextLabel SwipeText { get; }
    public TumoPlayerControls Controls { get; }
    public TumoWeapon Weapon { get; }
    public Animator LevelBar { get; }
    public Label LevelText { get; }
    public Label CurrentLevelText { get; }
    public Label NextLevelText { get; }
    public Image CurrentCircle { get; }
    public Image NextCircle { get; }
    public Image LevelProgress { get; }
    public Image Background { get; }
    public Image BackgroundNext { get; }
    public Toggle SoundToggle { get; }
    public Toggle VibrationToggle { get; }
    public Label CoinsText { get; }
    public Label ScoreText { get; }

    public IReadOnlyList<string> Log => Runtime.Logger.CapturedLines;

    /// <summary>Runs the controller's creation now; its start-up runs at the next tick.</summary>
    public CoreTestScene Activate()
    {
        Controller.GameObject.SetActive(true);
        return this;
    }

    /// <summary>Creation, then start-up (one frame).</summary>
    public CoreTestScene Start()
    {
        Activate();
        Tick();
        return this;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Tick(Frame);
        }
    }

    public void PressBack()
    {
        Runtime.Input.SetKey(Engine.Input.KeyCode.Escape, true);
        Tick();
        Runtime.Input.SetKey(Engine.Input.KeyCode.Escape, false);
    }

    public void Dispose() => Runtime.Dispose();

    public static TumoSpawnPoint SpawnPoint(Vector3 position)
    {
        var point = new GameObject("SpawnPoint").AddComponent<TumoSpawnPoint>();
        point.Transform.Position = position;
        return point;
    }

    /// <summary>The game's ball template with the split rule and side speed the level tests count on.</summary>
    private static TumoBall BallTemplate(GameObject templates, string name, TumoCoin coin, TumoGem gem, GameObject effect)
    {
        var ball = TemplateBuilder.Ball(templates, name, Palette.Balls[0], coin, gem, effect);
        ball.sideSpeed = 2f;
        ball.splitSizeChange = 0.5f;
        ball.splitAboveSize = 0.75f;
        return ball;
    }

    private static GameObject Screen(string name, bool active = true)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private static Image Marker(string name)
    {
        var circle = new GameObject(name).AddComponent<Image>();
        Child(circle.GameObject, "Icon").AddComponent<Image>();
        Child(circle.GameObject, "Text").AddComponent<Label>().Text = "7";
        return circle;
    }

    private static Toggle ToggleWithStates(string name)
    {
        var toggle = new GameObject(name).AddComponent<Toggle>();
        Child(toggle.GameObject, "On");
        Child(toggle.GameObject, "Off");
        return toggle;
    }
}
