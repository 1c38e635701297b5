using Engine.Core;

namespace Tumo.Weapon;

/// <summary>Turns the finger (the primary pointer) into weapon movement.</summary>
public sealed class TumoPlayerControls : Behaviour
{
    public TumoWeapon? weapon;
}
