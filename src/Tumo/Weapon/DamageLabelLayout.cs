using System.Numerics;
using Engine.Core;
using Engine.Pooling;

namespace Tumo.Weapon;

/// <summary>
/// Places damage labels so that no two live ones overlap and none covers the hit ball's number or the obstacles
/// given for the placement (a shown buy prompt, the numbers of other balls nearby): each new label
/// takes the first free slot of a fixed fan around its preferred place (straight above the contact first, then
/// aside and higher, below last), inside the field for its whole flight. Live labels all rise at the same speed,
/// so boxes that are clear when a label is placed stay clear. When every slot is taken, the labels in the way of
/// the preferred one are retired early. Main thread, one per weapon; allocation-free per hit.
/// </summary>
internal sealed class DamageLabelLayout
{
    /// <summary>Most labels followed at once; a new one beyond that retires the oldest.</summary>
    public const int Capacity = 32;

    /// <summary>Clear space kept around every label box, world units.</summary>
    public const float Gap = 0.04f;

    /// <summary>Most obstacles kept for one placement; those beyond are not avoided.</summary>
    public const int ObstacleCapacity = 64;

    // Offsets in quarter label widths across (signed by the hit's side) and whole label heights up.
    private static readonly (int Across, int Up)[] Slots = BuildSlots();

    private readonly TumoDamageLabel?[] _live = new TumoDamageLabel?[Capacity];

    // The boxes of the live labels other than the one being placed, taken once per placement; a label with no box
    // here is gone or is that one.
    private readonly LabelBox[] _boxes = new LabelBox[Capacity];
    private readonly bool[] _inTheWay = new bool[Capacity];

    // What the next placement keeps clear of besides the labels: a hard obstacle is never covered, a soft one
    // (another ball's number) only when no place is clear of it.
    private readonly LabelBox[] _obstacles = new LabelBox[ObstacleCapacity];
    private readonly bool[] _hard = new bool[ObstacleCapacity];
    private int _obstacleCount;
    private LabelBox _reach;

    /// <summary>
    /// Forgets the obstacles of the last placement and starts collecting those for placing <paramref name="label"/>
    /// (its text already set) near <paramref name="around"/>: obstacles beyond the fan's reach are dropped.
    /// </summary>
    public void BeginObstacles(TumoDamageLabel label, Vector2 around)
    {
        _obstacleCount = 0;
        var half = HalfSize(label);
        var stepX = 0.5f * half.X + Gap;
        var stepY = 2f * (half.Y + Gap);
        var rise = label.FlightRise;
        var across = 12f * stepX + 2f * half.X + Gap;
        var up = 5f * stepY + 2f * half.Y + rise + Gap;
        var down = 4f * stepY + 2f * half.Y + rise + Gap;
        _reach = new LabelBox(around + new Vector2(0f, 0.5f * (up - down)), new Vector2(across, 0.5f * (up + down)));
    }

    /// <summary>Adds an obstacle for the next placement; <paramref name="hard"/> ones are never covered.</summary>
    public void AddObstacle(LabelBox box, bool hard)
    {
        if (_obstacleCount < ObstacleCapacity && box.Overlaps(_reach))
        {
            _obstacles[_obstacleCount] = box;
            _hard[_obstacleCount] = hard;
            _obstacleCount++;
        }
    }

    /// <summary>
    /// The centre for <paramref name="label"/> (its text already set) nearest in the fan to the place just above
    /// <paramref name="contact"/>; <paramref name="side"/> (+1 or -1) says which way the fan opens first. Labels in
    /// the way when no slot is free are retired.
    /// </summary>
    public Vector2 PlaceAbove(TumoDamageLabel label, Vector2 contact, LabelBox? keepOut, int side)
    {
        var half = HalfSize(label);
        TakeBoxes(label);
        return Place(label, contact + new Vector2(0f, half.Y + Gap), half, keepOut, side);
    }

    /// <summary>
    /// Where <paramref name="label"/> goes after its text changed: where it is when it still fits there, else the
    /// nearest free slot around it.
    /// </summary>
    public Vector2 Refit(TumoDamageLabel label, LabelBox? keepOut)
    {
        var half = HalfSize(label);
        var p = label.Transform.Position;
        var box = new LabelBox(new Vector2(p.X, p.Y), half);
        var path = Swept(box, label.RiseLeft);
        TakeBoxes(label);
        if (path.Centre.Y + path.Half.Y <= label.maxY && !(keepOut is { } avoid && path.Overlaps(avoid, Gap))
            && !HitsObstacle(path, hardOnly: false) && IsFree(box))
        {
            return box.Centre;
        }

        return Place(label, box.Centre, half, keepOut, 1);
    }

