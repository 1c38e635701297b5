using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI of one runtime. Right after input is sampled it lays out, moves scroll views and hit-tests the
/// pointer (topmost first: canvases by descending sort order and creation, then reverse hierarchy order) to
/// press and click controls; when the frame is drawn it adds the canvases' commands after the world's.
/// </summary>
internal sealed class UISystem
{
    private static readonly Func<Runtime, UISystem> Create = static r => new UISystem(r);

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new(16);
    private readonly List<Selectable> _selectables = new(32);
    private readonly List<ScrollView> _scrollViews = new(4);
    private readonly List<LayoutGroup> _layouts = new(16);
    private Canvas[] _sortedCanvases = new Canvas[16];
    private LayoutGroup[] _sortedLayouts = new LayoutGroup[16];
    private int[] _layoutDepths = new int[16];
    private int _canvasSerial;
    private Selectable? _pressed;
    private ScrollView? _scrolling;

    // The UI's commands of the last frame drawn, which unchanged subtrees replay, and those of the frame being drawn.
    private DrawCommand[] _kept = new DrawCommand[256];
    private DrawCommand[] _keeping = new DrawCommand[256];
    private int _keepingCount;
    private int _uiFrame;
    private int _drawnCanvasCount;
    private int _uiFramePass = -1;
    private int _listBase;
    private int _keepingBase;

