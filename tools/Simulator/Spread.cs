namespace Simulator;

/// <summary>The spread of a value across the runs of a report: the 10th percentile, the median and the 90th percentile.</summary>
internal readonly record struct Spread(double Low, double Median, double High)
{
    /// <summary>The spread of <paramref name="values"/> (at least one).</summary>
    public static Spread Of(IReadOnlyList<double> values) =>
        new(Percentiles.Of(values, 0.1), Percentiles.Of(values, 0.5), Percentiles.Of(values, 0.9));
}
