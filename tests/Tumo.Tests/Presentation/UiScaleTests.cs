using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tumo.Hosting;
using Tumo.Presentation;
using Tumo.Tests.Game;

namespace Tumo.Tests.Presentation;

public sealed class UiScaleTests
{
    private static readonly Rect Canvas = new(0f, 0f, 1080f, 1920f);

    [Theory]
    [InlineData(100, 1f, 1f)]
    [InlineData(150, 1f, 1.5f)]
    [InlineData(125, 1.15f, 1.4375f)]
    [InlineData(150, 1.5f, 1.5f)]
    [InlineData(90, 1f, 1f)]
    [InlineData(400, 1f, 1.5f)]
    [InlineData(100, 0.5f, 1f)]
    [InlineData(120, float.NaN, 1.2f)]
    public void The_size_in_effect_is_the_players_times_the_aspects_within_the_layouts_range(int percent, float aspect, float factor) =>
        Assert.Equal(factor, UiScale.Factor(percent, aspect), 4);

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
        var room = UiScale.Room(new Rect(x, y, w, h), new Vector2(x + w * px, y + h * py), Canvas);

        Assert.Equal(roomX, room.X, 3);
        Assert.Equal(roomY, room.Y, 3);
    }

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(540, 1400, 1f)]
    [InlineData(768, 1024, 1.15f)]
    [InlineData(1000, 1000, 1.35f)]
    [InlineData(1280, 1024, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    public void The_scenes_aspect_entries_grow_the_interface_as_the_window_widens(int width, int height, float scale)
    {
        using var game = GameSession.Start();
        game.Game.Runtime.MakeCurrent();
        var aspect = game.Game.Find<OrvelScaleToAspect>()!;

        aspect.UpdateScale(width, height);

        Assert.Equal(new Vector3(scale, scale, 1f), aspect.Transform.LocalScale);
    }

    [Fact]
    public void Every_scaled_screen_follows_the_players_size_live_and_stays_on_the_canvas()
    {
        using var game = GameSession.Start();
        game.Game.Runtime.MakeCurrent();
        game.Step(2);
        var scaled = EngineObject.FindObjectsOfType<TumoUiScale>(includeInactive: true);
        Assert.NotEmpty(scaled);

        DisplayOptions.Current = DisplayOptions.Current with { UiScalePercent = 150 };
        game.Step(2);
        var panel = scaled.Single(s => s.GameObject.Name == "UpgradePanel");
        Assert.True(panel.Applied.Y > 1.2f, $"upgrade panel in play: {panel.Applied} {panel.IsActiveAndEnabled} {panel.GetComponent<RectTransform>()!.GetLayoutRect()}");
        foreach (var s in scaled)
        {
            s.Apply();
            var rect = s.GetComponent<RectTransform>()!.GetRect();
            Assert.True(s.Applied.X >= 1f && s.Applied.Y > 1f, $"{s.GameObject.Name} did not grow: {s.Applied}");
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.XMax <= 1080.5f && rect.YMax <= 1920.5f,
                $"{s.GameObject.Name} leaves the canvas at 150 %: {rect}");
        }

        var upgrades = scaled.Single(s => s.GameObject.Name == "UpgradePanel");
        Assert.Equal(1f, upgrades.Applied.X);
        game.Step(1);
        Assert.True(upgrades.GetComponent<RectTransform>()!.GetRect().Height > 206f * 1.2f);

        DisplayOptions.Current = DisplayOptions.Current with { UiScalePercent = 100 };
        game.Step(1);
        Assert.All(scaled.Where(s => s.GameObject.ActiveInHierarchy), s => Assert.Equal(Vector2.One, s.Applied));
    }
}
