/*
 * Assembles the power ball, its drops and the spinning blades under a templates root, and puts the
 * ceiling and effect captions straight into the scene. Drops are made first because the ball
 * stores them in an array, and the finished ball goes to the controller. Layers and masks decide
 * what meets what, so a change to one collider has to be checked against the others. Tinted parts
 * carry both a standard and a colour-blind colour.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Tumo.Content;
using Tumo.Controller;
using Tumo.Field;
using Tumo.Field.Powerups;
using Tumo.Presentation;

namespace Tumo.Scenes;

/// <summary>
/// The power ball, the power-ups it drops, the blades of the spinning-blades power-up, the ceiling only the power
/// ball meets, and the captions the running effects show over the field.
/// </summary>
internal static class PowerupBuilder
{
    /// <summary>The layer of the power ball and of the ceiling that keeps it on screen; nothing else meets them.</summary>
    public const int PowerBallLayer = 5;

    /// <summary>
    /// One bit per layer, so layer 5 contributes 1 &lt;&lt; 5 = 32. The ball's own layer is
    /// included because the ceiling sits on it; without that bit the ball would not be set to
    /// collide with the ceiling.
    /// </summary>
    private const int PowerBallMask = (1 << FieldBuilder.FieldLayer) | (1 << FieldBuilder.WeaponLayer) | (1 << PowerBallLayer);
    /// <summary>
    /// Leaves out the power ball's layer, so drops are not stopped by the ceiling or by the ball.
    /// </summary>
    private const int PowerupMask = (1 << FieldBuilder.FieldLayer) | (1 << FieldBuilder.WeaponLayer);

    /// <summary>Height of the ceiling's face: under the top bar.</summary>
    public const float CeilingBottom = 6.6f;

    /// <summary>Builds everything and gives the controller its power-ball template and effect captions.</summary>
    public static void Build(TumoGameController c, GameObject templates, GameObject burstEffect)
    {
        Ceiling();
        Captions(c);
        var ninjas = Powerup<TumoPowerupNinjas>(templates, "Powerup Ninjas", PowerupKind.Ninjas, Texts.Ninjas);
        // The shared drop builder knows only the base type, so the one drop that needs blades
        // receives them here, through its concrete type.
        ninjas.ninjas = Blades(templates);
        GameObject[] drops =
        [
            Powerup<TumoPowerupFreeze>(templates, "Powerup Freeze", PowerupKind.Freeze, Texts.Freeze).GameObject,
            Powerup<TumoPowerupBallsFrenzy>(templates, "Powerup Frenzy", PowerupKind.Frenzy, Texts.Frenzy).GameObject,
            Powerup<TumoPowerupBombCoins>(templates, "Powerup BombCoins", PowerupKind.BombCoins, Texts.BombCoins).GameObject,
            ninjas.GameObject,
            Powerup<TumoPowerupSplit>(templates, "Powerup Split", PowerupKind.Split, Texts.Split).GameObject,
            // The decorative drop: it lies on the field like the others, cannot be triggered and goes after its time.
            Powerup<TumoPowerupBossBonus>(templates, "Powerup BossBonus", PowerupKind.BossBonus, Texts.BossBonus).GameObject,
        ];
        c.powerBall = PowerBall(templates, drops, burstEffect);
    }

    /// <summary>
    /// Puts together one ball: body, collider, glow, image, caption, video badge and animator, then
    /// the behaviour component, which receives references to the parts it drives. Gravity is off
    /// and rotation frozen, so the caption below and the badge above keep their sides.
    /// </summary>
    internal static TumoPowerBall PowerBall(GameObject root, GameObject[] drops, GameObject burstEffect)
    {
        var go = Child(root, "PowerBall");
        go.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        var body = go.AddComponent<Rigidbody>();
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        var collider = go.AddComponent<CircleCollider>();
        collider.Radius = 0.5f;
        collider.Bounciness = 0f;
        collider.Friction = 0f;
        collider.Layer = PowerBallLayer;
        collider.CollidesWith = PowerBallMask;

        var glow = Child(go, "Glow").AddComponent<SpriteRenderer>();
        glow.Sprite = Sprites.Glow;
        glow.Color = Palette.PowerBall[0].WithAlpha(0.55f);
        // The palettes' first entries colour the glow, so both must hold at least one colour.
        Tint(glow.GameObject, Palette.PowerBall[0], PaletteLooks.PowerBall(colourBlind: true)[0]);
        glow.Size = new Vector2(1.9f, 1.9f);
        glow.SortingOrder = 9;

        var image = go.AddComponent<SpriteRenderer>();
        image.Sprite = Sprites.PowerBall;
        image.SortingOrder = 10;

        var text = Child(go, "PowerUpText");
        text.Transform.LocalPosition = new Vector3(0f, -0.72f, 0f);
        var label = text.AddComponent<TextLabel>();
        label.Text = Texts.PowerBall;
        label.FontSize = 0.26f;
        label.Color = Palette.Text;
        label.OutlineColor = Palette.TextOutline;
        label.OutlineWidth = 0.04f;
        label.SortingOrder = 41;
        // Has to follow the assignment of the local position, because the helper records that
        // position as the caption's home.
        KeepOnScreen(text);

        var rv = Child(go, "BossRV");
        rv.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        var badge = rv.AddComponent<SpriteRenderer>();
        badge.Sprite = Sprites.VideoBadge;
        badge.Size = new Vector2(0.55f, 0.4f);
        badge.SortingOrder = 42;
        // Starts hidden; the ball holds the reference, so the badge can be switched on for a
        // particular ball.
        rv.SetActive(false);

        var animator = go.AddComponent<Animator>();
        Clips.Ball(animator);

        var ball = go.AddComponent<TumoPowerBall>();
        ball.thisRigidbody = body;
        ball.thisAnimator = animator;
        ball.thisImage = image;
        ball.colors = PaletteLooks.PowerBall(colourBlind: false);
        // The ball gets the standard colours as its starting set, and the palette follower gets
        // that same set together with the colour-blind one.
        TemplateBuilder.FollowPalette(go, ball.colors, PaletteLooks.PowerBall(colourBlind: true));
        ball.powerUpText = label;
        ball.bossRV = rv;
        ball.drops = drops;
        ball.deathEffect = burstEffect;
        ball.speed = 1.4f;
        ball.soundBounce = Sounds.PowerBallBounce;
        ball.soundHit = Sounds.PowerBallHit;
        ball.soundDie = Sounds.PowerBallDie;
        return ball;
    }

    /// <summary>
    /// Shared shape of every drop; T supplies the behaviour, while kind selects colours and mark.
    /// The body is kinematic, so forces and gravity do not move it while it stays so. Anything
    /// particular to one kind is set by the caller on the returned component.
    /// </summary>
    internal static T Powerup<T>(GameObject root, string name, PowerupKind kind, string caption)
        where T : TumoPowerup, new()
    {
        var look = PaletteLooks.Powerup(kind, colourBlind: false);
        // Only the colour is taken from the colour-blind look; the mark drawn below comes from the
        // standard one.
        var colourBlind = PaletteLooks.Powerup(kind, colourBlind: true).Color;
        var color = look.Color;
        var go = Child(root, name);
        go.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var body = go.AddComponent<Rigidbody>();
        body.BodyType = RigidbodyType.Kinematic;
        body.FreezeRotation = true;
        var collider = go.AddComponent<CircleCollider>();
        collider.Radius = 0.5f;
        collider.Bounciness = 0.4f;
        collider.Layer = FieldBuilder.PickupLayer;
        collider.CollidesWith = PowerupMask;

        var glow = Child(go, "Glow").AddComponent<SpriteRenderer>();
        glow.Sprite = Sprites.Glow;
        glow.Color = color.WithAlpha(0.6f);
        glow.Size = new Vector2(1.8f, 1.8f);
        // Sorting runs glow 18, badge 20, mark 21, caption 22, so each part is drawn over the one
        // before it.
        glow.SortingOrder = 18;
        Tint(glow.GameObject, color, colourBlind);

        var badge = go.AddComponent<SpriteRenderer>();
        badge.Sprite = Sprites.PowerupBadge;
        badge.Color = color;
        badge.SortingOrder = 20;
        Tint(go, color, colourBlind);

        var mark = Child(go, "Icon").AddComponent<SpriteRenderer>();
        mark.Sprite = look.Mark;
        mark.Size = new Vector2(0.62f, 0.62f);
        mark.SortingOrder = 21;

        var text = Child(go, "Caption");
        text.Transform.LocalPosition = new Vector3(0f, -0.78f, 0f);
        var label = text.AddComponent<TextLabel>();
        label.Text = caption;
        label.FontSize = 0.3f;
        label.Color = color;
        label.OutlineColor = Palette.TextOutline;
        label.OutlineWidth = 0.05f;
        label.SortingOrder = 22;
        Tint(text, color, colourBlind);
        KeepOnScreen(text);

        var animator = go.AddComponent<Animator>();
        Clips.Powerup(animator);

        var powerup = go.AddComponent<T>();
        powerup.thisRigidbody = body;
        powerup.thisAnimator = animator;
        powerup.soundBounce = Sounds.PowerupBounce;
        return powerup;
    }

    /// <summary>Two blades on opposite sides of the weapon, a faint ring between them; they turn as one.</summary>
    internal static GameObject Blades(GameObject root)
    {
        var go = Child(root, "Ninjas");
        // The kinematic body sits on the parent and the blades are its children, so turning the
        // parent carries both blades and the ring.
        go.AddComponent<Rigidbody>().BodyType = RigidbodyType.Kinematic;
        var ring = Child(go, "Ring").AddComponent<SpriteRenderer>();
        ring.Sprite = Sprites.BladeRing;
        ring.Color = Palette.Ninjas.WithAlpha(0.45f);
        // A diameter of 2.3 gives a radius of 1.15, the same distance at which the blades are
        // placed, so they ride on the ring's edge. Change these numbers together.
        ring.Size = new Vector2(2.3f, 2.3f);
        ring.SortingOrder = 29;
        var blades = go.AddComponent<TumoSpinningNinjas>();
        blades.ninjaLeft = Blade(go, "NinjaLeft", -1.15f);
        blades.ninjaRight = Blade(go, "NinjaRight", 1.15f);
        blades.spinSpeed = 600f;
        return go;
    }

    private static GameObject Blade(GameObject parent, string name, float x)
    {
        var go = Child(parent, name);
        go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = Sprites.Blade;
        look.Color = Palette.Blade;
        look.Size = new Vector2(0.9f, 0.9f);
        look.SortingOrder = 32;
        var area = go.AddComponent<CircleCollider>();
        // A little smaller than the drawn blade, whose half-width is 0.45. As a trigger it reports
        // overlaps without pushing anything away.
        area.Radius = 0.35f;
        area.IsTrigger = true;
        area.Layer = FieldBuilder.WeaponLayer;
        return go;
    }

    /// <summary>A ceiling under the top bar that turns the power ball down; balls, bombs and coins pass it.</summary>
    private static void Ceiling()
    {
        var go = new GameObject("PowerBallCeiling");
        // The box is 3 high and placed by its centre, so raising it by half of that puts its lower
        // face exactly at CeilingBottom: 6.6 + 1.5 - 1.5 = 6.6. It also reaches 2 units past the
        // field on either side.
        go.Transform.Position = new Vector3(0f, CeilingBottom + 1.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(FieldBuilder.HalfWidth * 2f + 4f, 3f);
        box.Layer = PowerBallLayer;
        box.CollidesWith = 1 << PowerBallLayer;
        // Reuses the floor's bounce behaviour with the direction reversed, so the ball is sent
        // down instead of up.
        go.AddComponent<TumoFloor>().bounceDirection = -1;
    }

    /// <summary>The captions the power-up effects show while they run.</summary>
    // A power-up lying against a screen edge still shows its whole caption.
    private static void KeepOnScreen(GameObject text) =>
        text.AddComponent<TumoKeepOnScreen>().home = text.Transform.LocalPosition;

    /// <summary>
    /// Creates one caption for each timed effect and gives the controller its animator. Rows are 65
    /// apart and 64 high, leaving a gap of 1; BossBonus has no caption here.
    /// </summary>
    internal static void Captions(TumoGameController c)
    {
        var canvas = UiFactory.Canvas("PowerupCanvas", 7);
        var x = Screen.Width / 2f;
        // A row each in the lower field, clear of the level banners and the combo counter above.
        c.freezeEffect = Caption(canvas, "FreezeEffect", Texts.Freeze, PowerupKind.Freeze, x, 1160f);
        c.ballsFrenzyEffect = Caption(canvas, "BallsFrenzyEffect", Texts.Frenzy, PowerupKind.Frenzy, x, 1225f);
        c.noBombsEffect = Caption(canvas, "NoBombsEffect", Texts.BombCoins, PowerupKind.BombCoins, x, 1290f);
        c.ninjasEffect = Caption(canvas, "NinjasEffect", Texts.Ninjas, PowerupKind.Ninjas, x, 1355f);
        c.splitEffect = Caption(canvas, "SplitEffect", Texts.Split, PowerupKind.Split, x, 1420f);
    }

    /// <summary>
    /// Returns the animator, not the label, so the controller plays the caption through its clips;
    /// the text itself is fixed here.
    /// </summary>
    private static Animator Caption(GameObject canvas, string name, string text, PowerupKind kind, float x, float y)
    {
        var color = PaletteLooks.Powerup(kind, colourBlind: false).Color;
        var label = UiFactory.Label(canvas, name, text, 54f, x, y, 900f, 64f, color);
        Tint(label.GameObject, color, PaletteLooks.Powerup(kind, colourBlind: true).Color);
        var animator = label.GameObject.AddComponent<Animator>();
        Clips.PowerupCaption(animator);
        return animator;
    }

    /// <summary>
    /// Only stores the two colours. The current colour is not touched, so callers set it on the
    /// renderer or label themselves.
    /// </summary>
    private static void Tint(GameObject go, Color standard, Color colourBlind)
    {
        var tint = go.AddComponent<PaletteTint>();
        tint.standard = standard;
        tint.colourBlind = colourBlind;
    }

    /// <summary>
    /// Positions that callers set afterwards are local to the parent and scale with it: an offset
    /// of -0.72 under the ball's 1.1 scale lands 0.792 below its centre.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
