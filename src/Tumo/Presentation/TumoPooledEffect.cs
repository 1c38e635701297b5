using Engine.Core;
using Engine.Pooling;

namespace Tumo.Presentation;

/// <summary>A pooled visual (burst, damage label) that goes back to its pool a fixed time after it is handed out.</summary>
public sealed class TumoPooledEffect : Behaviour
{
    public float lifetime = 1f;

    protected override void OnEnable() => Pool.Despawn(GameObject, lifetime);
}
