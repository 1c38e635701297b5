using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a UI screen, drawn over the world. A top-level canvas covers the whole 1080 × 1920 canvas;
/// canvases draw by <see cref="SortOrder"/>, then in creation order, and are shown or hidden by activating
/// their object. A canvas under another canvas is nested: it is drawn with its parent, in hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour
{
    [NonSerialized] internal int Serial = -1;
    [NonSerialized] private RectTransform? _rect;

    /// <summary>
    /// Draw order among canvases: higher orders draw over lower ones (and are hit-tested first); a negative order
    /// draws behind the world (a background).
    /// </summary>
    public int SortOrder { get; set; }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when a parent object has a canvas too.</summary>
    public bool IsNested
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (IsOn(t.GameObject))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// The object has a canvas: the same as asking GetComponent for one, without its generic type test (the UI asks
    /// for every canvas and every rectangle it resolves, each frame).
    /// </summary>
    internal static bool IsOn(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas && !components[i].IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    // A top-level object with a canvas covers the whole canvas, whatever its own rectangle says.
    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        Transform.TouchLayout();
    }

    internal override void Teardown()
    {
        base.Teardown();
        Transform.TouchLayout();
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
        Serial = UISystem.For(GameObject.Runtime).NextCanvasSerial();
    }

    protected internal override void OnEnable() => UISystem.For(GameObject.Runtime).AddCanvas(this);

    protected internal override void OnDisable() => UISystem.For(GameObject.Runtime).RemoveCanvas(this);
}
