using Engine.Core;

namespace Tumo.Field;

/// <summary>A gem pickup: pops up, bounces, and credits its gems when collected.</summary>
public sealed class TumoGem : Behaviour
{
    public int value = 1;

    public int GetValue() => value;

    public void Pickup() { }

    public void Pickup(float delay) { }
}
