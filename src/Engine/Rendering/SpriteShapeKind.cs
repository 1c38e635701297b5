namespace Engine.Rendering;

/// <summary>The primitive a <see cref="SpriteShape"/> draws.</summary>
public enum SpriteShapeKind : byte
{
    /// <summary>A filled circle; its diameter is the smaller side of the shape's size.</summary>
    Circle,
    /// <summary>A ring; outer diameter as a circle, line <see cref="SpriteShape.Thickness"/>.</summary>
    Ring,
    /// <summary>A filled rectangle of the shape's size with <see cref="SpriteShape.Roundness"/> 0..1.</summary>
    RoundedRect,
    /// <summary>A filled triangle with its apex at the top centre of the shape's box and its base along the bottom.</summary>
    Triangle,
    /// <summary>A horizontal line across the shape's width, <see cref="SpriteShape.Thickness"/> thick.</summary>
    Line,
    /// <summary>A pie slice from <see cref="SpriteShape.StartAngle"/> to <see cref="SpriteShape.EndAngle"/>.</summary>
    Sector,
}
