using Engine.Core;

namespace Tumo.Presentation;

/// <summary>
/// A part of an object's look that changes with the palette. <see cref="DisplayFollower"/> calls every one in the
/// scene, templates and pooled objects included, when the player switches the colour-blind palette, so that copies
/// made later start in the chosen palette.
/// </summary>
public abstract class PaletteLook : Behaviour
{
    /// <summary>Shows the object in the colour-blind palette, or in the standard one.</summary>
    public abstract void ApplyPalette(bool colourBlind);
}
