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

    private readonly Runtime _runtime;
    private readonly List<Renderer> _renderers = new(128);
    private readonly List<Camera> _cameras = new(2);
    private SortKey[] _order = new SortKey[128];
    private int _hierarchyCounter;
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

    public static RenderCollector For(Runtime runtime) => runtime.GetSystem(Create);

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
    }

    /// <summary>Creation serial of an effect, so each seeds its own random stream.</summary>
    public int NextEffectSerial() => _effectSerial++;

    private void Collect(RenderList list)
    {
        var camera = MainCamera;
        list.ClearColor = camera?.BackgroundColor ?? Color.black;
        var view = camera?.View ?? WorldView.Default;
        Ui?.Draw(list, behindWorld: true);
        var count = SortRenderers();
        for (var i = 0; i < count; i++)
        {
            var renderer = _renderers[_order[i].Index];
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
        if (_renderers.Count == 0)
        {
            return 0;
        }

        _hierarchyCounter = 0;
        var objects = _runtime.Objects;
        NumberScene(objects.Active);
        NumberScene(objects.Persistent);

        if (_order.Length < _renderers.Count)
        {
            _order = new SortKey[Math.Max(_renderers.Count, _order.Length * 2)];
        }

        var count = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }

            _order[count++] = new SortKey(r.SortingOrder, r.Transform.Depth, r.HierarchyIndex, i);
        }

        // Insertion sort: stable, allocation-free and close to linear on the nearly sorted order of the last frame.
        var keys = _order;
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

    private void NumberTree(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer r)
            {
                r.HierarchyIndex = _hierarchyCounter++;
            }
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            NumberTree(children[i].GameObject);
        }
    }

    private readonly record struct SortKey(int Order, float Depth, int Hierarchy, int Index)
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
