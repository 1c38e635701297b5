/*
 * Assembles the play scene in one pass: the scene system calls Build through Definition, and Build
 * hands over to Create. Create makes the controller early and passes it to most of the later
 * builders, which store what they make in its fields, so the controller is the state they share.
 * The order of calls matters: templates come before the objects that take them, the weapon and the
 * upgrades before the screens that show them, and the top bar before the prestige button that sits
 * on it. The remaining methods each make one group of objects that Create wires in.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Economy;
using Tumo.Field;
using Tumo.Presentation;
using Tumo.Weapon;

namespace Tumo.Scenes;

/// <summary>
/// Builds the game scene: the field, the templates, the weapon, the screens and the controller that ties them
/// together. Everything is built dormant; the scene's objects wake when the scene becomes active.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    public const int BuildIndex = 1;

    /// <summary>
    /// Holds Build as a callback, so reading the definition makes no objects; they appear only when
    /// Build is called.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build);

    /// <summary>
    /// Drops the controller that Create returns, which leaves the signature the definition's
    /// callback uses.
    /// </summary>
    public static void Build(Scene scene) => Create(scene);

    /// <summary>Builds the scene and hands back its controller.</summary>
    internal static TumoGameController Create(Scene scene)
    {
        // The player's display choices come first: the builders and the first frame already show them.
        DisplayChoices.Load();
        var soundSource = SoundSource();

        // Made ahead of the field and the screens because the calls below need it to store their
        // results in.
        var c = new GameObject("GameController").AddComponent<TumoGameController>();
        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();

        // Camera returns the Animator on the camera object, so the controller holds the part that
        // plays the camera's clips.
        c.cameraHolder = FieldBuilder.Camera();
        FieldBuilder.Walls();
        FieldBuilder.Surface();
        c.spawnPoints = FieldBuilder.SpawnPoints();

        var templates = TemplateBuilder.Root();
        // The effect, coin and gem come before the balls and bosses, which are all given these
        // same three templates.
        var effect = TemplateBuilder.BurstEffect(templates);
        var coin = TemplateBuilder.Coin(templates);
        var gem = TemplateBuilder.Gem(templates);
        var damageLabel = TemplateBuilder.DamageLabel(templates);
        // The number passed to each ball matches its place in the array, 0 to 3; the bosses below
        // count from 0 again.
        c.ballTypes =
        [
            TemplateBuilder.Ball(templates, "Ball", 0, coin, gem, effect),
            TemplateBuilder.Ball(templates, "Ball Blue", 1, coin, gem, effect),
            TemplateBuilder.Ball(templates, "Ball Orange", 2, coin, gem, effect),
            TemplateBuilder.Ball(templates, "Ball Violet", 3, coin, gem, effect),
        ];
        c.bossTypes =
        [
            TemplateBuilder.Boss(templates, "Grumblor", 0, coin, gem, effect),
            TemplateBuilder.Boss(templates, "Scarlet Thud", 1, coin, gem, effect),
        ];

        c.bomb = TemplateBuilder.Bomb(templates, coin.GameObject);
        // May fill further controller fields, since it gets the controller itself. Create reads
        // c.powerBall only near its end, after the builders have run; if it is still null there,
        // the prestige drops are an empty array.
        PowerupBuilder.Build(c, templates, effect);

        Pooler(damageLabel, coin.GameObject);

        var weapon = Weapon(templates, coin, damageLabel, effect);
        c.weapon = weapon;
        c.playerControls = Controls(weapon);
        var upgrades = new GameObject("Upgrades").AddComponent<TumoUpgrades>();
        // The texts and animators of the upgrades are not set here; HudBuilder.Bottom fills them
        // in when it makes the buttons.
        upgrades.weapon = weapon;
        upgrades.coin = coin;
        upgrades.audioSource = upgrades.GameObject.AddComponent<AudioSource>();
        upgrades.audioBuy = Sounds.UpgradeBuy;
        upgrades.audioError = Sounds.UpgradeError;
        // Has to be set before HudBuilder.Bottom runs: with c.upgrades null, that method makes its
        // canvas and returns without a single upgrade button.
        c.upgrades = upgrades;
        var stats = new GameObject("DebugStats").AddComponent<OrvelDebugStats>();

        PresentationBuilder.InterfaceAspect();
        HudBuilder.Background(c);
        HudBuilder.Currency(c);
        HudBuilder.Top(c);
        HudBuilder.Banners(c);
        HudBuilder.Bottom(c);
        HudBuilder.Start(c);
        SettingsBuilder.Build(c);
        NotificationBannerBuilder.Build();
        ShopBuilder.Build(c, templates);
        HudBuilder.Victory(c);
        HudBuilder.GameOver(c);
        HudBuilder.Pause(c);
        // Needs the canvas that HudBuilder.Top stored in c.topCanvas. Run before it, this would
        // still build the popup and the effect but leave out the button that opens the popup.
        HudBuilder.Prestige(c);
        // Takes the weapon instead of the controller, because the combo text, bar and animation
        // are fields of the weapon.
        HudBuilder.Combo(weapon);
        BossEarningBuilder.Build(c);
        OfflineEarningsBuilder.Build(c);
        c.leaderboardScreen = LeaderboardBuilder.Build(c);
        BuildSwipeMessage(c);
        PresentationBuilder.Build(c, stats);
        HelpOverlayBuilder.Build(c);

        c.victoryMessages = Texts.victoryMessages;
        c.audioSource = soundSource;
        c.audioSpawn = Sounds.Spawn;
        c.audioPrestige = Sounds.Prestige;
        // The drops after a prestige are power balls.
        c.prestigeDrops = c.powerBall is { } powerBall ? [powerBall.GameObject] : [];
        return c;
    }

    /// <summary>The audio source the field objects share, found through its tag.</summary>
    internal static AudioSource SoundSource() =>
        new GameObject("Sound") { Tag = Sounds.SourceTag }.AddComponent<AudioSource>();

    /// <summary>The weapon, its trail template under <paramref name="templates"/> and its combo drop point.</summary>
    internal static TumoWeapon Weapon(GameObject templates, TumoCoin coin, GameObject damageLabel, GameObject effect)
    {
        var go = new GameObject("Weapon");
        go.Transform.Position = new Vector3(0f, -3f, -1f);
        var area = go.AddComponent<CircleCollider>();
        area.Radius = 0.42f;
        area.IsTrigger = true;
        area.Layer = FieldBuilder.WeaponLayer;
        // Starts switched off, so the weapon's trigger area takes no part in contacts until it is
        // enabled.
        area.Enabled = false;
        // Kinematic, so the weapon is placed by code and neither gravity nor collisions push it.
        go.AddComponent<Rigidbody>().BodyType = RigidbodyType.Kinematic;

        var trail = new GameObject("Trail");
        // The trail hangs under the templates and not under the weapon, which only gets a
        // reference to it below.
        trail.Transform.SetParent(templates.Transform, false);
        var trailLook = trail.AddComponent<TrailRenderer>();
        trailLook.StartWidth = 0.5f;
        trailLook.EndWidth = 0.05f;
        trailLook.Time = 0.18f;
        trailLook.StartColor = Palette.Trail;
        // Same colour at zero alpha, so the tail fades out without changing hue while it narrows
        // from 0.5 to 0.05.
        trailLook.EndColor = Palette.Trail.WithAlpha(0f);
        trailLook.SortingOrder = 30;
        trailLook.Emitting = false;

        var hit = go.AddComponent<ParticleBurst>();
        hit.Count = 10;
        hit.MinSpeed = 2f;
        hit.MaxSpeed = 6f;
        hit.MinSize = 0.08f;
        hit.MaxSize = 0.2f;
        hit.SortingOrder = 31;

        var dropPoint = new GameObject("ComboDropPoint");
        // Inside the visible field: 1.8 units in from the right edge (5.4 - 3.6) and 1.6 below the
        // top bar (5.8 - 4.2).
        dropPoint.Transform.Position = new Vector3(3.6f, 4.2f, 0f);

        var weapon = go.AddComponent<TumoWeapon>();
        weapon.trailEffect = trailLook;
        weapon.hitEffect = hit;
        weapon.damageEffect = damageLabel;
        weapon.comboDrop = coin;
        weapon.comboDropPoint = dropPoint.Transform;
        // The weapon plays through a source of its own, separate from the shared one that
        // SoundSource makes.
        weapon.audioSource = go.AddComponent<AudioSource>();
        weapon.soundCombo = Sounds.Combo;
        weapon.soundComboCoins = Sounds.ComboCoins;
        _ = effect;
        return weapon;
    }

    /// <summary>The pools of damage labels and coins, filled when the scene starts.</summary>
    internal static ObjectPooler Pooler(GameObject damageLabel, GameObject coin)
    {
        // The pools copy the same damage label and coin templates that the weapon is given, 20
        // labels and 30 coins.
        var pooler = new GameObject("ObjectPooler").AddComponent<ObjectPooler>();
        pooler.damageEffect = damageLabel;
        pooler.coinsObject = coin;
        pooler.damageAmountToPool = 20;
        pooler.coinsAmountToPool = 30;
        return pooler;
    }

    /// <summary>The finger's controls, steering <paramref name="weapon"/>.</summary>
    internal static TumoPlayerControls Controls(TumoWeapon weapon)
    {
        var controls = new GameObject("PlayerControls").AddComponent<TumoPlayerControls>();
        controls.weapon = weapon;
        return controls;
    }

    /// <summary>The tutorial's hint: its caption, and the pointer dot with the tapping hand under "Base/Art/Canvas".</summary>
    internal static void BuildSwipeMessage(TumoGameController c)
    {
        var go = new GameObject("SwipeMessage");
        var text = new GameObject("Text");
        text.Transform.SetParent(go.Transform, false);
        text.Transform.LocalPosition = new Vector3(0f, 1.5f, -2f);
        var label = text.AddComponent<TextLabel>();
        label.Text = "";
        label.FontSize = 0.5f;
        label.Color = Palette.Accent;
        label.OutlineColor = Palette.TextOutline;
        label.OutlineWidth = 0.05f;
        label.SortingOrder = 35;
        var layout = go.AddComponent<TumoHintLayout>();
        layout.text = label;
        // Read back from the transform, so the caption's position must be set before this line;
        // here it is (0, 1.5, -2).
        layout.home = text.Transform.LocalPosition;
        // The limits are the field's edges, the floor and the top bar: x from -5.4 to 5.4 and y
        // from -7 to 5.8.
        layout.minX = -FieldBuilder.HalfWidth;
        layout.maxX = FieldBuilder.HalfWidth;
        layout.minY = FieldBuilder.FloorTop;
        layout.maxY = FieldBuilder.TopBarBottom;

        // The pointer dot on the spot to touch, and a hand below it that taps toward it.
        var art = new GameObject("Base");
        art.Transform.SetParent(go.Transform, false);
        var artCanvas = new GameObject("Art");
        artCanvas.Transform.SetParent(art.Transform, false);
        var canvas = new GameObject("Canvas");
        canvas.Transform.SetParent(artCanvas.Transform, false);
        var dot = new GameObject("Dot");
        dot.Transform.SetParent(canvas.Transform, false);
        // The nodes above it add no offset, so the dot lies exactly at the x and y of
        // SwipeMessage; moving that object moves the dot to the spot.
        dot.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        var dotLook = dot.AddComponent<SpriteRenderer>();
        dotLook.Sprite = Sprites.PointerDot;
        dotLook.Size = new Vector2(0.5f, 0.5f);
        dotLook.SortingOrder = 40; // under a ball's number (41)
        var hand = new GameObject("Image");
        hand.Transform.SetParent(canvas.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0.42f, -0.62f, -2f);
        var handLook = hand.AddComponent<SpriteRenderer>();
        handLook.Sprite = Sprites.Hand;
        handLook.Size = new Vector2(0.8f, 0.8f);
        // Above both the dot (40) and a ball's number (41), so the hand is never hidden by the
        // ball it points at.
        handLook.SortingOrder = 43;
        var tap = hand.AddComponent<Engine.Animation.Animation>();
        // By 0.45 s the hand has moved (-0.1, 0.16), about a quarter of the way to the dot, which
        // lies (-0.42, 0.62) from it. The first and last keys are equal, so the loop restarts
        // without a jump.
        tap.AddClip(new Engine.Animation.AnimationClip("Tap", 1f, Engine.Animation.WrapMode.Loop)
            .PositionKey(0f, Vector3.Zero)
            .PositionKey(0.45f, new Vector3(-0.1f, 0.16f, 0f), Engine.Tweening.Ease.InOutSine)
            .PositionKey(1f, Vector3.Zero, Engine.Tweening.Ease.InOutSine));
        tap.PlayAutomatically = true;

        c.swipeMessage = go;
        c.swipeMessageText = label;
    }
}
