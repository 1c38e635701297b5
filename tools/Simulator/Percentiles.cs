namespace Simulator;

/// <summary>Percentiles by linear interpolation between the closest ranks (the common default of spreadsheets and numpy).</summary>
internal static class Percentiles
{
    /// <summary>The <paramref name="fraction"/> (0 to 1) percentile of <paramref name="values"/>, which need not be sorted.</summary>
    /// <exception cref="ArgumentException">No values, or a fraction outside 0 to 1.</exception>
    public static double Of(IReadOnlyList<double> values, double fraction)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0)
        {
            throw new ArgumentException("A percentile needs at least one value.", nameof(values));
        }

        if (!(fraction is >= 0 and <= 1))
        {
            throw new ArgumentException($"The fraction {fraction} is not between 0 and 1.", nameof(fraction));
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = fraction * (sorted.Length - 1);
        var below = (int)Math.Floor(rank);
        var above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (rank - below) * (sorted[above] - sorted[below]);
    }

    /// <summary>
    /// The spread at each position of several series of unequal length: position i takes the values of the series
    /// that reach it. Stops at the longest series.
    /// </summary>
    public static IReadOnlyList<Spread> ByPosition(IReadOnlyList<IReadOnlyList<double>> series)
    {
        ArgumentNullException.ThrowIfNull(series);
        var length = series.Count == 0 ? 0 : series.Max(s => s.Count);
        var spreads = new Spread[length];
        var column = new List<double>(series.Count);
        for (var i = 0; i < length; i++)
        {
            column.Clear();
            foreach (var s in series)
            {
                if (i < s.Count)
                {
                    column.Add(s[i]);
                }
            }

            spreads[i] = Spread.Of(column);
        }

        return spreads;
    }
}
