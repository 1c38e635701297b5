using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Field;
using Tumo.Presentation;

namespace Tumo.Scenes;

/// <summary>
/// The templates the game copies: balls, bosses, coins, gems, damage labels and burst effects. Templates are
/// inactive objects; copies are made with their current field values.
/// </summary>
internal static class TemplateBuilder
{
    private const int BallMask = (1 << FieldBuilder.FieldLayer) | (1 << FieldBuilder.BallLayer) | (1 << FieldBuilder.WeaponLayer);
    private const int PickupMask = (1 << FieldBuilder.FieldLayer) | (1 << FieldBuilder.WeaponLayer);

    public static GameObject Root()
    {
        var root = new GameObject("Templates");
        root.SetActive(false);
        return root;
    }

    public static GameObject BurstEffect(GameObject root)
    {
        var go = Child(root, "BurstEffect");
        var burst = go.AddComponent<ParticleBurst>();
        burst.Count = 36;
        burst.Capacity = 48;
        burst.PlayOnEnable = true;
        burst.MinSpeed = 3f;
        burst.MaxSpeed = 8f;
        burst.MinSize = 0.12f;
        burst.MaxSize = 0.32f;
        burst.ColorA = Palette.Accent;
        burst.ColorB = Color.white;
        burst.SortingOrder = 25;
        go.AddComponent<TumoPooledEffect>().lifetime = 1f;
        return go;
    }

    /// <summary>Size of a coin or a gem, world units.</summary>
    public const float PickupSize = 0.55f;

    public static TumoCoin Coin(GameObject root)
    {
        var go = Child(root, "Coin");
        go.Transform.LocalScale = new Vector3(PickupSize, PickupSize, 1f);
        Pickup(go);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = Sprites.Coin;
        look.SortingOrder = 20;
        var label = Child(go, "Value").AddComponent<TextLabel>();
        label.FontSize = 0.42f;
        label.MaxWidth = 0.8f;
        label.Color = Color.FromHex(0x7A4A00);
        label.SortingOrder = 21;
        var animator = go.AddComponent<Animator>();
        Clips.Pickup(animator);
        var coin = go.AddComponent<TumoCoin>();
        coin.thisAnimator = animator;
        coin.valueText = label;
        coin.soundBounce = Sounds.CoinBounce;
        coin.soundPickup = Sounds.Coin;
        return coin;
    }

    public static TumoGem Gem(GameObject root)
    {
        var go = Child(root, "Gem");
        go.Transform.LocalScale = new Vector3(PickupSize, PickupSize, 1f);
        Pickup(go);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = Sprites.Gem;
        look.SortingOrder = 20;
        var animator = go.AddComponent<Animator>();
        Clips.Pickup(animator);
        var gem = go.AddComponent<TumoGem>();
        gem.thisAnimator = animator;
        gem.soundBounce = Sounds.CoinBounce;
        gem.soundPickup = Sounds.Gem;
        return gem;
    }

    private static CircleCollider Pickup(GameObject go)
    {
        var body = go.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        var collider = go.AddComponent<CircleCollider>();
        collider.Radius = 0.5f;
        collider.Bounciness = 0.35f;
        collider.Layer = FieldBuilder.PickupLayer;
        collider.CollidesWith = PickupMask;
        return collider;
    }

    public static GameObject DamageLabel(GameObject root)
    {
        var go = Child(root, "DamageLabel");
        var body = go.AddComponent<Rigidbody>();
        // It rises at an even speed (TumoDamageLabel.riseSpeed): no gravity.
        body.GravityScale = 0f;
        var label = go.AddComponent<TextLabel>();
        label.FontSize = 0.4f;
        label.OutlineColor = Palette.TextOutline;
        label.OutlineWidth = 0.045f;
        label.SortingOrder = 40;
        var bounds = go.AddComponent<Tumo.Weapon.TumoDamageLabel>();
        bounds.minX = -FieldBuilder.HalfWidth;
        bounds.maxX = FieldBuilder.HalfWidth;
        bounds.minY = FieldBuilder.FloorTop;
        bounds.maxY = FieldBuilder.TopBarBottom;
        return go;
    }