    private Vector2 Place(TumoDamageLabel label, Vector2 preferred, Vector2 half, LabelBox? keepOut, int side)
    {
        // The fan opens from the preferred place as far inside the field as it has to be, so that slots on the far
        // side of an edge do not all end up on the edge.
        var anchor = label.ClampForFlight(preferred, half);
        var stepX = 0.5f * half.X + Gap;
        var stepY = 2f * (half.Y + Gap);
        var rise = label.FlightRise;
        // Short of a free place: one clear of the other balls' numbers, retiring labels in the way; then one over
        // such a number; then any clear of the hard obstacles.
        Vector2? clearOfNumbers = null;
        Vector2? overNumber = null;
        Vector2? any = null;
        for (var i = 0; i < Slots.Length; i++)
        {
            var (across, up) = Slots[i];
            var centre = label.ClampForFlight(anchor + new Vector2(side * across * stepX, up * stepY), half);
            var box = new LabelBox(centre, half);
            // The obstacles are taken to stay put while the label climbs: the whole path must miss them.
            var path = Swept(box, rise);
            if ((keepOut is { } avoid && path.Overlaps(avoid, Gap)) || HitsObstacle(path, hardOnly: true))
            {
                continue;
            }

            var numbersClear = !HitsObstacle(path, hardOnly: false);
            if (IsFree(box))
            {
                if (numbersClear)
                {
                    return centre;
                }

                overNumber ??= centre;
            }
            else if (numbersClear)
            {
                clearOfNumbers ??= centre;
            }

            any ??= centre;
        }

        var chosen = clearOfNumbers ?? overNumber ?? any ?? anchor;
        RetireOverlapping(new LabelBox(chosen, half));
        return chosen;
    }

    /// <summary>Follows <paramref name="label"/> from now on; when all places are taken the oldest label is retired.</summary>
    public void Track(TumoDamageLabel label)
    {
        var free = -1;
        var oldest = -1;
        for (var i = 0; i < _live.Length; i++)
        {
            var live = _live[i];
            if (ReferenceEquals(live, label))
            {
                return;
            }

            if (!IsLive(live))
            {
                _live[i] = null;
                free = free < 0 ? i : free;
            }
            else if (oldest < 0 || live!.LaunchedAt < _live[oldest]!.LaunchedAt)
            {
                oldest = i;
            }
        }

        if (free < 0)
        {
            Retire(oldest);
            free = oldest;
        }

        _live[free] = label;
    }

    private void TakeBoxes(TumoDamageLabel self)
    {
        for (var i = 0; i < _live.Length; i++)
        {
            var live = _live[i];
            _inTheWay[i] = IsLive(live) && !ReferenceEquals(live, self) && live!.Text is not null;
            if (_inTheWay[i])
            {
                _boxes[i] = LabelBox.Of(live!.Text!);
            }
        }
    }

    private bool IsFree(LabelBox box) => FirstInTheWay(box, 0) < 0;

    private bool HitsObstacle(LabelBox path, bool hardOnly)
    {
        for (var i = 0; i < _obstacleCount; i++)
        {
            if ((_hard[i] || !hardOnly) && path.Overlaps(_obstacles[i], Gap))
            {
                return true;
            }
        }

        return false;
    }

    private void RetireOverlapping(LabelBox box)
    {
        for (var i = FirstInTheWay(box, 0); i >= 0; i = FirstInTheWay(box, i + 1))
        {
            Retire(i);
        }
    }

    /// <summary>The index, from <paramref name="from"/> on, of the first box taken that <paramref name="box"/> overlaps; -1 for none.</summary>
    private int FirstInTheWay(LabelBox box, int from)
    {
        for (var i = from; i < _boxes.Length; i++)
        {
            if (_inTheWay[i] && box.Overlaps(_boxes[i], Gap))
            {
                return i;
            }
        }

        return -1;
    }

    private void Retire(int index)
    {
        var live = _live[index];
        _live[index] = null;
        _inTheWay[index] = false;
        if (IsLive(live))
        {
            Pool.Despawn(live!.GameObject);
        }
    }

    /// <summary>The area a box covers while it climbs <paramref name="rise"/> units.</summary>
    private static LabelBox Swept(LabelBox box, float rise) =>
        new(box.Centre + new Vector2(0f, 0.5f * rise), box.Half + new Vector2(0f, 0.5f * rise));

    private static Vector2 HalfSize(TumoDamageLabel label) =>
        label.Text is { } text ? TumoDamageLabel.HalfSize(text) : Vector2.Zero;

    private static bool IsLive(TumoDamageLabel? label) => label is { IsDestroyed: false } && label.GameObject.ActiveInHierarchy;

    private static (int Across, int Up)[] BuildSlots()
    {
        var slots = new List<(int Across, int Up)>();
        for (var up = -4; up <= 5; up++)
        {
            for (var across = -12; across <= 12; across++)
            {
                slots.Add((across, up));
            }
        }

        // Nearest first; a step aside (a quarter of the label's width) costs a quarter of a step up (its height),
        // and places below the contact come after those above.
        slots.Sort(static (a, b) =>
        {
            var byCost = Cost(a).CompareTo(Cost(b));
            return byCost != 0 ? byCost : b.Across.CompareTo(a.Across);
        });
        return [.. slots];
    }

    private static float Cost((int Across, int Up) slot) =>
        Math.Abs(slot.Across) * 0.25f + (slot.Up >= 0 ? slot.Up : 1.5f - slot.Up);
}
