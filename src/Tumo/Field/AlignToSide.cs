namespace Tumo.Field;

/// <summary>The screen edge a wall stands on.</summary>
public enum AlignToSide
{
    Left = 0,
    Right = 1,
}
