using System.Numerics;

namespace Engine.Rendering;

/// <summary>One corner of a <see cref="DrawKind.Strip"/>: a canvas position (pixels, y down) and its colour.</summary>
public readonly record struct StripVertex(Vector2 Position, Color Color);
