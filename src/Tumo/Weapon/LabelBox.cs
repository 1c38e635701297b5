using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Tumo.Economy;
using Tumo.Field;

namespace Tumo.Weapon;

/// <summary>The box a text covers on the field, in world units: its centre and half its width and height.</summary>
internal readonly record struct LabelBox(Vector2 Centre, Vector2 Half)
{
    /// <summary>The box a label covers where it stands now.</summary>
    public static LabelBox Of(TextLabel label)
    {
        var p = label.Transform.Position;
        return new LabelBox(new Vector2(p.X, p.Y), TumoDamageLabel.HalfSize(label));
    }

    /// <summary>The box of a ball's number; none while it shows nothing.</summary>
    public static LabelBox? OfNumber(TumoBall ball) =>
        ball.healthText is { IsDestroyed: false, Text.Length: > 0 } number ? Of(number) : null;

    /// <summary>The field area the shown buy prompt covers over its whole bob; none while no prompt shows.</summary>
    public static LabelBox? OfShownPrompt(TumoUpgrades? upgrades) =>
        upgrades is { IsDestroyed: false } && Camera.Main is { } camera && upgrades.TryGetPromptArea(out var area)
            ? OfCanvasArea(area, camera)
            : null;

    /// <summary>The field box under an area of the canvas (whose y grows downwards), as <paramref name="camera"/> shows it.</summary>
    private static LabelBox OfCanvasArea(Rect area, Camera camera)
    {
        var bottomLeft = camera.ScreenToWorldPoint(new Vector2(area.X, area.YMax));
        var topRight = camera.ScreenToWorldPoint(new Vector2(area.XMax, area.Y));
        return new LabelBox((bottomLeft + topRight) * 0.5f, (topRight - bottomLeft) * 0.5f);
    }

    /// <summary>Whether the two boxes, each grown by <paramref name="gap"/> on every side, share any area.</summary>
    public bool Overlaps(LabelBox other, float gap = 0f) =>
        MathF.Abs(Centre.X - other.Centre.X) < Half.X + other.Half.X + 2f * gap
        && MathF.Abs(Centre.Y - other.Centre.Y) < Half.Y + other.Half.Y + 2f * gap;
}
