/*
 * Renders the figures of a simulation as one Markdown text, from the configuration through totals,
 * level funnel and plot links to the sessions that failed. Markdown only builds and returns the
 * string; Write saves it. The counts come from SimulationSummary, while Formats and its order are
 * shared with the JSON report, so both cover the same ad formats.
 */
using System.Text;
using Corvane.HyperCasual;

internal static partial class SimulationReport
{
    private static string Markdown(SimulationOptions options, SimulationSummary summary)
    {
        // Line ends are written as \n rather than with AppendLine, so they are the same on every
        // system.
        var md = new StringBuilder();
        SimulationConfig config = options.Config;
        md.Append("# Pacing simulation\n\n");
        md.Append($"{Number(options.Sessions)} sessions of up to {Number(options.Levels)} levels, seed {Number(options.Seed)}; " +
                  $"{Number(summary.Completed.Count)} completed, {Number(summary.Results.Count - summary.Completed.Count)} failed.\n\n");

        md.Append("## Configuration\n\n| setting | value |\n|---|---|\n");
        md.Append($"| fill rate | {config.FillRate} |\n| load latency (s) | {config.LoadLatencySeconds} |\n");
        md.Append($"| revenue per impression ($): interstitial | {config.InterstitialRevenue} |\n");
        md.Append($"| revenue per impression ($): rewarded | {config.RewardedRevenue} |\n");
        md.Append($"| revenue per impression ($): banner | {config.BannerRevenue} |\n");
        md.Append($"| chance of leaving after a level | {Number(config.LeaveAfterLevel)} |\n");
        md.Append($"| share limiting ad tracking | {Number(config.LimitAdTrackingShare)} |\n");
        foreach ((string key, string value) in config.RemoteParameters)
            md.Append($"| remote `{key}` | `{value}` |\n");

        md.Append("\n## Totals\n\n| | provider | cross-promotion | failed | per session |\n|---|---:|---:|---:|---:|\n");
        foreach (string format in Formats)
        {
            int provider = summary.Shows(format, AdSteps.Provider);
            int crossPromotion = summary.Shows(format, AdSteps.CrossPromotion);
            // Both sources are added before dividing, and the divisor counts failed sessions too:
            // 3 provider and 1 cross-promotion shows over 8 sessions give 0.50.
            md.Append($"| {format} shows | {Number(provider)} | {Number(crossPromotion)} | {Number(summary.Fails(format))} | " +
                      $"{Number(summary.PerSession(provider + crossPromotion), "0.00")} |\n");
        }
        md.Append('\n');
        md.Append($"- levels played: {Number(summary.LevelsPlayed)} ({Number(summary.PerSession(summary.LevelsPlayed), "0.00")} per session)\n");
        md.Append($"- rewards earned: {Number(summary.Rewards)}\n");
        // The median is a nearest-rank value, not an average of the middle two: revenues of 1, 2,
        // 3 and 4 give rank 2, hence 2.
        md.Append($"- revenue: ${Number(summary.TotalRevenue, "0.0000")} (${Number(summary.PerSession(summary.TotalRevenue), "0.0000")} per session, " +
                  $"median ${Number(SimulationSummary.Quantile(summary.Results.Select(r => r.Revenue), 0.5), "0.0000")})\n");
        md.Append($"- sessions limiting ad tracking: {Number(summary.LimitedTracking)}\n");
        // Min throws on an empty list, so the line is left out when there are no gaps to measure.
        if (summary.Gaps.Count > 0)
            md.Append($"- seconds between interstitials: median {Number(SimulationSummary.Quantile(summary.Gaps, 0.5), "0.0")}, " +
                      $"shortest {Number(summary.Gaps.Min(), "0.0")}\n");
        if (summary.SkipsByRule.Count == 0)
            md.Append("- level-end interstitials held back: none\n");
        foreach ((string rule, int count) in summary.SkipsByRule)
            md.Append($"- level-end interstitials held back by the {rule} rule: {Number(count)}\n");

        md.Append("\n## Level funnel\n\n| level | sessions that finished it | share |\n|---:|---:|---:|\n");
        // Index 0 of the funnel is level 1, hence level + 1. The check for zero results keeps 0/0
        // (NaN) out of the share; 30 of 40 sessions give 75.0 %.
        for (int level = 0; level < summary.Funnel.Count; level++)
            md.Append($"| {Number(level + 1)} | {Number(summary.Funnel[level])} | " +
                      $"{Number(summary.Results.Count == 0 ? 0 : 100.0 * summary.Funnel[level] / summary.Results.Count, "0.0")} % |\n");

        md.Append("\n## Plots\n\n");
        // Only links are written here; the images are neither drawn nor checked for.
        foreach ((string file, string title) in SimulationPlots.Files)
            md.Append($"![{title}]({file})\n\n");

        // These are the sessions the opening line counts as failed; with none, the section is left
        // out.
        List<SessionResult> failed = summary.Results.Where(r => r.Failure is not null).ToList();
        if (failed.Count > 0)
        {
            md.Append("## Failed sessions\n\n");
            foreach (SessionResult result in failed)
                md.Append($"- {Simulation.Name(result.Plan)} (game seed {Number(result.Plan.GameSeed)}): {result.Failure}\n");
        }
        return md.ToString();
    }
}
