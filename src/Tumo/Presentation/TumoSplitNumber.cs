using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tumo.Field;
using Tumo.Weapon;

namespace Tumo.Presentation;

/// <summary>
/// The number of one half of a split ball. It pops in ("NumberPop" on the object's animation) as the half appears,
/// and while the two halves overlap (they start on top of each other) it stands beside the other half's number
/// instead of on it, sliding back to the middle of its ball once the balls are apart.
/// </summary>
public sealed class TumoSplitNumber : Behaviour
{
    /// <summary>Clear space kept between the two numbers, in world units.</summary>
    public float gap = 0.12f;

    /// <summary>How fast a number slides back toward the middle of its ball, in world units per second.</summary>
    public float slideSpeed = 8f;

    /// <summary>
    /// The balls count as apart once their centres are this share of the sum of their radii apart: touching balls
    /// press a little into each other.
    /// </summary>
    public float apartShare = 0.95f;

    [NonSerialized] private TextLabel? _text;
    [NonSerialized] private TumoKeepOnScreen? _keep;
    [NonSerialized] private LegacyAnimation? _pop;
    [NonSerialized] private TumoBall? _ball;
    [NonSerialized] private TumoBall? _other;
    [NonSerialized] private Vector3 _home;
    [NonSerialized] private float _side;
    [NonSerialized] private float _shift;

    /// <summary>How far, in world units, the number stands off the middle of its ball now (to the right when positive).</summary>
    public float Shift => _shift;

    /// <summary>True from the split until the number is back in the middle of a ball clear of the other half.</summary>
    public bool IsBesideOther => _ball is not null;

    protected override void Awake()
    {
        _text = GetComponent<TextLabel>();
        _keep = GetComponent<TumoKeepOnScreen>();
        _pop = GetComponent<LegacyAnimation>();
    }

    /// <summary>
    /// Starts the number of the half <paramref name="ball"/>, split off to <paramref name="side"/> (+1 right, -1 left)
    /// together with <paramref name="other"/>.
    /// </summary>
    public void PopBeside(TumoBall ball, TumoBall other, int side)
    {
        _ball = ball;
        _other = other;
        _side = side < 0 ? -1f : 1f;
        _home = _keep is not null ? _keep.home : Transform.LocalPosition;
        _shift = 0f;
        _pop?.Play("NumberPop");
    }

    // In Update: the text's place is settled (and kept on the screen) in LateUpdate.
    protected override void Update()
    {
        var ball = _ball;
        if (ball is null || _text is null)
        {
            return;
        }

        var together = Together(ball, _other);
        // A number may be wider than its ball: the numbers keep apart also while the balls merely touch.
        var target = IsLive(_other) ? BesideShift(ball, _other!) : 0f;
        if (target * _shift >= 0f && MathF.Abs(target) >= MathF.Abs(_shift))
        {
            // Giving way happens at once, so the numbers never cover each other; coming back slides.
            _shift = target;
        }
        else
        {
            var step = slideSpeed * Time.DeltaTime;
            _shift = target > _shift ? MathF.Min(target, _shift + step) : MathF.Max(target, _shift - step);
        }
        var scale = MathF.Abs(ball.Transform.LossyScale.X);
        var place = _home + new Vector3(scale > 0f ? _shift / scale : 0f, 0f, 0f);
        if (_keep is not null)
        {
            _keep.home = place;
        }
        else
        {
            Transform.LocalPosition = place;
        }

        if (!together && target == 0f && _shift == 0f)
        {
            _ball = null;
            _other = null;
        }
    }

    private static bool IsLive(TumoBall? other) =>
        other is { IsDestroyed: false, IsGone: false } && other.GameObject.ActiveInHierarchy;

    private bool Together(TumoBall ball, TumoBall? other)
    {
        if (!IsLive(other))
        {
            return false;
        }

        var a = ball.Transform.Position;
        var b = other!.Transform.Position;
        var reach = (ball.Radius + other.Radius) * apartShare;
        return Vector2.DistanceSquared(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < reach * reach;
    }

    /// <summary>How far this number stands off its ball's middle so that it and the other's number just keep the gap: each gives way half.</summary>
    private float BesideShift(TumoBall ball, TumoBall other)
    {
        if (other.healthText is not { IsDestroyed: false } otherText)
        {
            return 0f;
        }

        var mine = TumoDamageLabel.HalfSize(_text!);
        var theirs = TumoDamageLabel.HalfSize(otherText);
        var a = ball.Transform.Position;
        var b = other.Transform.Position;
        if (MathF.Abs(a.Y - b.Y) >= mine.Y + theirs.Y + gap)
        {
            return 0f;
        }

        var apart = a.X - b.X;
        var overlap = mine.X + theirs.X + gap - MathF.Abs(apart);
        if (overlap <= 0f)
        {
            return 0f;
        }

        var away = apart > 0f ? 1f : apart < 0f ? -1f : _side;
        return away * overlap * 0.5f;
    }
}
