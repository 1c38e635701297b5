/*
 * Tests the interface size from the arithmetic up to whole screens. UiScale.Factor is checked as a
 * pure function, the scene's OrvelScaleToAspect with given window sizes, and then the TumoUiScale
 * components of a running game after the player's percentage changes. The last test reads sizes
 * after stepping frames, and measures rects against the 1080 by 1920 canvas.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tumo.Hosting;
using Tumo.Presentation;
using Tumo.Tests.Game;

namespace Tumo.Tests.Presentation;

public sealed class UiScaleTests
{
    /// <summary>
    /// The product is held between 1 and 1.5: 90 % is raised to 1, and 400 % is cut to 1.5. An
    /// aspect that is not a number counts as 1, so 120 % gives 1.2.
    /// </summary>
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

    /// <summary>
    /// The aspects run from 0.386 to 1.78. Both tall windows stay at 1, 0.75 gives 1.15, and 1.25
    /// already reaches the top of 1.5.
    /// </summary>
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
        // Inactive screens are included, so closed ones are checked as well.
        var scaled = EngineObject.FindObjectsOfType<TumoUiScale>(includeInactive: true);
        Assert.NotEmpty(scaled);

        DisplayOptions.Current = DisplayOptions.Current with { UiScalePercent = 150 };
        game.Step(2);
        // Checked before the loop below, whose direct Apply calls would hide a panel that failed
        // to follow by itself.
        var panel = scaled.Single(s => s.GameObject.Name == "UpgradePanel");
        Assert.True(panel.Applied.Y > 1.2f, $"upgrade panel in play: {panel.Applied} {panel.IsActiveAndEnabled} {panel.GetComponent<RectTransform>()!.GetLayoutRect()}");
        foreach (var s in scaled)
        {
            // A closed screen gets no frame updates, so its size is applied by hand before it is
            // measured.
            s.Apply();
            var rect = s.GetComponent<RectTransform>()!.GetRect();
            // Height must grow, but width may stay at 1, as it does for the upgrade panel.
            Assert.True(s.Applied.X >= 1f && s.Applied.Y > 1f, $"{s.GameObject.Name} did not grow: {s.Applied}");
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.XMax <= 1080.5f && rect.YMax <= 1920.5f,
                $"{s.GameObject.Name} leaves the canvas at 150 %: {rect}");
        }

        var upgrades = scaled.Single(s => s.GameObject.Name == "UpgradePanel");
        Assert.Equal(1f, upgrades.Applied.X);
        game.Step(1);
        // The panel's rect must be taller than 206 × 1.2 = 247.2, so the scale has to show in the
        // layout and not just in Applied.
        Assert.True(upgrades.GetComponent<RectTransform>()!.GetRect().Height > 206f * 1.2f);

        DisplayOptions.Current = DisplayOptions.Current with { UiScalePercent = 100 };
        game.Step(1);
        // Nothing is applied by hand this time, so the check is limited to active screens, which
        // update themselves.
        Assert.All(scaled.Where(s => s.GameObject.ActiveInHierarchy), s => Assert.Equal(Vector2.One, s.Applied));
    }
}
