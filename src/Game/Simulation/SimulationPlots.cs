/*
 * Turns the results of a simulation into six PNG plots. Write calls Save once for each plot with
 * an index into Files and a callback that draws the content; Save looks up the title and file name
 * by that index, so the order of Files and the indexes in Write must change together. AddLine and
 * AddHistogram hold the drawing that more than one series or plot needs, and NiceCeiling picks the
 * upper end of the histograms' range.
 */
using Corvane.HyperCasual;
using ScottPlot;
using Color = ScottPlot.Color;

/// <summary>Draws the simulation's plots as PNG files (headless, no window needed).</summary>
internal static class SimulationPlots
{
    private const int Width = 900;
    private const int Height = 500;

    /// <summary>The plot files, in the order the report shows them, with their titles.</summary>
    public static readonly IReadOnlyList<(string File, string Title)> Files =
    [
        ("ads-per-session.png", "Impressions per session"),
        ("source-share.png", "Source of the impressions: provider or cross-promotion"),
        ("revenue-per-session.png", "Revenue per session"),
        ("revenue-distribution.png", "Distribution of revenue per session"),
        ("level-funnel.png", "Level funnel"),
        ("interstitial-gaps.png", "Seconds between interstitials"),
    ];

    /// <summary>Writes every plot of <paramref name="results"/> into <paramref name="folder"/>.</summary>
    public static void Write(IReadOnlyList<SessionResult> results, string folder)
    {
        // Sessions are numbered from 1, as in the log file names; these numbers are the x values
        // of both per-session plots.
        double[] sessions = results.Select(r => (double)(r.Plan.Index + 1)).ToArray();
        Save(folder, 0, plot =>
        {
            AddLine(plot, sessions, results.Select(r => (double)r.Interstitials), "interstitials", Colors.SteelBlue);
            AddLine(plot, sessions, results.Select(r => (double)r.Rewarded), "rewarded", Colors.DarkOrange);
            AddLine(plot, sessions, results.Select(r => (double)r.Banners), "banners", Colors.SeaGreen);
            plot.ShowLegend(Alignment.UpperRight);
            plot.XLabel("session");
            plot.YLabel("impressions");
        });
        Save(folder, 1, plot =>
        {
            string[] formats = ["interstitial", "rewarded", "banner"];
            var bars = new List<Bar>();
            for (int i = 0; i < formats.Length; i++)
            {
                int provider = results.Sum(r => r.Totals.Count(formats[i], AdSteps.Show, AdSteps.Provider));
                int crossPromo = results.Sum(r => r.Totals.Count(formats[i], AdSteps.Show, AdSteps.CrossPromotion));
                // Each format takes three positions, two bars and a gap: 1 and 2, 4 and 5, 7 and
                // 8. The ticks at 1.5, 4.5 and 7.5 sit in the middle of each pair, so another
                // format would need a tick at 10.5.
                bars.Add(new Bar { Position = (i * 3) + 1, Value = provider, FillColor = Colors.SteelBlue });
                bars.Add(new Bar { Position = (i * 3) + 2, Value = crossPromo, FillColor = Colors.DarkOrange });
            }
            plot.Add.Bars(bars);
            plot.Axes.Bottom.SetTicks([1.5, 4.5, 7.5], formats);
            // The bars are added as one set coloured bar by bar, so the legend is built by hand
            // and its colours must match those above.
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = "provider", FillColor = Colors.SteelBlue });
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = "cross-promotion", FillColor = Colors.DarkOrange });
            plot.ShowLegend(Alignment.UpperRight);
            plot.YLabel("impressions");
            plot.Axes.Margins(bottom: 0);
        });
        Save(folder, 2, plot =>
        {
            plot.Add.Bars(sessions, results.Select(r => r.Revenue).ToArray());
            plot.XLabel("session");
            plot.YLabel("US dollars");
            plot.Axes.Margins(bottom: 0);
        });
        Save(folder, 3, plot =>
        {
            AddHistogram(plot, results.Select(r => r.Revenue).ToArray(), Colors.SeaGreen);
            plot.XLabel("US dollars per session");
            plot.YLabel("sessions");
        });
        Save(folder, 4, plot =>
        {
            // Max throws on an empty list, hence the zero, which leaves the plot without bars. The
            // axis runs to the longest plan, even if no session finished that many levels.
            int levels = results.Count == 0 ? 0 : results.Max(r => r.Plan.Levels);
            double[] positions = Enumerable.Range(1, levels).Select(l => (double)l).ToArray();
            // A session counts for each level up to the number it finished, so the bars never rise
            // from left to right: sessions that finished 1, 2 and 3 levels give 3, 2, 1.
            double[] reached = positions.Select(l => (double)results.Count(r => r.Totals.LevelsEnded >= l)).ToArray();
            plot.Add.Bars(positions, reached);
            plot.Axes.Bottom.SetTicks(positions, positions.Select(l => l.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
            plot.XLabel("level");
            plot.YLabel("sessions that finished it");
            plot.Axes.Margins(bottom: 0);
        });
        Save(folder, 5, plot =>
        {
            // Gaps are taken within each session and then pooled, so none spans two sessions. A
            // session with fewer than two interstitials adds none, and the set can be empty.
            AddHistogram(plot, results.SelectMany(r => r.InterstitialGaps).ToArray(), Colors.SteelBlue);
            plot.XLabel("seconds from one interstitial to the next in a session");
            plot.YLabel("gaps");
        });
    }

    /// <summary>
    /// The folder must exist by now; Simulation.Run creates it together with the logs folder inside
    /// it.
    /// </summary>
    private static void Save(string folder, int index, Action<Plot> draw)
    {
        using var plot = new Plot();
        plot.Title(Files[index].Title);
        draw(plot);
        plot.SavePng(Path.Combine(folder, Files[index].File), Width, Height);
    }

    private static void AddLine(Plot plot, double[] xs, IEnumerable<double> ys, string label, Color color)
    {
        var line = plot.Add.Scatter(xs, ys.ToArray(), color);
        line.LegendText = label;
        line.MarkerSize = 4;
    }

    // An empty set still draws its axes, with a note in place of bars.
    private static void AddHistogram(Plot plot, double[] values, Color color)
    {
        // Returns before values.Max(), which would throw on an empty array.
        if (values.Length == 0)
        {
            plot.Add.Annotation("none in this simulation");
            plot.Axes.SetLimits(0, 1, 0, 1);
            return;
        }
        // From zero, so that two reports' plots read on the same footing.
        double max = NiceCeiling(values.Max());
        // A largest value that is itself a round step comes back unchanged: 2 gives 2, so the
        // second try with 2.02 gives 5.
        if (max <= values.Max())
            max = NiceCeiling(values.Max() * 1.01); // the top edge is outside the last bin
        // Twenty equal bins from zero: a largest value of 0.03 gives a top of 0.05 and bins 0.0025
        // wide.
        var histogram = ScottPlot.Statistics.Histogram.WithBinCount(20, 0, max);
        histogram.AddRange(values);
        var bars = plot.Add.Bars(histogram.Bins, histogram.Counts);
        bars.Color = color;
        // Bar width is in axis units, so it has to follow the bin width; nine tenths leaves a thin
        // gap between neighbours.
        foreach (Bar bar in bars.Bars)
            bar.Size = histogram.FirstBinSize * 0.9;
        plot.Axes.Margins(bottom: 0);
    }

    // The smallest of 1, 2 or 5 times a power of ten that is at least the value (1 for nothing above zero).
    private static double NiceCeiling(double value)
    {
        // Written as a negation so that NaN also ends here, along with zero and negative values,
        // before the logarithm.
        if (!(value > 0))
            return 1;
        // The power of ten at or below the value: 37 gives 10, and the steps 10, 20, 50 stop at
        // 50; 70 goes on to 100.
        double power = Math.Pow(10, Math.Floor(Math.Log10(value)));
        foreach (double step in new[] { 1.0, 2.0, 5.0, 10.0 })
            if (step * power >= value)
                return step * power;
        // Reached only if rounding in the logarithm or power leaves ten times the power below the
        // value.
        return 10 * power;
    }
}
