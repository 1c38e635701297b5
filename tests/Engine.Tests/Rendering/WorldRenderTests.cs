/*
 * Checks what world renderers put into the frame: position, size, draw order, tint, mirroring,
 * rotation and text. Dot gives each sprite its own red value, and DrawnReds reads these back in
 * command order, so an expected draw order is simply a list of numbers. The frame changes only
 * through a tick, so tests alter the scene, tick, and then look. Most tests add no camera and
 * still get the default view, with the origin at (540, 960) and 100 px per unit.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class WorldRenderTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = new();
    private readonly Sprite _dot = Sprite.Circle("dot");

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The red value serves as the sprite's identity, so it must be unique within a test. Position
    /// is set after parenting and is a world position, so the depth used for sorting does not
    /// depend on the parent.
    /// </summary>
    private SpriteRenderer Dot(string name, float r, Vector3 position, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.Transform.Position = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = _dot;
        sr.Color = new Color(r, 0f, 0f);
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Gives one value per command, which matches one per renderer only because the dot sprite
    /// consists of a single circle.
    /// </summary>
    private float[] DrawnReds()
    {
        var list = new List<float>();
        foreach (var c in _runtime.Frame.Commands)
        {
            list.Add(c.Color.r);
        }

        return list.ToArray();
    }

    [Fact]
    public void SpriteIsDrawnAtItsCanvasPositionAndSize()
    {
        new GameObject("Camera").AddComponent<Camera>();
        var sr = Dot("A", 1f, new Vector3(1f, 2f, 0f));
        sr.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _runtime.Tick(Frame);

        var c = Assert.Single(_runtime.Frame.Commands.ToArray());
        Assert.Equal(DrawKind.Circle, c.Kind);
        // 540 + 1 * 100 across, and 960 - 2 * 100 = 760 down, as canvas y grows downwards.
        Assert.Equal(640f, c.X, 3);
        Assert.Equal(760f, c.Y, 3);
        Assert.Equal(100f, c.Width, 3); // radius: half of 1 unit × scale 2 × 100 px
    }

    [Fact]
    public void WorldRenderersDrawBySortingOrderThenDepthThenHierarchy()
    {
        var root = new GameObject("Root").Transform;
        // Has the greatest depth and would be drawn first by depth alone; its sorting order of 2
        // puts it last.
        Dot("top", 0.9f, new Vector3(0f, 0f, 5f), order: 2);
        Dot("near", 0.3f, new Vector3(0f, 0f, -1f));
        Dot("far", 0.1f, new Vector3(0f, 0f, 4f));
        Dot("second child", 0.25f, new Vector3(0f, 0f, 0f), parent: root);
        var first = Dot("first child", 0.2f, new Vector3(0f, 0f, 0f), parent: root);
        first.Transform.SetParent(null);
        first.Transform.SetParent(root); // now after "second child" in the hierarchy
        var later = Dot("later root", 0.22f, new Vector3(0f, 0f, 0f));
        later.Transform.SetParent(root);
        // The children were "second child", "first child", "later root"; after this they are 0.2,
        // 0.22, 0.25, all at depth 0, so only the hierarchy can order them.
        root.GetChild(0).SetAsLastSibling(); // "second child" moves to the end

        _runtime.Tick(Frame);

        // Larger z is drawn earlier: 0.1 at z = 4, the three children at 0, then 0.3 at -1.
        float[] expected = [0.1f, 0.2f, 0.22f, 0.25f, 0.3f, 0.9f];
        Assert.Equal(expected, DrawnReds());
    }

    [Theory]
    [InlineData("moved to the end of its siblings", new[] { 0.25f, 0.3f, 0.2f, 0.5f })]
    [InlineData("moved under a later sibling", new[] { 0.25f, 0.3f, 0.2f, 0.5f })]
    [InlineData("moved behind", new[] { 0.25f, 0.2f, 0.3f, 0.5f })]
    [InlineData("destroyed and replaced", new[] { 0.2f, 0.3f, 0.1f, 0.5f })]
    [InlineData("deactivated and brought back", new[] { 0.2f, 0.25f, 0.3f, 0.5f })]
    [InlineData("made persistent", new[] { 0.5f, 0.2f, 0.25f, 0.3f })]
    [InlineData("switched off while a renderer is added after it", new[] { 0.2f, 0.25f, 0.3f, 0.1f, 0.5f })]
    [InlineData("switched off in the frame another comes on", new[] { 0.2f, 0.3f, 0.1f, 0.5f })]
    public void DrawOrderFollowsChangesBetweenFrames(string change, float[] expected)
    {
        var root = new GameObject("Root").Transform;
        var a = Dot("a", 0.2f, Vector3.Zero, parent: root);
        var b = Dot("b", 0.25f, Vector3.Zero, parent: root);
        var c = Dot("c", 0.3f, Vector3.Zero, parent: root);
        Dot("later root", 0.5f, Vector3.Zero);
        // Drawn once before the change, so the cases test updates to an order already in use, not
        // one built from nothing.
        _runtime.Tick(Frame);
        Assert.Equal([0.2f, 0.25f, 0.3f, 0.5f], DrawnReds());

        switch (change)
        {
            case "moved to the end of its siblings":
                a.Transform.SetAsLastSibling();
                break;
            case "moved under a later sibling":
                // A parent is drawn before its children, so a now follows c.
                a.Transform.SetParent(c.Transform);
                break;
            case "moved behind":
                // The greater z draws b before its siblings, though its place in the hierarchy is
                // unchanged.
                b.Transform.Position = new Vector3(0f, 0f, 1f);
                break;
            case "destroyed and replaced":
                EngineObject.Destroy(b.GameObject);
                // This tick draws a frame without b before the replacement joins as the last child
                // of the root.
                _runtime.Tick(Frame);
                Dot("new", 0.1f, Vector3.Zero, parent: root);
                break;
            case "deactivated and brought back":
                a.GameObject.SetActive(false);
                _runtime.Tick(Frame);
                // Switching off does not cost a its place among its siblings, so it comes back
                // first.
                a.GameObject.SetActive(true);
                break;
            case "made persistent":
                // Persistent objects are drawn after the others, so "later root" now comes first.
                EngineObject.DontDestroyOnLoad(root.GameObject);
                break;
            case "switched off while a renderer is added after it":
                b.GameObject.SetActive(false);
                _runtime.Tick(Frame);
                // A second renderer on the same object draws right after the first. It joins while
                // b is off, so b has to return to its place before both of them.
                var added = c.GameObject.AddComponent<SpriteRenderer>();
                added.Sprite = _dot;
                added.Color = new Color(0.1f, 0f, 0f);
                _runtime.Tick(Frame);
                b.GameObject.SetActive(true);
                break;
            case "switched off in the frame another comes on":
                b.GameObject.SetActive(false);
                // No tick in between: one renderer leaves as another arrives, so the number of
                // active ones stays at four and a count alone would not reveal the change.
                Dot("new", 0.1f, Vector3.Zero, parent: root);
                break;
        }

        _runtime.Tick(Frame);
        Assert.Equal(expected, DrawnReds());
    }

    [Fact]
    public void InactiveAndDisabledRenderersAreNotDrawnUntilTurnedBackOn()
    {
        var a = Dot("A", 0.5f, Vector3.Zero);
        var b = Dot("B", 0.6f, Vector3.Zero);
        // Two different switches, the whole object for a and only the component for b; each must
        // keep its sprite out of the frame.
        a.GameObject.SetActive(false);
        b.Enabled = false;
        _runtime.Tick(Frame);
        Assert.Equal(0, _runtime.Frame.Count);

        a.GameObject.SetActive(true);
        b.Enabled = true;
        _runtime.Tick(Frame);
        float[] expected = [0.5f, 0.6f];
        Assert.Equal(expected, DrawnReds());
    }

    [Fact]
    public void FlippedAndRotatedSpritesMirrorTheirShapesAndKeepTrianglesDrawable()
    {
        var arrow = new Sprite("arrow",
            SpriteShape.Triangle(new Vector2(0.25f, 0f), new Vector2(0.5f, 0.5f), Color.white, rotation: -90f),
            SpriteShape.Sector(Vector2.Zero, 1f, 0f, 90f, Color.green, tinted: false));
        var go = new GameObject("Arrow");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = arrow;
        sr.Color = Color.red.WithAlpha(0.5f);
        sr.FlipX = true;
        go.Transform.Rotation = 90f; // counter-clockwise in the world
        _runtime.Tick(Frame);

        var commands = _runtime.Frame.Commands.ToArray();
        Assert.Equal(2, commands.Length);
        var tri = commands[0];
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), tri.Color); // tinted
        // Winding is counter-clockwise as seen on the canvas (negative cross product with y down).
        var cross = (tri.X2 - tri.X) * (tri.Y3 - tri.Y) - (tri.Y2 - tri.Y) * (tri.X3 - tri.X);
        // Mirroring reverses a triangle's winding, so the corner order has to be corrected for
        // flipped sprites.
        Assert.True(cross < 0f);
        // Offset +0.25 in x, mirrored to -0.25, then turned 90° ccw: the triangle's centre sits below the origin.
        Assert.Equal(540f, (tri.X + tri.X2 + tri.X3) / 3f, 0);
        // The offset point ends up 0.25 units below the origin, at y = 960 + 25 = 985.
        Assert.True((tri.Y + tri.Y2 + tri.Y3) / 3f > 960f);

        // In a sector command X2 and X3 hold the start and end angles, not a point as in the
        // triangle.
        var sector = commands[1];
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), sector.Color); // fixed colour, renderer alpha
        // 0..90 clockwise mirrored is -90..0, then the world's 90° ccw turn is -90° on the canvas.
        Assert.Equal(-180f, sector.X2, 3);
        Assert.Equal(-90f, sector.X3, 3);
    }

    [Fact]
    public void TextLabelIsDrawnInCanvasPixels()
    {
        var go = new GameObject("Damage");
        go.Transform.Position = new Vector3(-1f, 0f, 0f);
        var label = go.AddComponent<TextLabel>();
        label.Text = "12";
        label.FontSize = 0.4f;
        label.OutlineWidth = 0.05f;
        _runtime.Tick(Frame);

        var c = Assert.Single(_runtime.Frame.Commands.ToArray());
        Assert.Equal(DrawKind.Text, c.Kind);
        // The very same string object is expected, so drawing a label does not build a new string.
        Assert.Same(label.Text, c.Text);
        Assert.Equal(440f, c.X, 3);
        Assert.Equal(960f, c.Y, 3);
        // Height carries the font size, 0.4 units * 100 px, and Thickness the outline, 0.05 * 100
        // = 5.
        Assert.Equal(40f, c.Height, 3);
        Assert.Equal(5f, c.Thickness, 3);
    }
}
