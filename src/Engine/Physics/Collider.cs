using Engine.Core;

namespace Engine.Physics;

/// <summary>Base of the shapes that collide or, as triggers, report overlaps.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and does not push.</summary>
    public bool isTrigger;
}
