namespace Engine.Core;

/// <summary>A part of a game object. Plain components have no lifecycle; see <see cref="Behaviour"/>.</summary>
/// <remarks>
/// <see cref="EngineObject.Instantiate{T}(T, Transform?)"/> copies a component's fields to the copy, except those
/// marked <see cref="NonSerializedAttribute"/> (and read-only fields and events), which keep the new component's
/// initial values: mark caches and per-object state [NonSerialized] so a copy of a template does not inherit them.
/// </remarks>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    [NonSerialized]
    private Transform? _transform;

    /// <summary>The component's own type, read once: the finds compare it on every component they pass.</summary>
    internal readonly Type ConcreteType;

    // Where the census lists this component among the live ones of its type on active objects; -1 when not.
    [NonSerialized]
    internal int CensusSlot = -1;

    // Whether the component may catch the pointer when it is enabled on an active object (a UI graphic that is a
    // raycast target, a scroll view). The transforms count these over their subtrees, so the pointer test passes
    // over subtrees with none.
    [NonSerialized]
    private bool _catchesPointer;

    protected Component() => ConcreteType = GetType();

    internal bool CatchesPointer => _catchesPointer;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? ThrowNotAttached();

    // Drawing reads every renderer's transform each frame; kept here, it is one load instead of two.
    public Transform Transform => _transform ?? GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public sealed override bool IsDestroyed => Destroyed || (_gameObject?.Destroyed ?? false);

    internal bool Destroyed { get; set; }

    internal virtual void Attach(GameObject owner)
    {
        _gameObject = owner;
        _transform = owner.Transform;
    }

    /// <summary>Tells the UI that this component's look changed, so its object's kept commands are not replayed.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private protected void NoteLookChange() => _gameObject?.NoteLookChange();

    /// <summary>Stores a value that drawing reads, noting a look change when its bits differ.</summary>
    private protected void SetLook<T>(ref T field, T value) where T : unmanaged
    {
        if (!SameBits.Of(field, value))
        {
            field = value;
            NoteLookChange();
        }
    }

    /// <summary>Releases what the engine holds for the component (physics bodies, registrations) when it is destroyed.</summary>
    internal virtual void Teardown()
    {
    }

    /// <summary>
    /// Called on a copy made by Instantiate once the template's fields are in (they are written directly, past the
    /// properties' setters), for a component to bring up to date what it derives from them.
    /// </summary>
    internal virtual void OnCopied()
    {
    }

    internal void SetCatchesPointer(bool value)
    {
        if (_catchesPointer == value)
        {
            return;
        }

        _catchesPointer = value;
        // Unattached, the object counts it when it joins; destroyed, it has already left the count.
        if (_gameObject is not null && !IsDestroyed)
        {
            _gameObject.Transform.AddPointerCatchers(value ? 1 : -1);
        }
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // Kept out of the getter so the getter stays small enough to inline.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private GameObject ThrowNotAttached() => throw new InvalidOperationException(
        $"{GetType().Name} is not attached to a game object; add it with AddComponent.");

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new DestroyedObjectException(Name);
        }
    }
}
