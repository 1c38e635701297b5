using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tumo.Field;

namespace Tumo.Presentation;

/// <summary>
/// Holds back a ball's number while the ball overlaps another one (the two halves of a split start on top of
/// each other), then pops the number in ("NumberPop" on the object's animation). A number never waits longer than
/// <see cref="holdLimit"/>: halves that hang still during a freeze still show what they hold.
/// </summary>
public sealed class TumoNumberPop : Behaviour
{
    /// <summary>Longest a number is held back, in scaled seconds.</summary>
    public float holdLimit = 0.6f;

    /// <summary>
    /// The balls count as apart once their centres are this share of the sum of their radii apart: touching balls
    /// press a little into each other.
    /// </summary>
    public float apartShare = 0.95f;

    [NonSerialized] private TextLabel? _text;
    [NonSerialized] private LegacyAnimation? _pop;
    [NonSerialized] private TumoBall? _ball;
    [NonSerialized] private TumoBall? _other;
    [NonSerialized] private double _heldSince;

    /// <summary>True while the number is held back.</summary>
    public bool IsHeld => _ball is not null;

    protected override void Awake()
    {
        _text = GetComponent<TextLabel>();
        _pop = GetComponent<LegacyAnimation>();
    }

    /// <summary>Hides the number of <paramref name="ball"/> until it is clear of <paramref name="other"/>.</summary>
    public void HoldApartFrom(TumoBall ball, TumoBall other)
    {
        if (_text is null)
        {
            return;
        }

        _ball = ball;
        _other = other;
        _heldSince = Time.ScaledTime;
        _text.Enabled = false;
    }

    // In Update, not later: the pop's first pose is written after Update, so the number never shows unpopped.
    protected override void Update()
    {
        if (_ball is not null && (Time.ScaledTime - _heldSince >= holdLimit || IsClear(_ball, _other)))
        {
            Release();
        }
    }

    private bool IsClear(TumoBall ball, TumoBall? other)
    {
        if (other is null || other.IsDestroyed || other.IsGone || !other.GameObject.ActiveInHierarchy)
        {
            return true;
        }

        var a = ball.Transform.Position;
        var b = other.Transform.Position;
        var reach = (ball.Radius + other.Radius) * apartShare;
        return Vector2.DistanceSquared(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) >= reach * reach;
    }

    private void Release()
    {
        _ball = null;
        _other = null;
        if (_text is not null)
        {
            _text.Enabled = true;
        }

        _pop?.Play("NumberPop");
    }
}
