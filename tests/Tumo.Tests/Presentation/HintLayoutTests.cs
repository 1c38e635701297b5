using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tumo.Controller;
using Tumo.Presentation;
using Tumo.Scenes;
using Tumo.Weapon;

namespace Tumo.Tests.Presentation;

public sealed class HintLayoutTests : IDisposable
{
    private readonly Runtime _runtime = new(new RuntimeOptions { Seed = 1 });

    public void Dispose() => _runtime.Dispose();

    [Theory]
    [InlineData(0f, 0f)] // room on both sides: over the anchor
    [InlineData(-5.2f, 0f)] // a ball at the left edge
    [InlineData(5.2f, 0f)]
    [InlineData(2f, 5f, -1.5f)] // near the top: below the anchor, not pushed down onto it
    public void TheHintTextIsWhollyOnTheScreenAndAsNearItsAnchorAsThatAllows(float anchorX, float anchorY, float above = 1.5f)
    {
        // The game's hint, over the field from the walls to the floor and the top bar (-5.4..5.4, -7..5.8).
        var holder = new GameObject("GameController");
        holder.SetActive(false);
        var c = holder.AddComponent<TumoGameController>();
        GameScene.BuildSwipeMessage(c);
        var hint = c.swipeMessage!;
        var text = c.swipeMessageText!;
        text.Text = "hit both for combo";

        hint.Transform.Position = new Vector3(anchorX, anchorY, 0f);
        _runtime.Tick(1f / 60f);

        var half = TumoDamageLabel.HalfSize(text);
        var p = text.Transform.Position;
        Assert.InRange(p.X - half.X, -5.4f - 1e-4f, 5.4f);
        Assert.InRange(p.X + half.X, -5.4f, 5.4f + 1e-4f);
        Assert.True(p.Y + half.Y <= 5.8f + 1e-4f, $"text top {p.Y + half.Y}");
        var wanted = new Vector2(anchorX, anchorY + above);
        var nearest = TumoDamageLabel.ClampBox(wanted, half, -5.4f, -7f, 5.4f, 5.8f);
        Assert.True(Vector2.Distance(nearest, new Vector2(p.X, p.Y)) < 1e-4f, $"text at {p}, nearest place {nearest}");

        hint.Transform.Position = Vector3.Zero; // it follows its anchor back to the middle
        _runtime.Tick(1f / 60f);
        Assert.True(Vector2.Distance(new Vector2(0f, 1.5f), new Vector2(text.Transform.Position.X, text.Transform.Position.Y)) < 1e-4f);
    }
}
