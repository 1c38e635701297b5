/*
 * Draws the charts of a balance report, each call building its own plot and saving it as a PNG.
 * Most methods reduce every run to a list of numbers, one per level or prestige, and let
 * Percentiles.ByPosition merge the lists position by position. AddSpread then draws the band and
 * the median, AddPoints adds single marks, and Save writes the file. Where amounts span many
 * magnitudes the plotted values are base-10 logarithms, and PowersOfTen labels the axis to match.
 * No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using ScottPlot;
using Tumo.Economy;

namespace Simulator;

/// <summary>
/// The PNG charts of a balance report. Amounts have no bound, so they are drawn as powers of ten; a spread across
/// seeds is a band from the 10th to the 90th percentile around the median line.
/// </summary>
internal static class ReportCharts
{
    private const int Width = 1000;
    private const int Height = 560;

    public static void CoinsPerLevel(string path, IReadOnlyList<RunSummary> runs)
    {
        // The differences are taken on exact integers and only then turned into logarithms;
        // subtracting logarithms would give a ratio instead. Running totals of 100 and 1100 become
        // 100 and 1000 earned, plotted at 2 and 3.
        var series = runs.Select(r => (IReadOnlyList<double>)EarnedPerLevel(r).Select(PowerOfTen).ToArray()).ToArray();
        var plot = new Plot();
        AddSpread(plot, Percentiles.ByPosition(series), Colors.SeaGreen, runs.Count > 1 ? "median of the seeds" : "coins earned");
        plot.Title("Coins earned in each level");
        plot.XLabel("Levels played");
        plot.YLabel("Coins earned in the level");
        // The axis value is an exponent, so a tick at 3 reads 1e3.
        PowersOfTen(plot, v => string.Create(CultureInfo.InvariantCulture, $"1e{v:0}"));
        Save(plot, path, runs.Count > 1);
    }

    public static void CoinsSoFar(string path, IReadOnlyList<RunSummary> runs)
    {
        // Here coinsEarned is used as it stands, since it is already a running total: 100 and 1100
        // are plotted at 2 and about 3.04.
        var series = runs.Select(r => (IReadOnlyList<double>)r.Levels
            .Select(l => PowerOfTen(BigInteger.Parse(l.coinsEarned, CultureInfo.InvariantCulture))).ToArray()).ToArray();
        var plot = new Plot();
        AddSpread(plot, Percentiles.ByPosition(series), Colors.DarkGoldenRod, runs.Count > 1 ? "median of the seeds" : "coins earned");
        plot.Title("Coins earned since the first level");
        plot.XLabel("Levels played");
        plot.YLabel("Coins earned");
        PowersOfTen(plot, v => string.Create(CultureInfo.InvariantCulture, $"1e{v:0}"));
        Save(plot, path, runs.Count > 1);
    }

    public static void SecondsPerLevel(string path, IReadOnlyList<RunSummary> runs, double limitSeconds)
    {
        // Times below 0.1 s are raised to 0.1 before the logarithm, so a level of 0 s is drawn at
        // -1 instead of minus infinity.
        var series = runs.Select(r => (IReadOnlyList<double>)r.Levels.Select(l => Math.Log10(Math.Max(l.seconds, 0.1))).ToArray()).ToArray();
        var plot = new Plot();
        AddSpread(plot, Percentiles.ByPosition(series), Colors.SteelBlue, runs.Count > 1 ? "median of the seeds" : "seconds");
        var bossX = new List<double>();
        var bossY = new List<double>();
        var stallX = new List<double>();
        var stallY = new List<double>();
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            for (var i = 0; i < run.Levels.Count; i++)
            {
                // The timeout is tested first, so a boss level that ran out of time is marked as a
                // stall and not also as a boss. Other levels get null lists and the two
                // conditional calls below add nothing. Details is read by the same index as Levels
                // and must stay parallel to it.
                var (xs, ys) = run.Levels[i].outcome == "timeout" ? (stallX, stallY) : run.Details[i].Boss ? (bossX, bossY) : (null, null);
                // Positions count from 1, as in AddSpread, so each mark sits on its level's place
                // along the median line.
                xs?.Add(i + 1);
                ys?.Add(series[r][i]);
            }
        }

        AddPoints(plot, bossX, bossY, Colors.OrangeRed, MarkerShape.FilledCircle, 4, "boss levels");
        AddPoints(plot, stallX, stallY, Colors.Black, MarkerShape.Cross, 10, "stalls (the level time limit)");
        // The limit has to be put on the same logarithmic scale as the data: 14400 s is drawn at
        // about 4.16. It must be above zero to have a finite position.
        var limit = plot.Add.HorizontalLine(Math.Log10(limitSeconds));
        limit.Color = Colors.Black.WithAlpha(0.4);
        limit.LinePattern = LinePattern.Dashed;
        plot.Title("Seconds of play per level");
        plot.XLabel("Levels played");
        plot.YLabel("Game seconds");
        // Turns the exponent back into seconds for the label, so a tick at 2 reads 100 s.
        PowersOfTen(plot, v => string.Create(CultureInfo.InvariantCulture, $"{Math.Pow(10, v):N0} s"));
        Save(plot, path, true);
    }

    public static void TimeToPrestige(string path, IReadOnlyList<RunSummary> runs)
    {
        // Position i holds the time of prestige i + 1, and seeds may have reached different
        // numbers of them. Hours stay on a linear axis, so PowersOfTen is not used here.
        var hours = runs.Select(PrestigeHours).ToArray();
        var plot = new Plot();
        AddSpread(plot, Percentiles.ByPosition(hours), Colors.MediumPurple, runs.Count > 1 ? "median of the seeds" : "hours");
        var xs = new List<double>();
        var ys = new List<double>();
        // Adds every seed's own times as points over the spread, several at the same x when more
        // than one seed reached that prestige.
        foreach (var run in hours)
        {
            for (var i = 0; i < run.Count; i++)
            {
                xs.Add(i + 1);
                ys.Add(run[i]);
            }
        }

        AddPoints(plot, xs, ys, Colors.Black.WithAlpha(0.5), MarkerShape.OpenCircle, 5, "each seed");
        plot.Title("Time to each prestige");
        plot.XLabel("Prestige");
        plot.YLabel("Hours of play since the first level");
        Save(plot, path, true);
    }

    public static void IncomeBySource(string path, IncomeSources income)
    {
        var named = income.Named;
        var total = income.Total;
        var plot = new Plot();
        var ticks = new List<Tick>();
        var bars = new List<Bar>();
        for (var i = 0; i < named.Count; i++)
        {
            // The bar and its tick below both use i as position, which is what puts each name
            // under its own bar.
            var share = Share(named[i].Amount, total);
            bars.Add(new Bar
            {
                Position = i, Value = share, FillColor = plot.Add.Palette.GetColor(i),
                Label = string.Create(CultureInfo.InvariantCulture, $"{share:0.#}%"),
            });
            ticks.Add(new Tick(i, named[i].Name));
        }

        plot.Add.Bars(bars);

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        // Removes the space below the bars so that they stand on the axis.
        plot.Axes.Margins(bottom: 0);
        plot.Title("Income by source");
        plot.YLabel("Share of the coins earned (%)");
        Save(plot, path, false);
    }

    public static void Upgrades(string path, IReadOnlyList<RunSummary> runs)
    {
        // The x axis is play time, not level count: for each level position it takes the median
        // hours over the seeds. The track medians below are taken by the same positions, so x and
        // y at an index describe the same number of levels played.
        var hours = Percentiles.ByPosition(runs.Select(r => (IReadOnlyList<double>)r.Details.Select(d => d.PlaySeconds / 3600).ToArray()).ToArray());
        var xs = hours.Select(h => h.Median).ToArray();
        var plot = new Plot();
        // Damage and coin value often move together: the coin value's line is dashed over the damage's wider one.
        var tracks = new (string Name, Func<UpgradeLevels, int> Level, float Width, LinePattern Pattern)[]
        {
            ("damage", u => u.damage, 4, LinePattern.Solid), ("critical", u => u.critical, 2, LinePattern.Solid),
            ("coin value", u => u.coins, 2, LinePattern.Dashed), ("idle", u => u.passive, 2, LinePattern.Solid),
        };
        foreach (var (name, level, width, pattern) in tracks)
        {
            var median = Percentiles.ByPosition(runs.Select(r => (IReadOnlyList<double>)r.Levels.Select(l => (double)level(l.upgrades)).ToArray()).ToArray());
            var line = plot.Add.Scatter(xs, median.Select(s => s.Median).ToArray());
            line.MarkerSize = 0;
            line.LineWidth = width;
            line.LinePattern = pattern;
            line.LegendText = name;
        }

        plot.Title(runs.Count > 1 ? "Upgrade levels over play time (median of the seeds)" : "Upgrade levels over play time");
        plot.XLabel("Hours of play");
        plot.YLabel("Track level");
        Save(plot, path, true);
    }

    public static void Memory(string path, IReadOnlyList<MemorySample> samples)
    {
        var xs = samples.Select(s => (double)s.Played).ToArray();
        var plot = new Plot();
        // Three different measures share one axis, so each is scaled to its legend's unit. Bytes
        // are divided by 1048576 to give MiB, and objects by 100, so 25,000 live objects are drawn
        // at 250.
        var heap = plot.Add.Scatter(xs, samples.Select(s => s.HeapBytes / 1048576.0).ToArray());
        heap.LegendText = "managed heap after a full collection (MiB)";
        var resident = plot.Add.Scatter(xs, samples.Select(s => s.ResidentBytes / 1048576.0).ToArray());
        resident.LegendText = "resident set (MiB)";
        var objects = plot.Add.Scatter(xs, samples.Select(s => s.LiveObjects / 100.0).ToArray());
        objects.LegendText = "live engine objects (hundreds)";
        plot.Axes.Margins(bottom: 0);
        plot.Title("Memory in use");
        plot.XLabel("Levels played");
        Save(plot, path, true);
    }

    /// <summary>The coins earned in each level of a run (the rise of its running total).</summary>
    public static IReadOnlyList<BigInteger> EarnedPerLevel(RunSummary run)
    {
        var earned = new BigInteger[run.Levels.Count];
        // Starting from zero makes the first level earn its whole total. Totals of 50, 80 and 200
        // give 50, 30 and 120.
        var before = BigInteger.Zero;
        for (var i = 0; i < earned.Length; i++)
        {
            var now = BigInteger.Parse(run.Levels[i].coinsEarned, CultureInfo.InvariantCulture);
            earned[i] = now - before;
            before = now;
        }

        return earned;
    }

    /// <summary>The game hours played when each prestige was taken.</summary>
    public static IReadOnlyList<double> PrestigeHours(RunSummary run)
    {
        var hours = new List<double>();
        for (var i = 0; i < run.Levels.Count; i++)
        {
            // The moment of a prestige is read from the play time in the detail at the same index,
            // so 7200 s is 2 hours. A run without a prestige gives an empty list.
            if (run.Levels[i].outcome == "prestige")
            {
                hours.Add(run.Details[i].PlaySeconds / 3600);
            }
        }

        return hours;
    }

    /// <summary>
    /// A total of zero gives 0 instead of a division by zero, for runs that earned nothing. 1 of 4
    /// gives 25.
    /// </summary>
    public static double Share(BigInt part, BigInt total) => total > 0 ? CalcUtils.DivideBigInteger(part, total) * 100d : 0d;

    /// <summary>
    /// The arms are tried in order, so each holds the values the ones before left over: 45 gives
    /// "45 s", 90 gives "1.5 min" and 5400 gives "1.5 h".
    /// </summary>
    public static string Seconds(double seconds) => seconds switch
    {
        < 60 => string.Create(CultureInfo.InvariantCulture, $"{seconds:0.#} s"),
        < 3600 => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:0.#} min"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:0.#} h"),
    };

    /// <summary>
    /// Zero and negative amounts have no usable logarithm and are drawn at 0, the same height as an
    /// amount of 1.
    /// </summary>
    private static double PowerOfTen(BigInteger amount) => amount.Sign > 0 ? BigInteger.Log10(amount) : 0d;

    private static void AddSpread(Plot plot, IReadOnlyList<Spread> spreads, Color color, string label)
    {
        // With no positions, such as when no seed reached a prestige, nothing is added and the
        // caller still saves its titled, empty chart.
        if (spreads.Count == 0)
        {
            return;
        }

        var xs = Enumerable.Range(1, spreads.Count).Select(i => (double)i).ToArray();
        // One seed has no spread to draw.
        if (spreads.Any(s => s.High > s.Low))
        {
            var band = plot.Add.FillY(xs, spreads.Select(s => s.Low).ToArray(), spreads.Select(s => s.High).ToArray());
            band.FillColor = color.WithAlpha(0.25);
            band.LineWidth = 0;
            band.LegendText = "10th to 90th percentile";
        }

        // Added after the band so that the line is drawn over it.
        var median = plot.Add.Scatter(xs, spreads.Select(s => s.Median).ToArray());
        median.Color = color;
        median.MarkerSize = 0;
        median.LineWidth = 1.5f;
        median.LegendText = label;
    }

    private static void AddPoints(Plot plot, List<double> xs, List<double> ys, Color color, MarkerShape shape, float size, string label)
    {
        // An empty group is left out entirely, which also keeps its label out of the legend.
        if (xs.Count == 0)
        {
            return;
        }

        var points = plot.Add.ScatterPoints(xs.ToArray(), ys.ToArray());
        points.Color = color;
        points.MarkerShape = shape;
        points.MarkerSize = size;
        points.LegendText = label;
    }

    /// <summary>
    /// Ticks are limited to whole exponents because the labels round: a tick at 2.4 would otherwise
    /// read 1e2.
    /// </summary>
    private static void PowersOfTen(Plot plot, Func<double, string> label) =>
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = label, IntegerTicksOnly = true };

    /// <summary>
    /// Comes last in each chart, since only what has been added to the plot by then reaches the
    /// image.
    /// </summary>
    private static void Save(Plot plot, string path, bool legend)
    {
        if (legend)
        {
            plot.ShowLegend(Alignment.UpperLeft);
        }

        plot.SavePng(path, Width, Height);
    }
}
