/*
 * Checks that the scale and alpha of an animation clip reach what is drawn, for a sprite under an
 * animated parent and for a UI popup. Each test builds its objects, starts a clip through Animate,
 * ticks once and reads the first matching command of the frame. The clips hold one scale from 0 to
 * 1 second, so the pose after 0.1 seconds is known without interpolating.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public sealed class AnimatedDrawingTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public AnimatedDrawingTests() => new GameObject("Camera").AddComponent<Camera>();

    public void Dispose() => _runtime.Dispose();

    private static LegacyAnimation Animate(GameObject go, AnimationClip clip)
    {
        var animation = go.AddComponent<LegacyAnimation>();
        animation.AddClip(clip);
        // Play finds the clip by name, so the clip must be added first.
        animation.Play(clip.Name);
        return animation;
    }

    [Fact]
    public void AParentsPoseScalesAndFadesItsChildrenWithoutMovingTheirTransforms()
    {
        var parent = new GameObject("Bar");
        var child = new GameObject("Circle");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var sprite = child.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Circle("dot");
        Animate(parent, new AnimationClip("Grow", 1f, WrapMode.ClampForever).ScaleKey(0f, 2f).ScaleKey(1f, 2f).AlphaKey(0f, 0.5f));

        _runtime.Tick(0.1f);

        var circle = FindFirst(DrawKind.Circle);
        Assert.Equal(Screen.Width / 2f + 200f, circle.X, 1); // 1 unit × scale 2 × 100 px per unit
        Assert.Equal(100f, circle.Width, 1); // radius of a 1-unit sprite drawn twice as large
        Assert.Equal(0.5f, circle.Color.a, 3);
        // The circle is drawn 2 units out while the transform still reports 1, so the pose affects
        // drawing alone.
        Assert.Equal(new Vector3(1, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void APopupsPoseScalesItsRectangleAroundThePivotAndFadesItsGraphics()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var popup = new GameObject("Popup");
        popup.Transform.SetParent(canvas.Transform, false);
        var rect = popup.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 100);
        popup.AddComponent<Image>().Color = Color.white;
        Animate(popup, new AnimationClip("Intro", 1f, WrapMode.ClampForever).ScaleKey(0f, 0.5f).ScaleKey(1f, 0.5f).AlphaKey(0f, 0.25f));

        _runtime.Tick(0.1f);

        var r = rect.GetRect();
        Assert.Equal(100f, r.Width, 2);
        // The width halves from 200 to 100 while the centre stays at mid-screen, so the rectangle
        // shrinks evenly about its pivot.
        Assert.Equal(Screen.Width / 2f, r.X + r.Width / 2f, 2);
        var drawn = FindFirst(DrawKind.Rect);
        Assert.Equal(0.25f, drawn.Color.a, 3);
    }

    private DrawCommand FindFirst(DrawKind kind)
    {
        foreach (var command in _runtime.Frame.Commands)
        {
            if (command.Kind == kind)
            {
                return command;
            }
        }

        // Failing here names the missing kind, where a made-up command would only cause a puzzling
        // number mismatch later.
        throw new Xunit.Sdk.XunitException($"No {kind} was drawn.");
    }
}
