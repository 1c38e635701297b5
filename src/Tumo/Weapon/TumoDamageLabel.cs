using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;

namespace Tumo.Weapon;

/// <summary>
/// A flying damage label: it rises straight up at <see cref="riseSpeed"/> and fades out at the end of its flight,
/// so labels that were placed clear of each other stay clear while they fly. It is kept wholly inside its bounds
/// (the field between the floor and the top bar): the label's box is pushed back in, and the part of its velocity
/// that carries it further out is dropped, so it slides along the edge.
/// </summary>
public sealed class TumoDamageLabel : Behaviour
{
    public float minX = float.NegativeInfinity;
    public float maxX = float.PositiveInfinity;
    public float minY = float.NegativeInfinity;
    public float maxY = float.PositiveInfinity;
    /// <summary>World units per second the label climbs.</summary>
    public float riseSpeed = 1.5f;
    /// <summary>Seconds at the end of the flight over which the label fades out.</summary>
    public float fadeTime = 0.25f;

    private TextLabel? _text;
    private Rigidbody? _body;
    private float _fontSize;
    private Color _color = Color.white;

    /// <summary>Scaled time of the last <see cref="Launch"/>.</summary>
    internal double LaunchedAt { get; private set; }

    /// <summary>The label's text, on this object or a child.</summary>
    internal TextLabel? Text => _text;

    /// <summary>How far the label climbs during a flight of <see cref="TumoWeapon.DamageLabelLifetime"/>.</summary>
    internal float FlightRise => MathF.Max(0f, riseSpeed) * TumoWeapon.DamageLabelLifetime;

    /// <summary>How far the label still climbs before its flight ends.</summary>
    internal float RiseLeft => MathF.Max(0f, riseSpeed) * Math.Clamp(TumoWeapon.DamageLabelLifetime - (float)(Time.ScaledTime - LaunchedAt), 0f, TumoWeapon.DamageLabelLifetime);

    protected override void Awake()
    {
        _text = GetComponentInChildren<TextLabel>();
        _body = GetComponent<Rigidbody>();
        _fontSize = _text?.FontSize ?? 0f;
    }

    protected override void LateUpdate()
    {
        Clamp();
        Fade();
    }

    /// <summary>
    /// Starts a flight: shows <paramref name="text"/> in <paramref name="color"/> at <paramref name="sizeScale"/> times
    /// the template's text size and sets the label rising. Placing it is the caller's.
    /// </summary>
    public void Launch(string text, Color color, float sizeScale)
    {
        if (_text is not null)
        {
            _text.Text = text;
            _text.Color = color;
            _text.FontSize = _fontSize * sizeScale;
        }

        _color = color;
        LaunchedAt = Time.ScaledTime;
        if (_body is not null)
        {
            _body.Velocity = new Vector2(0f, riseSpeed);
        }
    }

    /// <summary>Moves the label's centre to a field point, keeping its depth.</summary>
    internal void MoveTo(Vector2 centre)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(centre.X, centre.Y, p.Z);
    }

    /// <summary>
    /// The centre nearest to <paramref name="centre"/> from which a label of the given half size stays inside the
    /// bounds for a whole flight: below the top by the height it will climb.
    /// </summary>
    internal Vector2 ClampForFlight(Vector2 centre, Vector2 half) =>
        ClampBox(centre, half, minX, minY, maxX, MathF.Max(minY, maxY - FlightRise));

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

    private void Fade()
    {
        if (_text is null || fadeTime <= 0f)
        {
            return;
        }

        var left = TumoWeapon.DamageLabelLifetime - (float)(Time.ScaledTime - LaunchedAt);
        if (left < fadeTime)
        {
            _text.Color = _color.WithAlpha(_color.a * Math.Clamp(left / fadeTime, 0f, 1f));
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
