namespace Engine.Physics;

/// <summary>Whether a <see cref="ContactEvent"/> reports two shapes starting or stopping to touch.</summary>
public enum ContactPhase
{
    /// <summary>The shapes started touching (or overlapping, for a trigger).</summary>
    Begin,

    /// <summary>The shapes stopped touching, or one of them was destroyed, disabled or removed.</summary>
    End,
}