    /// <summary>An ordinary ball of kind <paramref name="kind"/> (its colour and, in the colour-blind palette, its mark).</summary>
    public static TumoBall Ball(GameObject root, string name, int kind, TumoCoin coin, TumoGem gem, GameObject effect)
    {
        var go = Child(root, name);
        var standard = PaletteLooks.Ball(kind, colourBlind: false);
        var colourBlind = PaletteLooks.Ball(kind, colourBlind: true);
        var ball = BallBody(go, standard.Color, coin, gem, effect);
        var look = FollowPalette(go, ball.colors, PaletteLooks.BallRamp(colourBlind.Color));
        look.standardBody = PaletteLooks.BallBody(kind, colourBlind: false);
        look.colourBlindBody = PaletteLooks.BallBody(kind, colourBlind: true);
        // The tutorial ball (3 × 0.5) splits once; the largest balls (2.4) split twice.
        ball.splitAboveSize = 1.4f;
        ball.splitSizeChange = 0.5f;
        return ball;
    }

    /// <summary>A boss of kind <paramref name="kind"/> (0 or 1).</summary>
    public static TumoBall Boss(GameObject root, string name, int kind, TumoCoin coin, TumoGem gem, GameObject effect)
    {
        var go = Child(root, name);
        go.Transform.LocalScale = new Vector3(2.8f, 2.8f, 1f);
        var boss = BallBody(go, PaletteLooks.Boss(kind, colourBlind: false), coin, gem, effect);
        FollowPalette(go, boss.colors, PaletteLooks.BallRamp(PaletteLooks.Boss(kind, colourBlind: true)));
        boss.splitAboveSize = 100f;
        boss.floorBounce = 9f;
        boss.bossIcon = Sprites.BossIcon;

        // Eyes: the rig's units are hundredths of the boss's size, so the pupils' pixel-like offsets stay small.
        var eyesRig = Child(go, "EyesRig");
        eyesRig.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        eyesRig.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        foreach (var side in new[] { -1f, 1f })
        {
            var white = Child(eyesRig, side < 0 ? "LeftEye" : "RightEye");
            white.Transform.LocalPosition = new Vector3(side * 20f, 0f, 0f);
            var look = white.AddComponent<SpriteRenderer>();
            look.Sprite = Sprites.EyeWhite;
            look.Size = new Vector2(26f, 26f);
            look.SortingOrder = 12;
        }

        var pupils = Child(eyesRig, "Pupils");
        foreach (var side in new[] { -1f, 1f })
        {
            var pupil = Child(pupils, side < 0 ? "LeftPupil" : "RightPupil");
            pupil.Transform.LocalPosition = new Vector3(side * 20f, 0f, 0f);
            var look = pupil.AddComponent<SpriteRenderer>();
            look.Sprite = Sprites.Pupil;
            look.Size = new Vector2(13f, 13f);
            look.SortingOrder = 13;
        }

        boss.bossEyes = pupils.Transform;
        boss.bossEyesLimit = 6;
        boss.bossEyesMovement = 0.03f;

        var bar = Child(go, "HealthBar");
        bar.Transform.LocalPosition = new Vector3(0f, -0.62f, 0f);
        var flash = bar.AddComponent<FillRenderer>();
        flash.FillMethod = FillMethod.Horizontal;
        flash.Size = new Vector2(0.8f, 0.09f);
        flash.Color = Color.white;
        flash.BackgroundColor = Palette.BarBack;
        flash.SortingOrder = 14;
        var fillObject = Child(bar, "Fill");
        var fill = fillObject.AddComponent<FillRenderer>();
        fill.FillMethod = FillMethod.Horizontal;
        fill.Size = new Vector2(0.8f, 0.09f);
        fill.Color = Palette.Danger;
        fill.SortingOrder = 15;
        var flashAnimation = bar.AddComponent<LegacyAnimation>();
        Clips.HealthFlash(flashAnimation);
        boss.healthFill = fill;
        boss.healthFillFlash = flash;
        boss.healthFlashAnimation = flashAnimation;
        return boss;
    }

