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
using Tumo.Weapon;

namespace Tumo.Tests.Field;

/// <summary>
/// A headless play field: camera, sound source, an inactive controller, floor, ball, coin and gem templates.
/// The controller's object stays inactive so that only the field objects run; they get it by reference.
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
        new GameObject("Main Camera").AddComponent<Camera>();
        var soundObject = new GameObject("Sound") { Tag = "Sound" };
        SoundSource = soundObject.AddComponent<AudioSource>();

        var controllerObject = new GameObject("GameController");
        controllerObject.SetActive(false);
        Controller = controllerObject.AddComponent<TumoGameController>();
        Controller.vibration = 1f;
        Controller.levelProgress = new GameObject("LevelProgress").AddComponent<Image>();
        Controller.levelProgress.FillAmount = 0f;
        Controller.coinsCollectPoint = new GameObject("CoinsCounter").Transform;
        Controller.gemsCollectPoint = new GameObject("GemsCounter").Transform;
        Stats = new GameObject("DebugStats").AddComponent<OrvelDebugStats>();

        Coin = MakeCoin();
        Gem = MakeGem();
        SmallBall = MakeBallTemplate("SmallBall");
        Controller.ballTypes = [SmallBall];
    }

    public Runtime Runtime { get; }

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

    /// <summary>An inactive ball template with a body, a collider, a label, a body colour and the ramp.</summary>
    public TumoBall MakeBallTemplate(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody>();
        go.AddComponent<CircleCollider>().Radius = 0.5f;
        var label = go.AddComponent<TextLabel>();
        var image = go.AddComponent<SpriteRenderer>();
        var ball = go.AddComponent<TumoBall>();
        ball.gameController = Controller;
        ball.thisTransform = go.Transform;
        ball.thisRigidbody = body;
        ball.healthText = label;
        ball.thisImage = image;
        ball.colors = Ramp;
        ball.coin = Coin;
        ball.gem = Gem;
        ball.splitAboveSize = 1.2f;
        ball.soundHit = Clip("Hit");
        ball.soundDie = Clip("Die");
        ball.soundSplit = Clip("Split");
        ball.soundBounce = Clip("Bounce");
        return ball;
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

    public static TumoFloor MakeFloor(float y = -3f)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(0f, y, 0f);
        go.AddComponent<BoxCollider>().Size = new System.Numerics.Vector2(40f, 1f);
        return go.AddComponent<TumoFloor>();
    }

    public static TumoWall MakeWall(AlignToSide side, float x = 0f)
    {
        var go = new GameObject(side + "Wall");
        go.Transform.Position = new Vector3(x, 0f, 0f);
        go.AddComponent<BoxCollider>().Size = new System.Numerics.Vector2(1f, 40f);
        var wall = go.AddComponent<TumoWall>();
        wall.alignToSide = side;
        return wall;
    }

    /// <summary>
    /// A weapon touch area: a trigger of the given radius on a body that gravity does not move. The finger is put
    /// down and stays down, so the area is live from the weapon's start (it switches itself off there otherwise);
    /// no player controls run, so the weapon stays where it is placed.
    /// </summary>
    public TumoWeapon MakeWeapon(Vector3 position, float radius)
    {
        Runtime.Input.SetPointer(true, new System.Numerics.Vector2(540f, 960f));
        var go = new GameObject("Weapon");
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.BodyType = RigidbodyType.Kinematic;
        var area = go.AddComponent<CircleCollider>();
        area.Radius = radius;
        area.IsTrigger = true;
        return go.AddComponent<TumoWeapon>();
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
        var go = new GameObject("Coin");
        go.SetActive(false);
        go.AddComponent<Rigidbody>();
        go.AddComponent<CircleCollider>().Radius = 0.2f;
        var coin = go.AddComponent<TumoCoin>();
        coin.gameController = Controller;
        coin.valueText = go.AddComponent<TextLabel>();
        coin.soundPickup = Clip("CoinPickup");
        coin.soundBounce = Clip("CoinBounce");
        return coin;
    }

    private TumoGem MakeGem()
    {
        var go = new GameObject("Gem");
        go.SetActive(false);
        go.AddComponent<Rigidbody>();
        go.AddComponent<CircleCollider>().Radius = 0.2f;
        var gem = go.AddComponent<TumoGem>();
        gem.gameController = Controller;
        gem.soundPickup = Clip("GemPickup");
        return gem;
    }
}
