/*
 * Checks percentile calculation on single series and across several series position by position,
 * including unsorted input, refused arguments and series of unequal length.
 */
namespace Simulator.Tests;

public sealed class PercentilesTests
{
    /// <summary>
    /// The rank is fraction × (count - 1) in sorted order: for 10 and 20 at 0.1 it is 0.1, giving
    /// 10 + 0.1 × 10 = 11.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1d, 2d, 3d, 4d }, 0.5, 2.5)]
    [InlineData(new[] { 4d, 1d, 3d, 2d }, 0.5, 2.5)]
    [InlineData(new[] { 1d, 2d, 3d, 4d, 5d, 6d, 7d, 8d, 9d, 10d, 11d }, 0.1, 2)]
    [InlineData(new[] { 1d, 2d, 3d, 4d, 5d, 6d, 7d, 8d, 9d, 10d, 11d }, 0.9, 10)]
    [InlineData(new[] { 10d, 20d }, 0.1, 11)]
    [InlineData(new[] { 10d, 20d }, 0.9, 19)]
    [InlineData(new[] { 7d }, 0.1, 7)]
    [InlineData(new[] { 7d }, 0.9, 7)]
    [InlineData(new[] { 3d, -1d, 8d }, 0, -1)]
    [InlineData(new[] { 3d, -1d, 8d }, 1, 8)]
    public void InterpolatesBetweenTheClosestRanks(double[] values, double fraction, double expected) =>
        Assert.Equal(expected, Percentiles.Of(values, fraction), 10);

    /// <summary>
    /// Assert.Throws wants exactly ArgumentException; a derived type would fail.
    /// </summary>
    [Theory]
    [InlineData(new double[0], 0.5)]
    [InlineData(new[] { 1d }, -0.1)]
    [InlineData(new[] { 1d }, 1.1)]
    [InlineData(new[] { 1d }, double.NaN)]
    public void RefusesNoValuesAndFractionsOutsideZeroToOne(double[] values, double fraction) =>
        Assert.Throws<ArgumentException>(() => Percentiles.Of(values, fraction));

    [Fact]
    public void EachPositionTakesTheSeriesThatReachIt()
    {
        double[] a = [1, 10, 100];
        double[] b = [3, 30];
        double[] c = [5];
        // Position 0 holds 1, 3, 5: the low rank 0.1 × 2 = 0.2 gives 1.4 and the high rank 1.8
        // gives 4.6. Only the first series reaches position 2.
        var spreads = Percentiles.ByPosition([a, b, c]);
        Assert.Equal(3, spreads.Count);
        Assert.Equal(new Spread(1.4, 3, 4.6), Round(spreads[0]));
        Assert.Equal(new Spread(12, 20, 28), Round(spreads[1]));
        Assert.Equal(new Spread(100, 100, 100), Round(spreads[2]));
        Assert.Empty(Percentiles.ByPosition([]));
    }

    /// <summary>
    /// Records compare doubles exactly, so rounding removes floating-point noise first.
    /// </summary>
    private static Spread Round(Spread s) => new(Math.Round(s.Low, 9), Math.Round(s.Median, 9), Math.Round(s.High, 9));

    [Fact]
    public void TheInputIsLeftInItsOrder()
    {
        double[] values = [3, 1, 2];
        Percentiles.Of(values, 0.5);
        Assert.Equal([3d, 1d, 2d], values);
    }
}
