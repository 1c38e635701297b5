using Engine.Core;

namespace Tumo.Field;

/// <summary>The floor of the play field; bouncing objects recognise it by this component.</summary>
public sealed class TumoFloor : Behaviour
{
    /// <summary>Vertical direction (+1 up) given to diagonal movers and the power ball at a floor contact.</summary>
    public int bounceDirection = 1;
}
