using System.Numerics;
using Engine.Core;

namespace Engine.Pooling;

/// <summary>
/// Spawns copies of templates, reusing copies that were despawned (deactivated) instead of creating and
/// destroying objects; per runtime, main thread only. A reused copy keeps whatever state its last life left
/// (reset it in <see cref="IPoolable.OnSpawned"/>); a new one is made with Instantiate. Pooled copies belong to
/// the scene they were spawned in and are destroyed with it; the pool then forgets them. A steady spawn/despawn
/// cycle allocates nothing.
/// </summary>
public static class Pool
{
    /// <summary>
    /// A copy of <paramref name="template"/> at a world position and rotation (degrees), under
    /// <paramref name="parent"/> (none: a root object), active; its <see cref="IPoolable"/> behaviours get
    /// <see cref="IPoolable.OnSpawned"/>.
    /// </summary>
    public static GameObject Spawn(GameObject template, Vector3 position, float rotation = 0f, Transform? parent = null) =>
        PoolSystem.For(Runtime.Current).Spawn(template, position, rotation, parent);

    /// <summary>
    /// Deactivates a spawned copy and keeps it for reuse, after <see cref="IPoolable.OnDespawned"/>. A copy already
    /// despawned is left alone; an object the pool did not spawn is destroyed, with a warning.
    /// </summary>
    public static void Despawn(GameObject instance) => PoolSystem.For(Runtime.Current).Despawn(instance);

    /// <summary>
    /// Despawns after <paramref name="delay"/> scaled seconds, unless the copy was despawned (and maybe spawned
    /// again) meanwhile.
    /// </summary>
    public static void Despawn(GameObject instance, float delay) => PoolSystem.For(Runtime.Current).Despawn(instance, delay);

    /// <summary>Creates inactive copies until the pool holds at least <paramref name="count"/> free ones for the template.</summary>
    public static void Prewarm(GameObject template, int count) => PoolSystem.For(Runtime.Current).Prewarm(template, count);

    /// <summary>True for a copy the pool spawned that is not despawned.</summary>
    public static bool IsSpawned(GameObject instance) => PoolSystem.For(Runtime.Current).IsSpawned(instance);

    /// <summary>Free copies held for the template.</summary>
    public static int InactiveCount(GameObject template) => PoolSystem.For(Runtime.Current).InactiveCount(template);
}
