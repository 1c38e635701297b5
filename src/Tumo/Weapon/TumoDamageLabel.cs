using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Tumo.Weapon;

/// <summary>
/// Keeps a flying damage label wholly inside its bounds (the field below the top bar): the label's box is pushed
/// back in, and the part of its velocity that carries it further out is dropped, so it slides along the edge.
/// </summary>
public sealed class TumoDamageLabel : Behaviour
{
    public float minX = float.NegativeInfinity;
    public float maxX = float.PositiveInfinity;
    public float minY = float.NegativeInfinity;
    public float maxY = float.PositiveInfinity;

    private TextLabel? _text;
    private Rigidbody? _body;

    protected override void Awake()
    {
        _text = GetComponentInChildren<TextLabel>();
        _body = GetComponent<Rigidbody>();
    }

    protected override void LateUpdate() => Clamp();

    /// <summary>Moves the label inside its bounds now; also run when it is spawned or its text changes.</summary>
    public void Clamp()
    {
        var half = _text is null ? Vector2.Zero : HalfSize(_text);
        var p = Transform.Position;
        var at = ClampBox(new Vector2(p.X, p.Y), half, minX, minY, maxX, maxY);
        if (at.X == p.X && at.Y == p.Y)
        {
            return;
        }

        Transform.Position = new Vector3(at.X, at.Y, p.Z);
        if (_body is not null)
        {
            var v = _body.Velocity;
            if ((at.X < p.X && v.X > 0f) || (at.X > p.X && v.X < 0f))
            {
                v.X = 0f;
            }

            if ((at.Y < p.Y && v.Y > 0f) || (at.Y > p.Y && v.Y < 0f))
            {
                v.Y = 0f;
            }

            _body.Velocity = v;
        }
    }

    /// <summary>Half the drawn width and height of a label, in world units, from the same estimate the label draws with.</summary>
    internal static Vector2 HalfSize(TextLabel label)
    {
        var length = label.Text?.Length ?? 0;
        var fontSize = label.FontSize;
        var width = length * TextLabel.CharWidth * fontSize;
        if (label.MaxWidth > 0f && width > label.MaxWidth)
        {
            fontSize = label.MaxWidth / (length * TextLabel.CharWidth);
            width = label.MaxWidth;
        }

        var scale = label.Transform.LossyScale;
        return new Vector2((width * 0.5f + label.OutlineWidth) * MathF.Abs(scale.X), (fontSize * 0.5f + label.OutlineWidth) * MathF.Abs(scale.Y));
    }

    /// <summary>
    /// The centre nearest to <paramref name="centre"/> at which a box of the given half size lies inside the bounds;
    /// a box wider (or taller) than the bounds is centred on them.
    /// </summary>
    internal static Vector2 ClampBox(Vector2 centre, Vector2 half, float minX, float minY, float maxX, float maxY) =>
        new(ClampAxis(centre.X, half.X, minX, maxX), ClampAxis(centre.Y, half.Y, minY, maxY));

    private static float ClampAxis(float c, float half, float min, float max)
    {
        if (max - min < 2f * half)
        {
            return (min + max) * 0.5f;
        }

        return Math.Clamp(c, min + half, max - half);
    }
}
