namespace Tumo.Hosting;

/// <summary>Where a <see cref="BusyFieldScenario"/> plays and how its finger sweeps.</summary>
public sealed record BusyFieldSetup
{
    public static BusyFieldSetup Default { get; } = new();

    /// <summary>The level played; its balls' health doubles with every level.</summary>
    public int Level { get; init; } = 41;

    /// <summary>The damage upgrade's level; 0 leaves the weapon's damage at its start.</summary>
    public int DamageLevel { get; init; }

    /// <summary>Height of the middle of the finger's sweep, in world units.</summary>
    public float SweepCentre { get; init; } = 1f;

    /// <summary>How far the sweep goes up and down from <see cref="SweepCentre"/>.</summary>
    public float SweepReach { get; init; } = 4f;

    /// <summary>How fast the finger sweeps from side to side, in radians a second (one sweep there and back is 2π).</summary>
    public float SweepRate { get; init; } = 2.3f;
}
