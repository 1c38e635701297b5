using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components. Gives the static operations
/// that behaviours use unqualified (<see cref="Destroy"/>, <see cref="Instantiate{T}(T, Transform?)"/>,
/// <see cref="FindObjectOfType{T}"/>, <see cref="DontDestroyOnLoad"/>).
/// </summary>
public abstract class EngineObject
{
    /// <summary>The object's name; a component shares its game object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame its destroy was asked in).</summary>
    public abstract bool IsDestroyed { get; }

    /// <summary>True when the reference is null or its object has been destroyed.</summary>
    public static bool IsNullOrDestroyed(EngineObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>
    /// Destroys a game object (with its children) or a component at the end of the current frame, or after
    /// <paramref name="delay"/> scaled seconds. Destroying a destroyed object or null does nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Runtime.Current.Objects.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now. Not for use inside physics callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        Runtime.Current.Objects.DestroyNow(obj);
    }

    /// <summary>Copies a template (a game object or one of its components) under <paramref name="parent"/>.</summary>
    /// <remarks>
    /// Every component of the template's hierarchy is created anew and its fields are copied, with references into
    /// the template's hierarchy pointed at the copy. Fields marked <see cref="NonSerializedAttribute"/>, read-only
    /// fields and events are not copied: the copy keeps the values its constructor and field initialisers give it.
    /// Mark a field [NonSerialized] for state a copy must not inherit, such as a cache or a per-object flag.
    /// </remarks>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent);

    /// <summary>Copies a template and places the copy's root at a world position and rotation (degrees).</summary>
    /// <remarks>Fields are copied as by <see cref="Instantiate{T}(T, Transform?)"/>: [NonSerialized] ones are not.</remarks>
    public static T Instantiate<T>(T original, Vector3 position, float rotation = 0f, Transform? parent = null)
        where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, parent);

    /// <summary>The first live component of the type in the loaded scenes, in creation order; none when absent.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Objects.FindFirst<T>(includeInactive);

    /// <summary>Every live component of the type in the loaded scenes, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Objects.FindAll<T>(includeInactive);

    /// <summary>Every live component of the type into <paramref name="results"/> (cleared first), without allocating.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        Runtime.Current.Objects.FindAll(results, includeInactive);

    /// <summary>
    /// The live, active components of the type into <paramref name="results"/> (cleared first), in no particular
    /// order and without allocating; cheaper than <see cref="FindObjectsOfType{T}(List{T}, bool)"/> when the order
    /// does not matter.
    /// </summary>
    public static void FindObjectsOfTypeInAnyOrder<T>(List<T> results) where T : class =>
        Runtime.Current.Objects.FindAllInAnyOrder(results);

    /// <summary>Moves the root of the object's hierarchy into the scene that survives scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is not null)
        {
            Runtime.Current.Objects.MakePersistent(go.Transform.Root.GameObject);
        }
    }

    public override string ToString() => Name;
}
