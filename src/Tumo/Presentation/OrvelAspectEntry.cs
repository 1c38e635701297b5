using System.Numerics;

namespace Tumo.Presentation;

/// <summary>One step of <see cref="OrvelScaleToAspect"/>: the scale and position used from an aspect ratio up.</summary>
public sealed class OrvelAspectEntry
{
    public float aspectLargerThan = 1f;
    public float scale = 1f;
    public Vector2 position;
}
