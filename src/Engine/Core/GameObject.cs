using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A named object of a scene: a tag, an active flag, a <see cref="Core.Transform"/> and components.
/// Created on the main thread of the runtime that ticks it; it joins that runtime's scene being built or the
/// active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject")
    {
        _name = name;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        Runtime = Runtime.Current;
        ActiveInHierarchy = true;
        Runtime.Objects.Register(this);
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>A free label used to find objects (for example "Sound"); "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents active.</summary>
    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        internal set
        {
            if (_activeInHierarchy == value)
            {
                return;
            }

            _activeInHierarchy = value;
            NoteLookChange();
            var census = Runtime.Objects.Census;
            var list = ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].Destroyed)
                {
                    continue;
                }

                if (value)
                {
                    census.Added(list[i]);
                }
                else
                {
                    census.Removed(list[i]);
                }
            }
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>The rectangle <see cref="UI.RectTransform"/>'s lookup last found on this object; the UI asks every frame.</summary>
    internal UI.RectTransform? RectTransformSeen { get; set; }

    /// <summary>Rises with each object added to a scene's list, so it orders the objects of one scene as their list does.</summary>
    internal long SceneOrder { get; set; }

    public override bool IsDestroyed => Destroyed;

    internal bool Destroyed { get; set; }

    internal bool DestroyPending { get; set; }

    internal Runtime Runtime { get; }

    /// <summary>The object's animated look, when an animation drives it; drawing applies it on top of the transform.</summary>
    internal Animation.AnimationPose? Pose
    {
        get => Transform.Pose;
        set => Transform.Pose = value;
    }

    /// <summary>
    /// Something that changes how this object or one below it draws may have changed since the UI last drew it:
    /// the UI replays its kept commands only for a subtree that is not marked. A marked object's parents are all
    /// marked, so a change is noted by walking up until an object already marked.
    /// </summary>
    internal bool LookChanged { get; set; } = true;

    /// <summary>The commands the UI drew for this object's subtree last time, and what it drew them from.</summary>
    internal UI.KeptDrawing? KeptDrawing { get; set; }

    /// <summary>Marks the object and its parents: their kept UI commands are not to be replayed.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void NoteLookChange()
    {
        if (!LookChanged)
        {
            MarkLookChangedUpwards(this);
        }
    }

    private static void MarkLookChangedUpwards(GameObject? go)
    {
        while (go is not null && !go.LookChanged)
        {
            go.LookChanged = true;
            go = go.Transform.Parent?.GameObject;
        }
    }

    /// <summary>The components in the order they were added; the transform first.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; OnEnable/OnDisable run at once on the affected behaviours.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        NoteLookChange();
        Runtime.Objects.RefreshActive(this);
    }

    /// <summary>Adds a component; a behaviour on an active object is awoken and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component, bool runLifecycle = true)
    {
        component.Attach(this);
        ComponentList.Add(component);
        NoteLookChange();
        if (component.CatchesPointer)
        {
            Transform.AddPointerCatchers(1);
        }

        if (_activeInHierarchy)
        {
            Runtime.Objects.Census.Added(component);
        }

        if (runLifecycle && component is Behaviour behaviour)
        {
            Runtime.Objects.OnBehaviourAdded(behaviour);
        }
    }

    /// <summary>The first component assignable to T; none when absent.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component assignable to T to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Switches every collider of this object (not of its children) on or off; destroyed ones are skipped.</summary>
    public void SetCollidersEnabled(bool enabled)
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Physics.Collider { IsDestroyed: false } collider)
            {
                collider.Enabled = enabled;
            }
        }
    }

    /// <summary>The first T on this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>The first T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag in the loaded scenes; none when absent.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.Objects.FindWithTag(tag);

    /// <summary>The first active object with the name in the loaded scenes; none when absent.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Objects.FindByName(name);

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void ThrowIfDestroyed()
    {
        if (Destroyed)
        {
            throw new DestroyedObjectException(_name);
        }
    }
}
