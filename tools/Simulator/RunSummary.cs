namespace Simulator;

/// <summary>The outcome of one headless run.</summary>
internal sealed record RunSummary(
    int Frames,
    double SimulatedSeconds,
    double WallSeconds,
    int Objects,
    int Warnings,
    int Errors)
{
    /// <summary>How many times faster than real time the run played.</summary>
    public double SpeedUp => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : double.PositiveInfinity;

    public double MicrosecondsPerFrame => Frames > 0 ? WallSeconds * 1e6 / Frames : 0;
}
