namespace Engine.Pooling;

/// <summary>
/// Implemented by behaviours of pooled objects that reset themselves between lives. Called on every behaviour of
/// the spawned or despawned hierarchy, on the main thread.
/// </summary>
public interface IPoolable
{
    /// <summary>After <see cref="Pool.Spawn"/> placed and activated the object (Awake/OnEnable have run).</summary>
    void OnSpawned();

    /// <summary>Before <see cref="Pool.Despawn(Core.GameObject)"/> deactivates the object.</summary>
    void OnDespawned();
}
