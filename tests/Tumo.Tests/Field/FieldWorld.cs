using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Engine.UI;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Presentation;
using Tumo.Scenes;
using Tumo.Weapon;

namespace Tumo.Tests.Field;

/// <summary>
/// A headless play field: the game's camera, sound source and ball, coin and gem templates, with an inactive
/// controller (with the game's level bar and wallet) and test clips swapped in. The controller's object stays
/// inactive so that only the field objects run; they get it by reference. The game's floors, walls and weapon are
/// placed by each test.
/// </summary>
internal sealed class FieldWorld : IDisposable
{
    public const float Step = 0.02f;

    public static readonly Color[] Ramp =
    [
        new(0f, 1f, 0f), new(0.5f, 1f, 0f), new(1f, 1f, 0f), new(1f, 0f, 0f),
    ];

    public FieldWorld(int seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed });
        Sounds = new RecordingAudioBackend();
        Runtime.Audio = Sounds;
        CameraRig = FieldBuilder.Camera();
        SoundSource = GameScene.SoundSource();

        var controllerObject = new GameObject("GameController");
        controllerObject.SetActive(false);
        Controller = controllerObject.AddComponent<TumoGameController>();
        Controller.vibration = 1f;
        // The level bar and the wallet the field objects report to.
        HudBuilder.Top(Controller);
        Controller.levelProgress!.FillAmount = 0f;
        HudBuilder.Currency(Controller);
        Stats = new GameObject("DebugStats").AddComponent<OrvelDebugStats>();

        Templates = TemplateBuilder.Root();
        BurstEffect = TemplateBuilder.BurstEffect(Templates);
        Coin = MakeCoin();
        Gem = MakeGem();
        SmallBall = MakeBallTemplate("SmallBall");
        Controller.ballTypes = [SmallBall];
    }

    public Runtime Runtime { get; }

    /// <summary>The game's camera with its shake clips; not the controller's until a test hands it over.</summary>
    public Animator CameraRig { get; }

    /// <summary>The inactive parent of the game's templates.</summary>
    public GameObject Templates { get; }

    public GameObject BurstEffect { get; }

    public RecordingAudioBackend Sounds { get; }

    public AudioSource SoundSource { get; }

    public TumoGameController Controller { get; }

    public OrvelDebugStats Stats { get; }

    public TumoCoin Coin { get; }

    public TumoGem Gem { get; }

    public TumoBall SmallBall { get; }

    public static RecordingHaptics Haptics => (RecordingHaptics)Engine.Services.Haptics.Backend;

    public static AudioClip Clip(string name) => new(name, Waveform.Sine, 440f, 440f, 0.1f);

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(Step);
        }
    }

    public void Run(float seconds) => Tick((int)MathF.Round(seconds / Step));

    /// <summary>The game's ball template with the test's controller, ramp, split size and clips.</summary>
    public TumoBall MakeBallTemplate(string name)
    {
        var ball = TemplateBuilder.Ball(Templates, name, 0, Coin, Gem, BurstEffect);
        ball.gameController = Controller;
        ball.colors = Ramp;
        ball.splitAboveSize = 1.2f;
        ball.soundHit = Clip("Hit");
        ball.soundDie = Clip("Die");
        ball.soundSplit = Clip("Split");
        ball.soundBounce = Clip("Bounce");
        return ball;
    }

    /// <summary>The game's boss template (health bars, eyes) with the test's controller, ramp and clips.</summary>
    public TumoBall MakeBossTemplate(string name = "Boss")
    {
        var boss = TemplateBuilder.Boss(Templates, name, 0, Coin, Gem, BurstEffect);
        boss.gameController = Controller;
        boss.colors = Ramp;
        boss.soundHit = Clip("Hit");
        boss.soundDie = Clip("Die");
        boss.soundSplit = Clip("Split");
        boss.soundBounce = Clip("Bounce");
        return boss;
    }

    /// <summary>A live ball copied from <paramref name="template"/> (the small template by default), started.</summary>
    public TumoBall SpawnBall(BigInt health, float scale = 1f, Vector3? position = null, TumoBall? template = null,
        Action<TumoBall>? setUp = null)
    {
        var ball = EngineObject.Instantiate(template ?? SmallBall, position ?? new Vector3(0f, 2f, 0f));
        ball.health = health;
        ball.Transform.LocalScale = new Vector3(scale);
        setUp?.Invoke(ball);
        ball.GameObject.SetActive(true);
        Tick();
        return ball;
    }

    /// <summary>The game's floor with its top half a unit above <paramref name="y"/>.</summary>
    public static TumoFloor MakeFloor(float y = -3f) => FieldBuilder.Floor(y + 0.5f);

    /// <summary>The game's side wall, placed at <paramref name="x"/> until it moves to its screen edge at start.</summary>
    public static TumoWall MakeWall(AlignToSide side, float x = 0f) => FieldBuilder.Wall(side + "Wall", side, x);

    /// <summary>
    /// The game's weapon with a touch area of the given radius at <paramref name="position"/>. The finger is put
    /// down and stays down, and the area switched on as the controls do at a press, so it is live from the weapon's
    /// start; no player controls run, so the weapon stays where it is placed.
    /// </summary>
    public TumoWeapon MakeWeapon(Vector3 position, float radius)
    {
        Runtime.Input.SetPointer(true, new System.Numerics.Vector2(540f, 960f));
        var weapon = GameScene.Weapon(Templates, Coin, TemplateBuilder.DamageLabel(Templates), BurstEffect);
        weapon.Transform.Position = position;
        var area = weapon.GetComponent<CircleCollider>()!;
        area.Radius = radius;
        area.Enabled = true;
        return weapon;
    }

    public static List<T> Live<T>() where T : class => EngineObject.FindObjectsOfType<T>();

    /// <summary>Fails the test when a hook threw or logged an error: the runtime only logs those.</summary>
    public void Dispose()
    {
        var errors = Runtime.Logger.CapturedLines.Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();
        Runtime.Dispose();
        if (errors.Count > 0)
        {
            throw new InvalidOperationException("The field logged errors:\n" + string.Join("\n", errors));
        }
    }

    private TumoCoin MakeCoin()
    {
        var coin = TemplateBuilder.Coin(Templates);
        coin.gameController = Controller;
        coin.soundPickup = Clip("CoinPickup");
        coin.soundBounce = Clip("CoinBounce");
        return coin;
    }

    private TumoGem MakeGem()
    {
        var gem = TemplateBuilder.Gem(Templates);
        gem.gameController = Controller;
        gem.soundPickup = Clip("GemPickup");
        return gem;
    }
}
