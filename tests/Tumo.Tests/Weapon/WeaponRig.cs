using System.Numerics;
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

namespace Tumo.Tests.Weapon;

/// <summary>
/// A headless field for the weapon: a camera (100 canvas pixels per world unit, world origin at the canvas
/// centre), a background trigger that the finger's ray always meets inside ±5 × ±8 units, a controller, the
/// weapon with its templates, and the controls. The controller's object stays inactive: it builds no level and
/// keeps the settings the tests give it (vibration on); the weapon and the balls get it by reference.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Runtime;
    public readonly TumoGameController Controller;
    public readonly TumoWeapon Weapon;
    public readonly TumoPlayerControls Controls;
    public readonly GameObject TrailTemplate;
    public readonly GameObject LabelTemplate;
    public readonly TumoCoin CoinTemplate;
    public readonly Transform DropPoint;
    public readonly RecordingAudioBackend Sounds = new();
    public readonly AudioClip ComboSound = new("Combo", Waveform.Sine, 440f, 880f, 0.1f);
    public readonly AudioClip CoinsSound = new("ComboCoins", Waveform.Sine, 660f, 990f, 0.1f);

    public WeaponRig(int seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed });
        Runtime.Audio = Sounds;
        new GameObject("Main Camera").AddComponent<Camera>();

        var field = new GameObject("Field");
        var back = field.AddComponent<BoxCollider>();
        back.Size = new Vector2(10f, 16f);
        back.IsTrigger = true;

        var controllerObject = new GameObject("Controller");
        controllerObject.SetActive(false);
        Controller = controllerObject.AddComponent<TumoGameController>();
        Controller.debuggerText = new GameObject("Debugger").AddComponent<Label>();
        new GameObject("DebugStats").AddComponent<OrvelDebugStats>();

        TrailTemplate = new GameObject("TrailTemplate");
        TrailTemplate.SetActive(false);
        TrailTemplate.AddComponent<TrailRenderer>();

        LabelTemplate = new GameObject("DamageLabel");
        LabelTemplate.SetActive(false);
        LabelTemplate.AddComponent<Rigidbody>().GravityScale = 0f;
        var text = new GameObject("Text");
        text.Transform.SetParent(LabelTemplate.Transform, false);
        text.AddComponent<TextLabel>();

        var coin = new GameObject("Coin");
        coin.SetActive(false);
        CoinTemplate = coin.AddComponent<TumoCoin>();
        DropPoint = new GameObject("ComboDropPoint").Transform;
        DropPoint.Position = new Vector3(1f, 6f, 0f);

        var weaponObject = new GameObject("Weapon");
        weaponObject.Transform.Position = new Vector3(0f, -3f, -1f);
        var area = weaponObject.AddComponent<CircleCollider>();
        area.Radius = 0.3f;
        area.IsTrigger = true;
        weaponObject.AddComponent<Rigidbody>().BodyType = RigidbodyType.Kinematic;
        Weapon = weaponObject.AddComponent<TumoWeapon>();
        Weapon.gameController = Controller;
        Weapon.trailEffect = TrailTemplate.GetComponent<TrailRenderer>();
        Weapon.damageEffect = LabelTemplate;
        Weapon.hitEffect = weaponObject.AddComponent<ParticleBurst>();
        Weapon.comboObject = new GameObject("Combo");
        Weapon.comboText = new GameObject("ComboText").AddComponent<Label>();
        Weapon.cooldownBar = new GameObject("CooldownBar").AddComponent<Image>();
        Weapon.comboDrop = CoinTemplate;
        Weapon.comboDropPoint = DropPoint;
        Weapon.audioSource = weaponObject.AddComponent<AudioSource>();
        Weapon.soundCombo = ComboSound;
        Weapon.soundComboCoins = CoinsSound;

        Controls = new GameObject("Controls").AddComponent<TumoPlayerControls>();
        Controls.weapon = Weapon;
        Tick();
    }

    public static RecordingHaptics Haptics => (RecordingHaptics)Engine.Services.Haptics.Backend;

    public void Dispose() => Runtime.Dispose();

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(Frame);
        }
    }

    /// <summary>The canvas pixel over a world point.</summary>
    public static Vector2 Pixel(float x, float y) => new(540f + x * 100f, 960f - y * 100f);

    public void Finger(bool held, float x, float y) => Runtime.Input.SetPointer(held, Pixel(x, y));

    /// <summary>
    /// A ball that floats (no gravity) and touches the weapon only when the weapon comes over it. It is started
    /// and made touchable at once, without the spawn delay. It is too small to split: a burst leaves nothing behind.
    /// </summary>
    public TumoBall Ball(BigInt healthCount, float x = 2f, float y = 2f, bool boss = false)
    {
        var go = new GameObject("Ball");
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<CircleCollider>().Radius = 0.5f;
        go.AddComponent<Rigidbody>().GravityScale = 0f;
        var ball = go.AddComponent<TumoBall>();
        ball.gameController = Controller;
        ball.splitAboveSize = float.MaxValue;
        ball.healthCount = healthCount;
        ball.health = healthCount;
        ball.isBossBall = boss;
        ball.currentColor = new Color(0.2f, 0.4f, 0.6f);
        Tick();
        ball.Activate();
        return ball;
    }

    /// <summary>Damage labels out of the pool and alive now (the template is inactive).</summary>
    public static List<TextLabel> LiveLabels() => EngineObject.FindObjectsOfType<TextLabel>();

    /// <summary>Coins out of the pool and alive now.</summary>
    public static List<TumoCoin> LiveCoins() => EngineObject.FindObjectsOfType<TumoCoin>();
}