    private UISystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AfterInput += ProcessInput;
        runtime.SkipFrame += Settle;
        RenderCollector.For(runtime).Ui = this;
    }

    /// <summary>The pointer is over a UI element that catches it, this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The current (or last) press started over a UI element.</summary>
    public bool PressStartedOverUI { get; private set; }

    public static UISystem For(Runtime runtime) => runtime.GetSystem(Create);

    public int NextCanvasSerial() => _canvasSerial++;

    public void AddCanvas(Canvas canvas) => AddOnce(_canvases, canvas);

    public void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    public void AddSelectable(Selectable selectable) => AddOnce(_selectables, selectable);

    public void RemoveSelectable(Selectable selectable)
    {
        _selectables.Remove(selectable);
        if (_pressed == selectable)
        {
            _pressed = null;
        }
    }

    public void AddScrollView(ScrollView scrollView) => AddOnce(_scrollViews, scrollView);

    public void RemoveScrollView(ScrollView scrollView)
    {
        _scrollViews.Remove(scrollView);
        if (_scrolling == scrollView)
        {
            _scrolling = null;
        }
    }

    public void AddLayout(LayoutGroup layout) => AddOnce(_layouts, layout);

    public void RemoveLayout(LayoutGroup layout) => _layouts.Remove(layout);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private void ProcessInput()
    {
        ApplyLayouts();
        var input = _runtime.Input;
        var pointer = input.PointerPosition;
        var dt = _runtime.Time.UnscaledDeltaTime;

        for (var i = 0; i < _scrollViews.Count; i++)
        {
            if (_scrollViews[i] != _scrolling)
            {
                _scrollViews[i].Coast(dt);
            }
        }

        var canvasCount = SortCanvases();
        var hit = HitTest(pointer, canvasCount);
        IsPointerOverUI = hit is not null;

        if (input.PointerDown)
        {
            PressStartedOverUI = hit is not null;
            var selectable = FindUp<Selectable>(hit);
            _pressed = selectable is { Interactable: true } ? selectable : null;
            _scrolling = FindUp<ScrollView>(hit);
            _scrolling?.BeginPress(pointer);
        }

        if (_scrolling is not null && (input.PointerHeld || input.PointerUp))
        {
            if (_scrolling.DragTo(pointer, dt) && _pressed is not null)
            {
                _pressed.IsPressed = false;
                _pressed = null;
            }
        }

        if (_pressed is not null)
        {
            _pressed.IsPressed = input.PointerHeld && !input.PointerUp && IsUnder(_pressed, hit);
        }

        if (input.PointerUp)
        {
            var pressed = _pressed;
            _pressed = null;
            _scrolling?.EndPress();
            _scrolling = null;
            if (pressed is not null)
            {
                pressed.IsPressed = false;
                if (pressed.Interactable && pressed.IsActiveAndEnabled && FindUp<Selectable>(hit) == pressed)
                {
                    try
                    {
                        pressed.Click();
                    }
                    catch (Exception ex)
                    {
                        _runtime.Logger.Exception(ex, pressed.Name);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Adds the commands of the top-level canvases: those with a negative sort order before the world (the
    /// play field's background), the others after it.
    /// </summary>
    public void Draw(RenderList list, bool behindWorld)
    {
        if (behindWorld)
        {
            Settle();
        }

        // Both calls of a frame draw the same canvases: they are sorted once, at the frame's first.
        if (BeginKeeping())
        {
            _drawnCanvasCount = SortCanvases();
        }

        var count = _drawnCanvasCount;
        var full = new Rect(0f, 0f, Screen.Width, Screen.Height);
        _listBase = list.Count;
        _keepingBase = _keepingCount;
        for (var i = 0; i < count; i++)
        {
            if (_sortedCanvases[i].SortOrder < 0 != behindWorld)
            {
                continue;
            }

            DrawTree(list, _sortedCanvases[i].GameObject, full, Color.white, default, false);
        }

        Keep(list.Commands[_listBase..]);
    }

    /// <summary>Draws every subtree afresh next frame instead of replaying its kept commands.</summary>
    internal void DropKeptCommands() => _uiFrame += 2;

    // A drawing pass is one frame; both of its calls (behind and in front of the world) keep into the same copy.
    // Returns whether this call starts a new frame.
    private bool BeginKeeping()
    {
        var pass = _runtime.DrawPass;
        if (pass != 0 && pass == _uiFramePass)
        {
            return false;
        }

        _uiFramePass = pass;
        _uiFrame++;
        (_kept, _keeping) = (_keeping, _kept);
        _keepingCount = 0;
        return true;
    }

    private void Keep(ReadOnlySpan<DrawCommand> commands)
    {
        if (_keepingCount + commands.Length > _keeping.Length)
        {
            Array.Resize(ref _keeping, Math.Max(_keepingCount + commands.Length, _keeping.Length * 2));
        }

        commands.CopyTo(_keeping.AsSpan(_keepingCount));
        _keepingCount += commands.Length;
    }

    /// <summary>The state a drawn frame leaves behind: layouts applied and buttons tinted for their state.</summary>
    private void Settle()
    {
        ApplyLayouts();
        for (var i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].ApplyTint();
        }
    }

    // Each rectangle keeps its resolve while nothing it is resolved from changes (see RectTransform). A subtree
    // in which nothing was marked changed, drawn last frame from the same clip, tint and parent placement, replays
    // the commands it drew then. Returns whether the subtree's commands may be replayed next frame.
    private bool DrawTree(RenderList list, GameObject go, in Rect clip, Color inherited, in RectTransform.Placement parentPlacement,
        bool hasParentPlacement)
    {
        var start = list.Count;
        var kept = go.KeptDrawing;
        if (!go.LookChanged && kept is not null && kept.CanReplay(_uiFrame - 1, clip, inherited, parentPlacement, hasParentPlacement))
        {
            list.Append(new ReadOnlySpan<DrawCommand>(_kept, kept.Start, kept.Count));
            kept.Replayed(_uiFrame, KeptIndex(start));
            return true;
        }

        go.LookChanged = false;
        var replayable = true;
        if (go.ActiveInHierarchy)
        {
            replayable = DrawActiveTree(list, go, clip, inherited);
        }
        else
        {
            ClearLookChangesBelow(go);
        }

        kept = go.KeptDrawing ??= new KeptDrawing();
        kept.Record(_uiFrame, KeptIndex(start), list.Count - start, clip, inherited, parentPlacement, hasParentPlacement, replayable);
        return replayable;
    }

    private int KeptIndex(int listIndex) => _keepingBase + listIndex - _listBase;

    private bool DrawActiveTree(RenderList list, GameObject go, in Rect clip, Color inherited)
    {
        VisualTransform.PoseOf(go, out _, out _, out var poseTint);
        var tint = inherited * poseTint;
        var rectTransform = RectTransform.Of(go);
        var placement = default(RectTransform.Placement);
        if (rectTransform is not null)
        {
            placement = rectTransform.Place();
        }

        // Strips' corners and rectangles resolved through other objects are not kept; a scroll view's viewport
        // may lie outside the subtree. Such a subtree is drawn afresh every frame.
        var replayable = true;
        var strips = list.StripVertexCount;
        var components = go.ComponentList;
        var childClip = clip;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                Rect rect;
                float scale;
                if (rectTransform is not null && graphic.RectTransform == rectTransform)
                {
                    rect = placement.Drawn;
                    scale = placement.Scale;
                }
                else
                {
                    rect = graphic.RectTransform.GetRect(out scale);
                    replayable = false;
                }

                if (rect.Overlaps(clip))
                {
                    try
                    {
                        graphic.Draw(list, rect, scale, graphic.StateTint * tint);
                    }
                    catch (Exception ex)
                    {
                        replayable = false;
                        _runtime.Logger.Exception(ex, graphic.Name);
                    }
                }
            }
            else if (component is ScrollView scroll && scroll.IsActiveAndEnabled)
            {
                childClip = Rect.Intersect(childClip, scroll.Viewport.GetRect());
                replayable = false;
            }
        }

        replayable &= list.StripVertexCount == strips;
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            replayable &= DrawTree(list, children[i].GameObject, childClip, tint, placement, rectTransform is not null);
        }

        return replayable;
    }

    // An inactive subtree draws nothing and is not walked, so its marks are cleared here: a later change in it
    // then marks its parents again.
    private static void ClearLookChangesBelow(GameObject go)
    {
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.LookChanged)
            {
                child.LookChanged = false;
                ClearLookChangesBelow(child);
            }
        }
    }

    /// <summary>The object of the topmost element under the pointer that catches it, or none.</summary>
    private GameObject? HitTest(Vector2 pointer, int canvasCount)
    {
        var full = new Rect(0f, 0f, Screen.Width, Screen.Height);
        for (var i = canvasCount - 1; i >= 0; i--)
        {
            var hit = HitTree(_sortedCanvases[i].GameObject, pointer, full);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static GameObject? HitTree(GameObject go, Vector2 pointer, in Rect clip)
    {
        // Most of a UI is captions and pictures that let the pointer through: a subtree without a catcher cannot hit.
        if (go.Transform.PointerCatchers == 0 || !go.ActiveInHierarchy)
        {
            return null;
        }

        var components = go.ComponentList;
        ScrollView? scroll = null;
        var childClip = clip;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].CatchesPointer && components[i] is ScrollView s && s.IsActiveAndEnabled)
            {
                scroll = s;
                childClip = Rect.Intersect(childClip, s.Viewport.GetRect());
            }
        }

        var children = go.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].PointerCatchers == 0)
            {
                continue;
            }

            var hit = HitTree(children[i].GameObject, pointer, childClip);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (!clip.Contains(pointer))
        {
            return null;
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i].CatchesPointer && components[i] is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled
                && graphic.RectTransform.GetRect().Contains(pointer))
            {
                return go;
            }
        }

        // A viewport catches presses between its items, so the gaps still drag.
        return scroll is not null && scroll.Viewport.GetRect().Contains(pointer) ? go : null;
    }

    /// <summary>The nearest enabled T on the object or its parents.</summary>
    private static T? FindUp<T>(GameObject? go) where T : Behaviour
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T match && match.IsActiveAndEnabled)
                {
                    return match;
                }
            }
        }

        return null;
    }

    private static bool IsUnder(Selectable selectable, GameObject? hit) => FindUp<Selectable>(hit) == selectable;

    /// <summary>Top-level canvases into <see cref="_sortedCanvases"/> by sort order, then creation; returns how many.</summary>
    private int SortCanvases()
    {
        if (_sortedCanvases.Length < _canvases.Count)
        {
            _sortedCanvases = new Canvas[Math.Max(_canvases.Count, _sortedCanvases.Length * 2)];
        }

        var count = 0;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && !canvas.IsNested)
            {
                _sortedCanvases[count++] = canvas;
            }
        }

        var sorted = _sortedCanvases;
        for (var i = 1; i < count; i++)
        {
            var c = sorted[i];
            var j = i - 1;
            while (j >= 0 && (sorted[j].SortOrder > c.SortOrder || (sorted[j].SortOrder == c.SortOrder && sorted[j].Serial > c.Serial)))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = c;
        }

        for (var i = count; i < sorted.Length && sorted[i] is not null; i++)
        {
            sorted[i] = null!;
        }

        return count;
    }

    /// <summary>Runs the enabled layouts, deepest first, so fitted inner layouts size the outer ones.</summary>
    private void ApplyLayouts()
    {
        var count = _layouts.Count;
        if (count == 0)
        {
            return;
        }

        if (_sortedLayouts.Length < count)
        {
            _sortedLayouts = new LayoutGroup[Math.Max(count, _sortedLayouts.Length * 2)];
            _layoutDepths = new int[_sortedLayouts.Length];
        }

        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var layout = _layouts[i];
            if (!layout.IsActiveAndEnabled)
            {
                continue;
            }

            var depth = 0;
            for (var t = layout.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }

            var j = n - 1;
            while (j >= 0 && _layoutDepths[j] < depth)
            {
                _sortedLayouts[j + 1] = _sortedLayouts[j];
                _layoutDepths[j + 1] = _layoutDepths[j];
                j--;
            }

            _sortedLayouts[j + 1] = layout;
            _layoutDepths[j + 1] = depth;
            n++;
        }

        for (var i = 0; i < n; i++)
        {
            _sortedLayouts[i].Apply();
            _sortedLayouts[i] = null!;
        }
    }
}
