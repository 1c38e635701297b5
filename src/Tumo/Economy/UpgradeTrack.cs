namespace Tumo.Economy;

/// <summary>The four upgrade tracks, in the order the panel shows them and the buy prompt looks at them.</summary>
public enum UpgradeTrack
{
    Damage,
    Critical,
    Coins,
    Passive,
}
