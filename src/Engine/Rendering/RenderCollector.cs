using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Fills each frame's <see cref="RenderList"/>: the clear colour of the main camera, the world renderers in
/// draw order through the main camera (a default view when there is none), then the UI canvases on top.
/// Steady frames allocate nothing: renderers register while enabled and are sorted in a reused buffer.
/// </summary>
internal sealed class RenderCollector
{
    private static readonly Func<Runtime, RenderCollector> Create = static r => new RenderCollector(r);

    // The runtime's collector by slot: Camera.Main and the renderers ask for it many times a frame, and a slot is
    // quicker to read than the runtime's table of systems.
    private static readonly PerRuntime<RenderCollector> s_collectors = new();

    private readonly Runtime _runtime;
    private readonly List<Renderer> _renderers = new(128);
    private readonly List<Camera> _cameras = new(2);
    private SortKey[] _order = new SortKey[128];
    private int _orderCount;
    private int _frameStamp;
    private int _hierarchyCounter;
    private int _numberedVersion = -1;
    private bool _numberingStale = true;
    private int _effectSerial;

    private RenderCollector(Runtime runtime)
    {
        _runtime = runtime;
        runtime.CollectFrame += Collect;
    }

    /// <summary>The UI drawn over the world, when the runtime has one.</summary>
    public UISystem? Ui { get; set; }

    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].IsActiveAndEnabled)
                {
                    return _cameras[i];
                }
            }

            return null;
        }
    }

    public static RenderCollector For(Runtime runtime) => s_collectors.Get(runtime) ?? Remember(runtime);

    private static RenderCollector Remember(Runtime runtime)
    {
        var collector = runtime.GetSystem(Create);
        s_collectors.Set(runtime, collector);
        return collector;
    }

    public void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    public void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    public void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        renderer.RegistryIndex = _renderers.Count;
        _renderers.Add(renderer);
        // A renderer switched back on where it was last numbered keeps its number (a pooled copy spawned again).
        _numberingStale |= renderer.NumberedVersion != _numberedVersion;
    }

    public void Remove(Renderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0 || index >= _renderers.Count || _renderers[index] != renderer)
        {
            return;
        }

        var last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[index] = moved;
        moved.RegistryIndex = index;
        _renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
        // The others keep their order, so their numbers still sort right; only a newcomer needs numbering.
    }

    /// <summary>Creation serial of an effect, so each seeds its own random stream.</summary>
    public int NextEffectSerial() => _effectSerial++;

    private void Collect(RenderList list)
    {
        VisualTransform.BeginPass(_runtime);
        try
        {
            CollectInPass(list);
        }
        finally
        {
            VisualTransform.EndPass(_runtime);
        }
    }

    private void CollectInPass(RenderList list)
    {
        var camera = MainCamera;
        list.ClearColor = camera?.BackgroundColor ?? Color.black;
        var view = (camera?.View ?? WorldView.Default) with { DrawPass = _runtime.DrawPass };
        Ui?.Draw(list, behindWorld: true);
        var count = SortRenderers();
        var order = _order;
        for (var i = 0; i < count; i++)
        {
            var renderer = order[i].Renderer;
            try
            {
                renderer.Draw(list, view);
            }
            catch (Exception ex)
            {
                _runtime.Logger.Exception(ex, renderer.IsDestroyed ? renderer.GetType().Name : renderer.Name);
            }
        }

        Ui?.Draw(list, behindWorld: false);
    }

    /// <summary>Fills <see cref="_order"/> with the drawable renderers in draw order; returns how many.</summary>
    private int SortRenderers()
    {
        var objects = _runtime.Objects;
        if (_numberingStale || _numberedVersion != objects.HierarchyVersion)
        {
            _hierarchyCounter = 0;
            _numberedVersion = objects.HierarchyVersion;
            NumberScene(objects.Active);
            NumberScene(objects.Persistent);
            _numberingStale = false;
        }

        if (_order.Length < _renderers.Count)
        {
            Array.Resize(ref _order, Math.Max(_renderers.Count, _order.Length * 2));
        }

        // Last frame's order first, so the sort below mostly finds the keys in place; then the newcomers.
        var keys = _order;
        var stamp = ++_frameStamp;
        var count = 0;
        for (var i = 0; i < _orderCount; i++)
        {
            var r = keys[i].Renderer;
            if (r.RegistryIndex >= 0 && r.IsActiveAndEnabled)
            {
                r.SortStamp = stamp;
                keys[count++] = new SortKey(r.SortingOrder, r.Transform.Depth, r.HierarchyIndex, r);
            }
        }

        // Last frame's renderers are distinct and each one placed is registered, so when they number as many as the
        // registry holds, there is no newcomer to look for.
        if (count != _renderers.Count)
        {
            var registered = CollectionsMarshal.AsSpan(_renderers);
            for (var i = 0; i < registered.Length; i++)
            {
                var r = registered[i];
                if (r.SortStamp != stamp && r.IsActiveAndEnabled)
                {
                    r.SortStamp = stamp;
                    keys[count++] = new SortKey(r.SortingOrder, r.Transform.Depth, r.HierarchyIndex, r);
                }
            }
        }

        Array.Clear(keys, count, Math.Max(0, _orderCount - count));
        _orderCount = count;

        // Insertion sort: stable, allocation-free and close to linear on the nearly sorted order of the last frame.
        for (var i = 1; i < count; i++)
        {
            var key = keys[i];
            var j = i - 1;
            while (j >= 0 && key.DrawsBefore(keys[j]))
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = key;
        }

        return count;
    }

    private void NumberScene(Scene scene)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            NumberTree(roots[i]);
        }
    }

    // Inactive objects are numbered too, so their renderers' numbers stay valid when they are switched on again.
    private void NumberTree(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer r)
            {
                r.HierarchyIndex = _hierarchyCounter++;
                r.NumberedVersion = _numberedVersion;
            }
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            NumberTree(children[i].GameObject);
        }
    }

    private readonly record struct SortKey(int Order, float Depth, int Hierarchy, Renderer Renderer)
    {
        public bool DrawsBefore(in SortKey other)
        {
            if (Order != other.Order)
            {
                return Order < other.Order;
            }

            if (Depth != other.Depth)
            {
                return Depth > other.Depth;
            }

            return Hierarchy < other.Hierarchy;
        }
    }
}
