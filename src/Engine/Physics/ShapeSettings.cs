namespace Engine.Physics;

/// <summary>
/// Material, trigger flag and collision filter of a new <see cref="PhysicsShape"/>.
/// <c>new ShapeSettings()</c> gives density 1, friction 0.2, restitution 0, solid, layer 0,
/// colliding with every layer.
/// </summary>
/// <remarks>
/// The collision mask is stored inverted so that even <c>default(ShapeSettings)</c> collides with
/// every layer instead of silently colliding with nothing (its density, friction and restitution
/// are then 0).
/// </remarks>
public readonly record struct ShapeSettings
{
    private readonly int _ignoredLayers;

    /// <summary>Creates the default settings.</summary>
    public ShapeSettings()
    {
    }

    /// <summary>Mass per square world unit; 0 adds no mass. Default 1.</summary>
    public float Density { get; init; } = 1f;

    /// <summary>Coulomb friction coefficient, usually 0..1. Default 0.2.</summary>
    public float Friction { get; init; } = 0.2f;

    /// <summary>Bounciness, 0 (none) to 1 (elastic). Default 0.</summary>
    public float Restitution { get; init; }

    /// <summary>A trigger reports overlaps and produces no collision response. Default false.</summary>
    public bool IsTrigger { get; init; }

    /// <summary>Layer of the shape, 0..31. Default 0.</summary>
    public int Layer { get; init; }

    /// <summary>Bit mask of the layers this shape touches. Default all (~0).</summary>
    public int CollidesWith
    {
        get => ~_ignoredLayers;
        init => _ignoredLayers = ~value;
    }
}
