namespace Tumo.Hosting;

/// <summary>Which busy field a <see cref="BusyFieldScenario"/> plays.</summary>
public enum BusyField
{
    /// <summary>Four balls and their split children, about twenty coins in flight, a bomb every 7 s.</summary>
    Balls,

    /// <summary>The same balls, three bombs that stay, the spinning blades on the weapon and about forty coins.</summary>
    BombsAndBlades,
}
