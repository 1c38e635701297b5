namespace Tumo.Presentation;

/// <summary>How amounts are written on screen.</summary>
public enum NumberNotation
{
    /// <summary>Magnitude letters: 1.05K, 45.6aa.</summary>
    Letters,

    /// <summary>One leading digit and a power of ten: 1.23e15.</summary>
    Scientific,

    /// <summary>One to three leading digits and a power of ten that is a multiple of three: 123.4e12.</summary>
    Engineering,
}
