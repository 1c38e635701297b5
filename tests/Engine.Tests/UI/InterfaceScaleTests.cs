/*
 * Tests how interface elements grow with a user-chosen size factor without leaving the screen.
 * InterfaceScale supplies the factor from a replaceable source and computes how far a box can grow
 * about a pivot; InterfaceScaler attaches to a node and applies the factor within that limit. The
 * follower tests build a node, attach a scaler, change the source and tick the runtime, then
 * compare the applied scale and the resulting rectangle.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InterfaceScaleTests : IDisposable
{
    private static readonly Rect Canvas = new(0f, 0f, 1080f, 1920f);

    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// On each axis the room is the distance from pivot to canvas edge divided by the box's reach
    /// on that side, the smaller side deciding. In the first case 540 / 100 = 5.4 across and 960 /
    /// 50 = 19.2 down. A result below 1 is raised to 1: at x = -50 the left side gives 50 / 100,
    /// yet the box is not shrunk.
    /// </summary>
    [Theory]
    // A 200 x 100 box centred at (540, 960) on the canvas: 2.7 times across before the sides, 9.6 down.
    [InlineData(440f, 910f, 200f, 100f, 0.5f, 0.5f, 5.4f, 19.2f)]
    // About its left edge it may grow to the right side only.
    [InlineData(100f, 910f, 200f, 100f, 0f, 0.5f, 4.9f, 19.2f)]
    // Touching the top with the pivot on its top edge: the top limits nothing.
    [InlineData(440f, 0f, 200f, 100f, 0.5f, 0f, 5.4f, 19.2f)]
    // Already past the edge: it keeps its size.
    [InlineData(-50f, 910f, 200f, 100f, 0.5f, 0.5f, 1f, 19.2f)]
    // A pivot below the box (a caption's line): it grows upwards only.
    [InlineData(440f, 1800f, 200f, 100f, 0.5f, 1.2f, 5.4f, 1920f / 120f)]
    public void The_room_is_how_far_a_box_grows_about_its_pivot_before_an_edge(float x, float y, float w, float h, float px, float py,
        float roomX, float roomY)
    {
        var room = InterfaceScale.Room(new Rect(x, y, w, h), new Vector2(x + w * px, y + h * py), Canvas);

        Assert.Equal(roomX, room.X, 3);
        Assert.Equal(roomY, room.Y, 3);
    }

    /// <summary>
    /// Zero, negative and non-finite answers read as 1, so a broken setting cannot hide or blow up
    /// the interface.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_factor_is_the_sources_positive_size_and_1_for_anything_else(float answer, float read)
    {
        // The source is static, so this also checks that an earlier case left none behind.
        Assert.Equal(1f, InterfaceScale.Factor);

        InterfaceScale.Source = () => answer;

        Assert.Equal(read, InterfaceScale.Factor);
    }

    /// <summary>
    /// Without stretch both axes take the smaller scale; with it each axis is limited by itself.
    /// The button's centre is at x = 930, so it may grow by (1064 - 930) / 110 = 134 / 110. About
    /// its right edge the right side no longer limits it, and it gets the full 1.5.
    /// </summary>
    public static TheoryData<string, Rect, Vector2, bool, Vector2> Followers => new()
    {
        // name, layout rectangle, pivot, stretch, scale at a factor of 1.5 (bounds: the canvas less 16 pixels)
        { "a box in the middle", new Rect(440f, 910f, 200f, 100f), new Vector2(0.5f), false, new Vector2(1.5f) },
        { "a button near the right edge, about its centre", new Rect(820f, 80f, 220f, 100f), new Vector2(0.5f), false, new Vector2(134f / 110f) },
        { "the same button about its top-right corner", new Rect(820f, 80f, 220f, 100f), new Vector2(1f, 0f), false, new Vector2(1.5f) },
        { "a text as wide as the screen", new Rect(0f, 900f, 1080f, 80f), new Vector2(0.5f), false, Vector2.One },
        { "the same text, stretched", new Rect(0f, 900f, 1080f, 80f), new Vector2(0.5f), true, new Vector2(1f, 1.5f) },
        { "a 900 wide panel, stretched", new Rect(90f, 650f, 900f, 620f), new Vector2(0.5f), true, new Vector2(524f / 450f, 1.5f) },
        { "a sheet at the bottom, about its lower edge", new Rect(0f, 1120f, 1080f, 880f), new Vector2(0.5f, 1f), true, new Vector2(1f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(Followers))]
    public void A_follower_grows_by_the_factor_as_far_as_it_stays_in_bounds(string name, Rect layout, Vector2 pivot, bool stretch,
        Vector2 expected)
    {
        var node = Node(name, layout);
        var scaler = InterfaceScaler.Follow(node, pivot, stretch);
        // Following alone must not alter the layout rectangle, from which the growth is measured.
        Assert.Equal(layout, node.GetLayoutRect());

        // The factor changes after the scaler was attached, so the tick below has to pick it up.
        Use(1.5f);
        _runtime.Tick(1f / 60f);

        Assert.Equal(expected.X, scaler.Applied.X, 3);
        Assert.Equal(expected.Y, scaler.Applied.Y, 3);
        // The rectangle with the scale applied, unlike the layout rectangle, which stays as it was
        // built.
        var drawn = node.GetRect();
        var bounds = InterfaceScaler.DefaultBounds;
        // What started inside the bounds stays inside; what already reached past an edge grows no further past it.
        Assert.True(drawn.X >= MathF.Min(bounds.X, layout.X) - 0.01f && drawn.XMax <= MathF.Max(bounds.XMax, layout.XMax) + 0.01f,
            $"{name} leaves the bounds across: {drawn}");
        Assert.True(drawn.Y >= MathF.Min(bounds.Y, layout.Y) - 0.01f && drawn.YMax <= MathF.Max(bounds.YMax, layout.YMax) + 0.01f,
            $"{name} leaves the bounds down: {drawn}");
    }

    /// <summary>
    /// An active follower takes a new factor at the next tick. An inactive one catches up when it
    /// is shown.
    /// </summary>
    [Fact]
    public void A_follower_follows_a_change_live_and_one_shown_later_starts_at_the_current_size()
    {
        var shown = Node("Shown", new Rect(440f, 910f, 200f, 100f));
        var hidden = Node("Hidden", new Rect(440f, 200f, 200f, 100f));
        var scaler = InterfaceScaler.Follow(shown);
        var later = InterfaceScaler.Follow(hidden);
        hidden.GameObject.SetActive(false);
        _runtime.Tick(1f / 60f);
        Assert.Equal(Vector2.One, scaler.Applied);

        Use(1.25f);
        _runtime.Tick(1f / 60f);
        Assert.Equal(new Vector2(1.25f), scaler.Applied);
        Assert.Equal(250f, shown.GetRect().Width, 3);

        Use(1.5f);
        // No tick comes between this and the check, so activation itself must apply the current
        // factor; otherwise the node could show at its old size first.
        hidden.GameObject.SetActive(true);
        Assert.Equal(new Vector2(1.5f), later.Applied);

        Use(1f);
        _runtime.Tick(1f / 60f);
        Assert.Equal(Vector2.One, scaler.Applied);
        // Back at factor 1 the exact first rectangle returns, so scaling works from the layout and
        // does not build up over changes.
        Assert.Equal(new Rect(440f, 910f, 200f, 100f), shown.GetRect());
    }

    private static void Use(float factor) => InterfaceScale.Source = () => factor;

    /// <summary>
    /// Each node gets a canvas of its own and is placed by the left, top, width and height of the
    /// given rectangle.
    /// </summary>
    private static RectTransform Node(string name, Rect layout)
    {
        var canvas = UiBuilder.Canvas();
        return UiBuilder.Box(canvas, name, layout.X, layout.Y, layout.Width, layout.Height);
    }
}
