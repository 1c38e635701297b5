/*
 * Builds the demo field from code: camera, sound, walls, finger, four balls and the HUD. Build
 * creates the parts first and then hands the balls and the finger to a DemoField, which runs the
 * game from there: it listens for bursts, brings balls back and keeps the labels current. BuildHud
 * comes last because it fills in that field's labels and button. The components find each other
 * through the references assigned here, not by name.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Tumo.Content;
using Tumo.Economy;

namespace Tumo.Scenes;

/// <summary>
/// A field of bouncing numbered balls, a finger with a trail and a small HUD: the scene shown until the game scene
/// replaces it. It runs the whole pipeline: physics, input, routines of the runtime, drawing and the UI.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Half the extents of the play area around the origin, in world units: 10.8 wide and 19.2
    /// high.
    /// </summary>
    private const float HalfWidth = 5.4f;
    private const float HalfHeight = 9.6f;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Palette.Background;

        var soundObject = new GameObject("Sound") { Tag = "Sound" };
        var sound = soundObject.AddComponent<AudioSource>();
        BuildWalls();
        var finger = BuildFinger();
        var balls = new DemoBall[4];
        for (var i = 0; i < balls.Length; i++)
        {
            // Index 0 to 3 puts the balls at x = -3, -1, 1, 3, rising from y = 2 to 5.9, with the
            // numbers 47, 10037, 10000037 and 10000000037.
            balls[i] = BuildBall(i, new Vector3(-3f + i * 2f, 2f + i * 1.3f, 0f), BigInt.Pow(10, 1 + i * 3) + 37);
            balls[i].sound = sound;
        }

        var field = new GameObject("Field").AddComponent<DemoField>();
        // DemoField.Start subscribes to the balls it finds in this array, so it has to be filled
        // before Start runs.
        field.balls = balls;
        field.finger = finger;
        BuildHud(field);
    }

    private static void BuildWalls()
    {
        // Centred at y = -9 and 1.2 high, so the balls land at -8.4 and the slab ends at the lower
        // edge, -9.6.
        Wall("Floor", new Vector3(0, -HalfHeight + 0.6f, 0), new Vector2(HalfWidth * 2f + 2f, 1.2f), visible: true);
        // Its underside is at y = 11.6, well above the 7.5 where DemoField puts a burst ball back,
        // so a returning ball starts inside the walls.
        Wall("Ceiling", new Vector3(0, HalfHeight + 2.5f, 0), new Vector2(HalfWidth * 2f + 2f, 1f), visible: false);
        // The inner face lies at x = -5.4, the edge of the area. The height of 25.2 reaches y =
        // 12.6, level with the ceiling's top, which leaves no gap in the corner.
        Wall("LeftWall", new Vector3(-HalfWidth - 0.5f, 0, 0), new Vector2(1f, HalfHeight * 2f + 6f), visible: false);
        Wall("RightWall", new Vector3(HalfWidth + 0.5f, 0, 0), new Vector2(1f, HalfHeight * 2f + 6f), visible: false);
    }

    private static void Wall(string name, Vector3 position, Vector2 size, bool visible)
    {
        var wall = new GameObject(name);
        wall.Transform.Position = position;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        // DemoBall renews just the upward speed on a bounce, so friction would wear down the
        // sideways motion.
        box.Friction = 0f;
        if (visible)
        {
            var look = wall.AddComponent<SpriteRenderer>();
            look.Sprite = Sprites.Block;
            look.Size = size;
            look.Color = Palette.Wall;
        }
    }

    private static DemoFinger BuildFinger()
    {
        var go = new GameObject("Finger");
        var finger = go.AddComponent<DemoFinger>();
        var area = go.AddComponent<CircleCollider>();
        area.Radius = 0.35f;
        // A trigger reports the overlap to DemoBall.OnTriggerEnter instead of knocking the ball
        // away.
        area.IsTrigger = true;
        // Kinematic, because DemoFinger places it at the pointer itself and forces must not move
        // it.
        go.AddComponent<Rigidbody>().BodyType = RigidbodyType.Kinematic;
        var trail = go.AddComponent<TrailRenderer>();
        trail.StartWidth = 0.45f;
        trail.StartColor = Palette.Trail;
        trail.EndColor = Palette.Trail.WithAlpha(0f);
        trail.SortingOrder = 20;
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = Sprites.Weapon;
        look.Color = Palette.Trail;
        look.Size = new Vector2(0.8f, 0.8f);
        look.SortingOrder = 21;
        finger.touchArea = area;
        finger.trail = trail;
        finger.look = look;
        return finger;
    }

    private static DemoBall BuildBall(int index, Vector3 position, BigInt health)
    {
        // Sizes run 1.4, 1.65, 1.9 and 2.15, so the balls with larger starting numbers are also
        // the bigger ones.
        var size = 1.4f + index * 0.25f;
        var go = new GameObject("Ball " + index);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size, size, 1f);
        var collider = go.AddComponent<CircleCollider>();
        collider.Radius = 0.5f;
        collider.Bounciness = 1f;
        collider.Friction = 0f;
        var rb = go.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        // Even balls start to the right and odd ones to the left.
        rb.Velocity = new Vector2(index % 2 == 0 ? 2.5f : -2.5f, 0f);

        var body = go.AddComponent<SpriteRenderer>();
        body.Sprite = Sprites.Ball;
        // The remainder starts the palette over if there are more balls than colours.
        body.Color = Palette.Balls[index % Palette.Balls.Length];
        body.SortingOrder = 10;

        var labelObject = new GameObject("Number");
        // As a child of the ball, the number moves along with it.
        labelObject.Transform.SetParent(go.Transform, false);
        var label = labelObject.AddComponent<TextLabel>();
        // A starting value: DemoBall.Refresh replaces it according to the length of the number, up
        // to 0.38.
        label.FontSize = 0.36f;
        label.Color = Palette.Text;
        label.OutlineColor = Palette.TextOutline;
        label.OutlineWidth = 0.035f;
        label.SortingOrder = 11;

        var burst = go.AddComponent<ParticleBurst>();
        burst.Count = 24;
        // Reads the colour set on the body above, so the body has to be coloured first.
        burst.ColorA = body.Color;
        burst.ColorB = Palette.Accent;
        burst.SortingOrder = 12;

        var ball = go.AddComponent<DemoBall>();
        ball.health = health;
        // Kept apart from health, which hits reduce: DemoField adds this starting number to the
        // score on a burst, 47 for the first ball.
        ball.startHealth = health;
        ball.label = label;
        ball.body = body;
        ball.burst = burst;
        // Gives 8 to 11 by index, in place of the component's default of 9.
        ball.bounceSpeed = 8f + index;
        return ball;
    }

    private static void BuildHud(DemoField field)
    {
        var canvasObject = new GameObject("HUD");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 1;

        var title = NewLabel(canvasObject, "Title", "ZUMBLOVA", 96f, new Vector2(0, 130), new Vector2(900, 120));
        title.Color = Palette.Accent;
        field.scoreLabel = NewLabel(canvasObject, "Score", "SCORE 0", 56f, new Vector2(0, 250), new Vector2(900, 80));
        // Left empty because DemoField.Update writes the damage as soon as it differs from the
        // last one shown, which starts at -1.
        field.damageLabel = NewLabel(canvasObject, "Damage", "", 44f, new Vector2(0, 1660), new Vector2(900, 70));

        var buttonObject = new GameObject("Boost");
        buttonObject.Transform.SetParent(canvasObject.Transform, false);
        var rect = buttonObject.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rect.AnchoredPosition = new Vector2(0, 1780);
        rect.SizeDelta = new Vector2(420, 110);
        var face = buttonObject.AddComponent<Image>();
        face.Color = Palette.ButtonFace;
        face.Roundness = 0.5f;
        var button = buttonObject.AddComponent<Button>();
        var click = buttonObject.AddComponent<AudioSource>();
        // Adds the sound alone; DemoField.Start adds Boost to the same event.
        button.OnClick.AddListener(() => click.PlayOneShot(Sounds.Click));
        NewLabel(buttonObject, "Caption", "BOOST ×10", 52f, Vector2.Zero, new Vector2(420, 110), stretch: true);
        field.boostButton = button;
    }

    /// <summary>
    /// With stretch the label fills its parent, and position and box are ignored, as for the
    /// button's caption.
    /// </summary>
    private static Label NewLabel(GameObject parent, string name, string text, float size, Vector2 position, Vector2 box,
        bool stretch = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        if (stretch)
        {
            rect.Stretch();
        }
        else
        {
            rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            rect.AnchoredPosition = position;
            rect.SizeDelta = box;
        }

        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Palette.Text;
        label.OutlineColor = Palette.TextOutline;
        label.OutlineWidth = 4f;
        return label;
    }
}
