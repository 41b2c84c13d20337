using Corvane.HyperCasual;

/// <summary>The figures of a simulation, computed once for the report's JSON and Markdown forms.</summary>
internal sealed class SimulationSummary
{
    public SimulationSummary(SimulationOptions options, IReadOnlyList<SessionResult> results)
    {
        Results = results;
        Completed = results.Where(r => r.Failure is null).ToList();
        Funnel = Enumerable.Range(1, options.Levels).Select(level => results.Count(r => r.Totals.LevelsEnded >= level)).ToList();
        Gaps = results.SelectMany(r => r.InterstitialGaps).ToList();
        SkipsByRule = results.SelectMany(r => r.Totals.SkipReasons)
            .GroupBy(s => s.Key, StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => (g.Key, g.Sum(s => s.Value))).ToList();
    }

    public IReadOnlyList<SessionResult> Results { get; }

    public IReadOnlyList<SessionResult> Completed { get; }

    /// <summary>Sessions that finished at least the level of each position (level 1 first).</summary>
    public IReadOnlyList<int> Funnel { get; }

    /// <summary>Seconds between consecutive interstitials in a session, over all sessions.</summary>
    public IReadOnlyList<double> Gaps { get; }

    public IReadOnlyList<(string Rule, int Count)> SkipsByRule { get; }

    public int LevelsPlayed => Results.Sum(r => r.Totals.LevelsEnded);

    public double TotalRevenue => Results.Sum(r => r.Revenue);

    public int Shows(string format, string source) => Results.Sum(r => r.Totals.Count(format, AdSteps.Show, source));

    public int Fails(string format) => Results.Sum(r => r.Totals.Count(format, AdSteps.Fail));

    public int Rewards => Results.Sum(r => r.Totals.Count("rewarded", AdSteps.Reward));

    public int LimitedTracking => Results.Count(r => r.Plan.LimitAdTracking);

    public double PerSession(double total) => Results.Count == 0 ? 0 : total / Results.Count;

    /// <summary>The <paramref name="fraction"/> quantile of <paramref name="values"/> (nearest rank), 0 when empty.</summary>
    public static double Quantile(IEnumerable<double> values, double fraction)
    {
        double[] sorted = values.Order().ToArray();
        if (sorted.Length == 0)
            return 0;
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
