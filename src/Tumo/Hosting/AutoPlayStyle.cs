namespace Tumo.Hosting;

/// <summary>How the <see cref="AutoPlayer"/> plays.</summary>
public enum AutoPlayStyle
{
    /// <summary>Chases the nearest ball and sweeps through it.</summary>
    Play,

    /// <summary>Only taps through the screens; the balls are left alone, so a boss fight runs out of time.</summary>
    Idle,
}
