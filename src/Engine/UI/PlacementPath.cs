namespace Engine.UI;

/// <summary>
/// The RectTransforms on the way from a canvas down to the object a hierarchy walk is at, each resolved at most
/// once and only when asked for (from its parent's, as <see cref="RectTransform.PlaceIn"/> does), so a walk that
/// needs few rectangles resolves few. Valid while no layout changes during the walk.
/// </summary>
internal sealed class PlacementPath
{
    private RectTransform?[] _rects = new RectTransform?[16];
    private RectTransform.Placement[] _placements = new RectTransform.Placement[16];
    private bool[] _resolved = new bool[16];

    /// <summary>The walk is at an object <paramref name="depth"/> levels below the canvas, with its own RectTransform or none.</summary>
    public void Enter(int depth, RectTransform? rect)
    {
        if (depth >= _rects.Length)
        {
            var size = Math.Max(depth + 1, _rects.Length * 2);
            Array.Resize(ref _rects, size);
            Array.Resize(ref _placements, size);
            Array.Resize(ref _resolved, size);
        }

        _rects[depth] = rect;
        _resolved[depth] = false;
    }

    /// <summary>The drawn rectangle of <paramref name="rect"/>, from the path when it is the object's own at <paramref name="depth"/>.</summary>
    public Rect RectOf(RectTransform rect, int depth) =>
        rect == _rects[depth] ? PlacementAt(depth).Drawn : rect.GetRect();

    private ref readonly RectTransform.Placement PlacementAt(int depth)
    {
        if (!_resolved[depth])
        {
            var rect = _rects[depth]!;
            _placements[depth] = depth > 0 && _rects[depth - 1] is not null
                ? rect.PlaceIn(PlacementAt(depth - 1))
                : rect.Place();
            _resolved[depth] = true;
        }

        return ref _placements[depth];
    }
}
