using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What the UI drew for one object's subtree in a frame: where its commands sit in that frame's kept copy, and
/// what the parent handed down (clip, tint, placement), which the subtree's commands also depend on.
/// </summary>
internal sealed class KeptDrawing
{
    private Rect _clip;
    private Color _tint;
    private RectTransform.Placement _parentPlacement;
    private bool _hasParentPlacement;
    private bool _replayable;

    /// <summary>The UI frame the commands were drawn in.</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>First command in that frame's kept copy.</summary>
    public int Start { get; private set; }

    public int Count { get; private set; }

    public void Record(int frame, int start, int count, in Rect clip, Color tint, in RectTransform.Placement parentPlacement,
        bool hasParentPlacement, bool replayable)
    {
        Frame = frame;
        Start = start;
        Count = count;
        _clip = clip;
        _tint = tint;
        _parentPlacement = parentPlacement;
        _hasParentPlacement = hasParentPlacement;
        _replayable = replayable;
    }

    /// <summary>Notes that the same commands were drawn again in <paramref name="frame"/>, from <paramref name="start"/>.</summary>
    public void Replayed(int frame, int start)
    {
        Frame = frame;
        Start = start;
    }

    /// <summary>Whether the commands kept from <paramref name="frame"/> are what the same inputs draw now.</summary>
    public bool CanReplay(int frame, in Rect clip, Color tint, in RectTransform.Placement parentPlacement, bool hasParentPlacement) =>
        _replayable && Frame == frame && hasParentPlacement == _hasParentPlacement
        && SameBits.Of(clip, _clip) && SameBits.Of(tint, _tint)
        && (!hasParentPlacement || SameBits.Of(parentPlacement, _parentPlacement));
}
