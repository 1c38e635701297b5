using System.Numerics;
using ScottPlot;

namespace Simulator;

/// <summary>Draws the coins earned over the levels played, one line a run, on a log scale (amounts have no bound).</summary>
internal static class CoinsChart
{
    public static void Write(string path, IReadOnlyList<RunSummary> runs)
    {
        var plot = new Plot();
        foreach (var run in runs)
        {
            var xs = new double[run.Levels.Count];
            var ys = new double[run.Levels.Count];
            for (var i = 0; i < run.Levels.Count; i++)
            {
                xs[i] = i + 1;
                ys[i] = Log10(run.Levels[i].coinsEarned);
            }

            var line = plot.Add.Scatter(xs, ys);
            line.LegendText = $"seed {run.Seed}";
            line.MarkerSize = 0;
        }

        plot.Title("Coins earned");
        plot.XLabel("Levels played");
        plot.YLabel("Coins earned (powers of ten)");
        if (runs.Count > 1)
        {
            plot.ShowLegend();
        }

        plot.SavePng(path, 1000, 600);
    }

    // The decimal exponent; 0 for nothing earned yet.
    private static double Log10(string amount)
    {
        var value = BigInteger.Parse(amount, System.Globalization.CultureInfo.InvariantCulture);
        return value.Sign > 0 ? BigInteger.Log10(value) : 0d;
    }
}
