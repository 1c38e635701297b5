using Engine.Rendering;

namespace Tumo.Content;

/// <summary>How one kind of object looks in a palette: its colour and the shape drawn on it (none: no mark).</summary>
public readonly record struct KindLook(Color Color, Sprite? Mark);
