using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Trellow.Boot;
using Trellow.RemoteConfig;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Field;
using Tumo.Hosting;
using Tumo.Scenes;
using Tumo.Weapon;

namespace Tumo.Tests.Controller;

/// <summary>
/// The game scene as the game builds it, loaded with its activation held so that tests can seed the store and the
/// controller's fields before <see cref="Activate"/> wakes it, over the headless start's services (or none). Swapped
/// in: two of the game's ball templates with the split rule and side speed the level tests count on, three known
/// background colours and the colour multiplier.
/// </summary>
internal sealed class CoreTestScene : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly AsyncOperation _load;

    public CoreTestScene(IReadOnlyDictionary<string, string>? remote = null, bool withProvider = true, int seed = 7,
        IWallClock? wallClock = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, WallClock = wallClock });
        if (withProvider)
        {
            GameStartup.StartServices(new StartupOptions { RemoteParameters = remote ?? new Dictionary<string, string>() });
            Provider = (LocalRemoteConfigProvider)ServiceProvider.RemoteConfig!;
        }

        TumoGameController? built = null;
        Runtime.Scenes.Register(new SceneDefinition(GameScene.Name, GameScene.BuildIndex, scene => built = GameScene.Create(scene)));
        _load = Runtime.Scenes.LoadSceneAsync(GameScene.Name);
        _load.AllowSceneActivation = false;
        Tick(); // builds the scene, dormant
        var c = Controller = built ?? throw new InvalidOperationException("The game scene was not built.");

        SpawnPoints = c.spawnPoints;
        var production = c.ballTypes[0];
        Templates = production.Transform.Parent!.GameObject;
        Coin = production.coin!;
        BurstEffect = production.finalBallEffect!;
        BallTypes = [BallTemplate(Templates, "BallA", Coin, production.gem!, BurstEffect), BallTemplate(Templates, "BallB", Coin, production.gem!, BurstEffect)];
        c.ballTypes = BallTypes;
        c.backgroundColors = [new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f)];
        c.colorMultipler = new Color(0.5f, 0.5f, 0.5f, 1f);
        // Not the fresh value, so that a reset shows.
        c.levelProgress!.FillAmount = 0.7f;

        StartCanvas = c.startCanvas!;
        Logo = StartCanvas.Transform.GetChild(0).GetChild(2).GameObject;
        TopCanvas = c.topCanvas!;
        BottomCanvas = c.bottomCanvas!;
        CurrencyCanvas = c.currencyCanvas!;
        VictoryCanvas = c.victoryCanvas!;
        GameOverCanvas = c.gameOverCanvas!;
        RevivePopup = GameOverCanvas.Transform.Find("Base/RevivePopup")!.GameObject;
        PauseCanvas = c.pauseCanvas!;
        SettingsCanvas = c.settingsCanvas!;
        FinalBallObject = c.finalBallObject!;
        BossTimer = c.bossTimer!;
        SwipeMessage = c.swipeMessage!;
        SwipeText = c.swipeMessageText!;
        Controls = c.playerControls!;
        Weapon = c.weapon!;
        LevelBar = c.levelAnimator!;
        LevelText = c.levelText!;
        CurrentLevelText = c.currentLevelText!;
        NextLevelText = c.nextLevelText!;
        CurrentCircle = c.currentLevelCircle!;
        NextCircle = c.nextLevelCircle!;
        LevelProgress = c.levelProgress;
        Background = c.background!;
        BackgroundNext = c.backgroundNext!;
        SoundToggle = c.soundToggle!;
        VibrationToggle = c.vibrationToggle!;
        CoinsText = c.coinsText!;
        ScoreText = c.scoreText!;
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

    /// <summary>Lets the scene become active: creation, start-up and the first update run in the next frame, ticked here.</summary>
    public CoreTestScene Activate()
    {
        _load.AllowSceneActivation = true;
        Tick();
        if (!_load.IsDone)
        {
            throw new InvalidOperationException("The game scene did not become active.");
        }

        return this;
    }

    /// <summary>The scene woken and started: the same frame as <see cref="Activate"/>.</summary>
    public CoreTestScene Start() => Activate();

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
        var ball = TemplateBuilder.Ball(templates, name, 0, coin, gem, effect);
        ball.sideSpeed = 2f;
        ball.splitSizeChange = 0.5f;
        ball.splitAboveSize = 0.75f;
        return ball;
    }
}