    /// <summary>
    /// The bomb: a dark shell with a steel rim, a fuse and a flickering spark, and no number, so that it never reads
    /// as a ball. It collides like a ball; the weapon's trigger reaches it.
    /// </summary>
    public static TumoBomb Bomb(GameObject root, GameObject drop)
    {
        var go = Child(root, "Bomb");
        go.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        var body = RoundBody(go);

        var shell = go.AddComponent<SpriteRenderer>();
        shell.Sprite = Sprites.Bomb;
        shell.SortingOrder = 10;

        var fuse = Child(go, "Fuse");
        fuse.Transform.LocalPosition = new Vector3(0.05f, 0.66f, 0f);
        var fuseLook = fuse.AddComponent<SpriteRenderer>();
        fuseLook.Sprite = Sprites.BombFuse;
        fuseLook.Size = new Vector2(0.6f, 0.6f);
        fuseLook.SortingOrder = 11;

        var spark = Child(go, "Spark");
        spark.Transform.LocalPosition = new Vector3(0.28f, 0.9f, 0f);
        var sparkLook = spark.AddComponent<SpriteRenderer>();
        sparkLook.Sprite = Sprites.Spark;
        sparkLook.Size = new Vector2(0.55f, 0.55f);
        sparkLook.SortingOrder = 12;
        Clips.Spark(spark.AddComponent<LegacyAnimation>());

        BlobShadow(go);

        var animator = go.AddComponent<Animator>();
        Clips.Bomb(animator);

        var bomb = go.AddComponent<TumoBomb>();
        bomb.thisRigidbody = body;
        bomb.thisAnimator = animator;
        bomb.drop = drop;
        bomb.soundBounce = Sounds.BombBounce;
        bomb.soundCoinBomb = Sounds.CoinBomb;
        return bomb;
    }

    /// <summary>The body of a ball-like field object: a unit circle on the ball layer, no bounce or friction of its own.</summary>
    private static Rigidbody RoundBody(GameObject go)
    {
        var body = go.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        var collider = go.AddComponent<CircleCollider>();
        collider.Radius = 0.5f;
        collider.Bounciness = 0f;
        collider.Friction = 0f;
        collider.Layer = FieldBuilder.BallLayer;
        collider.CollidesWith = BallMask;
        return body;
    }

    /// <summary>A soft shadow on the floor under a round field object.</summary>
    internal static void BlobShadow(GameObject go)
    {
        var shadow = Child(go, "Shadow");
        var shadowLook = shadow.AddComponent<SpriteRenderer>();
        shadowLook.Sprite = Sprites.Glow;
        shadowLook.Color = Color.black;
        shadowLook.Size = new Vector2(1f, 0.25f);
        shadowLook.SortingOrder = 4;
        var blob = shadow.AddComponent<TumoBlobShadow>();
        blob.thisSprite = shadowLook;
        blob.floorHeight = FieldBuilder.FloorTop;
    }

    private static TumoBall BallBody(GameObject go, Color color, TumoCoin coin, TumoGem gem, GameObject effect)
    {
        var body = RoundBody(go);

        var image = go.AddComponent<SpriteRenderer>();
        image.Sprite = Sprites.Ball;
        image.Color = color;
        image.SortingOrder = 10;

        var number = Child(go, "Number");
        var label = number.AddComponent<TextLabel>();
        // The widest short amount ("999.99zz") still reads on the smallest ball: it may reach the rim, and its outline carries it there.
        label.FontSize = 0.46f;
        label.MaxWidth = 0.98f;
        label.Color = Palette.Text;
        label.OutlineColor = Palette.TextOutline;
        label.OutlineWidth = 0.045f;

        // Above the trail, the hit sparks and the damage labels: a ball's number stays readable while it is hit.
        // Balls never overlap (they collide), so a number never shows through another ball.
        label.SortingOrder = 41;
        // A ball may sit half beyond a screen edge; its number stays whole on the screen.
        number.AddComponent<TumoKeepOnScreen>();
        // The halves of a split start on top of each other: their numbers pop in side by side.
        number.AddComponent<TumoSplitNumber>();
        Clips.NumberPop(number.AddComponent<LegacyAnimation>());

        BlobShadow(go);

        var animator = go.AddComponent<Animator>();
        Clips.Ball(animator);

        var ball = go.AddComponent<TumoBall>();
        ball.thisRigidbody = body;
        ball.thisAnimator = animator;
        ball.healthText = label;
        ball.thisImage = image;
        ball.colors = PaletteLooks.BallRamp(color);
        ball.coin = coin;
        ball.gem = gem;
        ball.finalBallEffect = effect;
        ball.soundBounce = Sounds.Bounce;
        ball.soundHit = Sounds.Hit;
        ball.soundSplit = Sounds.Split;
        ball.soundDie = Sounds.Burst;
        return ball;
    }

    /// <summary>Lets a ball's colour ramp follow the palette.</summary>
    internal static RampPaletteLook FollowPalette(GameObject go, Color[] standard, Color[] colourBlind)
    {
        var look = go.AddComponent<RampPaletteLook>();
        look.standardColors = standard;
        look.colourBlindColors = colourBlind;
        return look;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
