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
using Tumo.Scenes;
using Tumo.Weapon;

namespace Tumo.Tests.Weapon;

/// <summary>
/// A headless field for the weapon: the game's camera (100 canvas pixels per world unit, world origin at the canvas
/// centre), the surface that the finger's ray meets, the weapon with its templates, combo counter and controls, and
/// a controller. The controller's object stays inactive: it builds no level and keeps the settings the tests give
/// it (vibration on); the weapon and the balls get it by reference. The weapon plays the rig's clips.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Runtime;
    public readonly TumoGameController Controller;
    public readonly TumoWeapon Weapon;
    public readonly TumoPlayerControls Controls;
    public readonly GameObject Templates;
    public readonly GameObject TrailTemplate;
    public readonly GameObject LabelTemplate;
    public readonly TumoCoin CoinTemplate;
    public readonly Transform DropPoint;
    public readonly RecordingAudioBackend Sounds = new();
    public readonly AudioClip ComboSound = new("Combo", Waveform.Sine, 440f, 880f, 0.1f);
    public readonly AudioClip CoinsSound = new("ComboCoins", Waveform.Sine, 660f, 990f, 0.1f);
    private readonly TumoBall _ballTemplate;

    public WeaponRig(int seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed });
        Runtime.Audio = Sounds;
        FieldBuilder.Camera();
        FieldBuilder.Surface();

        var controllerObject = new GameObject("Controller");
        controllerObject.SetActive(false);
        Controller = controllerObject.AddComponent<TumoGameController>();
        HudBuilder.Banners(Controller);
        new GameObject("DebugStats").AddComponent<OrvelDebugStats>();

        Templates = TemplateBuilder.Root();
        var effect = TemplateBuilder.BurstEffect(Templates);
        CoinTemplate = TemplateBuilder.Coin(Templates);
        var gem = TemplateBuilder.Gem(Templates);
        LabelTemplate = TemplateBuilder.DamageLabel(Templates);
        _ballTemplate = TemplateBuilder.Ball(Templates, "Ball", 0, CoinTemplate, gem, effect);

        Weapon = GameScene.Weapon(Templates, CoinTemplate, LabelTemplate, effect);
        HudBuilder.Combo(Weapon);
        Weapon.gameController = Controller;
        Weapon.soundCombo = ComboSound;
        Weapon.soundComboCoins = CoinsSound;
        TrailTemplate = Weapon.trailEffect!.GameObject;
        DropPoint = Weapon.comboDropPoint!;

        Controls = GameScene.Controls(Weapon);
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
        var ball = EngineObject.Instantiate(_ballTemplate, new Vector3(x, y, 0f));
        ball.GetComponent<Rigidbody>()!.GravityScale = 0f;
        ball.gameController = Controller;
        // Drops nothing: every coin on the field comes from the weapon.
        ball.coin = null;
        ball.gem = null;
        ball.splitAboveSize = float.MaxValue;
        ball.healthCount = healthCount;
        ball.health = healthCount;
        ball.isBossBall = boss;
        ball.currentColor = new Color(0.2f, 0.4f, 0.6f);
        Tick();
        ball.Activate();
        return ball;
    }

    /// <summary>The upgrade panel with the buy prompt over the Damage button, shown and bobbing as a poke leaves it.</summary>
    public TumoUpgrades ShowDamagePrompt()
    {
        var upgrades = Controller.GameObject.AddComponent<TumoUpgrades>();
        Controller.upgrades = upgrades;
        HudBuilder.Bottom(Controller);
        upgrades.damageBuyText!.Text = TumoUpgrades.BuyPromptText;
        upgrades.damageBuyText.GetComponent<Engine.Animation.Animation>()!.Play("UpgradePoke");
        Tick();
        return upgrades;
    }

    /// <summary>Damage labels out of the pool and alive now (the template is inactive).</summary>
    public static List<TextLabel> LiveLabels() =>
        EngineObject.FindObjectsOfType<TextLabel>().FindAll(l => l.GameObject.Name == "DamageLabel");

    /// <summary>Coins out of the pool and alive now.</summary>
    public static List<TumoCoin> LiveCoins() => EngineObject.FindObjectsOfType<TumoCoin>();
}
