using Corvane.HyperCasual;

/// <summary>What one simulated session did, read from its session log.</summary>
internal sealed record SessionResult(SessionPlan Plan, SessionTotals Totals, string? Failure)
{
    /// <summary>Interstitials on screen, from both sources.</summary>
    public int Interstitials => Shows("interstitial");

    /// <summary>Rewarded videos on screen, from both sources.</summary>
    public int Rewarded => Shows("rewarded");

    /// <summary>Banners on screen, from both sources.</summary>
    public int Banners => Shows("banner");

    /// <summary>What the ad network paid: its own shows at the session's prices (cross-promotion earns nothing).</summary>
    public double Revenue =>
        Totals.Count("interstitial", AdSteps.Show, AdSteps.Provider) * Plan.InterstitialRevenue +
        Totals.Count("rewarded", AdSteps.Show, AdSteps.Provider) * Plan.RewardedRevenue +
        Totals.Count("banner", AdSteps.Show, AdSteps.Provider) * Plan.BannerRevenue;

    /// <summary>Seconds between one interstitial coming on screen and the next.</summary>
    public IEnumerable<double> InterstitialGaps =>
        Totals.InterstitialShowTimes.Zip(Totals.InterstitialShowTimes.Skip(1), (a, b) => b - a);

    /// <summary>Interstitials the cool-down held back.</summary>
    public int Skipped => Totals.SkipReasons.Values.Sum();

    private int Shows(string format) => Totals.Count(format, AdSteps.Show);
}
