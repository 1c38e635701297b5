using Engine.Core;
using Tumo.Economy;

namespace Tumo.Field;

/// <summary>A coin pickup: pops up, bounces, and credits the shared coin value when collected.</summary>
public sealed class TumoCoin : Behaviour
{
    public bool isIdleCoin;

    public void SetValue(string setValue) { }

    public BigInt GetValue() => default;

    public void Pickup() { }

    public void Pickup(float delay) { }
}
