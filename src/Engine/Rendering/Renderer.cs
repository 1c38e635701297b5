using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Base of the things drawn in the world (sprites, text labels, particle bursts, trails). Each frame the
/// enabled renderers of active objects are drawn by <see cref="SortingOrder"/>, then by world z (greater z is
/// further back and drawn first), then in hierarchy order.
/// </summary>
public abstract class Renderer : Behaviour
{
    [NonSerialized] internal int RegistryIndex = -1;
    [NonSerialized] internal int HierarchyIndex;
    [NonSerialized] internal int SortStamp;
    [NonSerialized] internal int NumberedVersion = int.MinValue;

    private protected Renderer()
    {
    }

    /// <summary>Higher orders draw on top of lower ones, whatever their depth.</summary>
    public int SortingOrder { get; set; }

    protected internal sealed override void OnEnable()
    {
        RenderCollector.For(GameObject.Runtime).Add(this);
        OnRendererEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        RenderCollector.For(GameObject.Runtime).Remove(this);
        OnRendererDisabled();
    }

    private protected virtual void OnRendererEnabled()
    {
    }

    private protected virtual void OnRendererDisabled()
    {
    }

    /// <summary>Adds this renderer's commands to the frame, in canvas pixels through <paramref name="view"/>.</summary>
    internal abstract void Draw(RenderList list, in WorldView view);
}
