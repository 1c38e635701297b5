using Engine.Core;
using Engine.Pooling;

namespace Tumo.Presentation;

/// <summary>
/// A visual (a burst) that puts itself away a fixed time after it is shown: back to its pool, or destroyed when it
/// is a plain copy, so that nothing shown by it outlives its lifetime.
/// </summary>
public sealed class TumoPooledEffect : Behaviour
{
    public float lifetime = 1f;

    protected override void OnEnable() => Invoke(nameof(Release), lifetime);

    protected override void OnDisable() => CancelInvoke(nameof(Release));

    public void Release()
    {
        if (Pool.IsSpawned(GameObject))
        {
            Pool.Despawn(GameObject);
        }
        else
        {
            Destroy(GameObject);
        }
    }
}
