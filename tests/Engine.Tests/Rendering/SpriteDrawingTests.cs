using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SpriteDrawingTests
{
    // One shape of every kind, a faded one among them (drawn as nothing), turned and untinted ones too.
    private static readonly Sprite EveryKind = new("every kind",
        SpriteShape.Circle(new Vector2(0.1f, -0.2f), 0.5f, Color.red),
        SpriteShape.Ring(Vector2.Zero, 0.9f, 0.1f, Color.white, tinted: false),
        SpriteShape.RoundedRect(new Vector2(-0.2f, 0.1f), new Vector2(0.4f, 0.3f), 0.5f, Color.green, rotation: 30f),
        SpriteShape.Circle(Vector2.Zero, 1f, Color.clear),
        SpriteShape.Triangle(new Vector2(0.25f, 0f), new Vector2(0.5f, 0.5f), Color.blue, rotation: -90f),
        SpriteShape.Line(new Vector2(0f, 0.3f), 0.8f, 0.05f, Color.yellow, rotation: 45f),
        SpriteShape.Sector(Vector2.Zero, 0.7f, 10f, 200f, Color.white),
        SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, 0f, Color.black));

    private static DrawCommand[] Draw(RenderList list, float rotationCw, bool flipX)
    {
        var first = list.Count;
        var tint = new Color(0.8f, 0.6f, 1f, 0.9f);
        SpriteDrawer.Draw(list, EveryKind, 300f, 700f, 120f, -80f, rotationCw, flipX, tint);
        return list.Commands[first..].ToArray();
    }

    /// <summary>
    /// The list starts with room for 256 commands: sprites drawn into a list near or at that edge (so it has to grow
    /// partway through, or right before the sprite) give the same commands as into an empty one, none lost or stale.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(249)]
    [InlineData(250)]
    [InlineData(254)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(511)]
    public void A_sprite_draws_the_same_commands_however_full_the_list_is(int alreadyThere)
    {
        foreach (var (rotation, flip) in new[] { (0f, false), (-35f, true), (90f, false) })
        {
            var expected = Draw(new RenderList(), rotation, flip);
            var list = new RenderList();
            for (var i = 0; i < alreadyThere; i++)
            {
                list.Text("filler", i, i, 12f, Color.white, TextAlign.Left, 1f, Color.black);
            }

            var drawn = Draw(list, rotation, flip);

            Assert.Equal(7, expected.Length);
            Assert.Equal(expected, drawn);
            Assert.Equal(alreadyThere + expected.Length, list.Count);
            Assert.All(list.Commands[..alreadyThere].ToArray(), c => Assert.Equal("filler", c.Text));
        }
    }

    [Fact]
    public void Each_kind_becomes_its_command_with_only_its_own_fields_set()
    {
        var commands = Draw(new RenderList(), 0f, flipX: false);
        DrawKind[] kinds = [DrawKind.Circle, DrawKind.Ring, DrawKind.Rect, DrawKind.Triangle, DrawKind.Line, DrawKind.Sector, DrawKind.Rect];
        Assert.Equal(kinds, commands.Select(c => c.Kind));

        var circle = commands[0];
        Assert.Equal(new Color(0.8f, 0f, 0f, 0.9f), circle.Color);
        Assert.Equal(0.5f * 0.5f * 80f, circle.Width, 3);
        Assert.Equal((0f, 0f, 0f, 0f), (circle.Height, circle.Thickness, circle.Roundness, circle.Rotation));
        Assert.Null(circle.Text);

        var ring = commands[1];
        Assert.Equal(new Color(1f, 1f, 1f, 0.9f), ring.Color); // fixed colour, the tint's alpha alone
        Assert.Equal(0.1f * 80f, ring.Thickness, 3);
        Assert.Equal((0f, 0f), (ring.Height, ring.Roundness));

        var rect = commands[2];
        Assert.Equal((0.4f * 120f, 0.3f * 80f, 0.5f, -30f), (rect.Width, rect.Height, rect.Roundness, rect.Rotation));
        Assert.Equal(0f, rect.Thickness);
    }
}
