using Engine.Core;

namespace Tumo.Economy;

/// <summary>The four upgrade tracks (damage, critical, coin value, passive income).</summary>
public sealed class TumoUpgrades : Behaviour
{
    public void PokeBuyUpgrade(bool force) { }
}
