/*
 * Turns session results into a JSON and a Markdown file in the output folder. Write computes a
 * single SimulationSummary, hands it to Json and Markdown and returns it, so both files state the
 * same figures. Json passes one Utf8JsonWriter to WriteConfig and WriteSession, which add their
 * part at its current position, so the order of calls fixes the layout.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Corvane.HyperCasual;

/// <summary>Writes <c>report.json</c> and <c>report.md</c> of a simulation.</summary>
internal static partial class SimulationReport
{
    public const string JsonName = "report.json";
    public const string MarkdownName = "report.md";

    /// <summary>
    /// These strings are also the lookup keys for the session totals and the property names in the
    /// JSON, so changing one changes what is counted as well as its label.
    /// </summary>
    private static readonly string[] Formats = ["interstitial", "rewarded", "banner"];

    /// <summary>Writes both reports of <paramref name="results"/> into the options' output folder.</summary>
    public static SimulationSummary Write(SimulationOptions options, IReadOnlyList<SessionResult> results)
    {
        var summary = new SimulationSummary(options, results);
        // The text is built before the file is opened, so an error in Json leaves an existing
        // report as it was. The folder must already exist, since WriteAllText does not create it.
        File.WriteAllText(Path.Combine(options.OutDir, JsonName), Json(options, summary), new UTF8Encoding(false));
        File.WriteAllText(Path.Combine(options.OutDir, MarkdownName), Markdown(options, summary), new UTF8Encoding(false));
        return summary;
    }

    private static string Json(SimulationOptions options, SimulationSummary summary)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes its pending output into the stream, so the buffer is read
        // only after this block; inside it the document could be cut off.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", options.Seed);
            json.WriteNumber("sessions", options.Sessions);
            json.WriteNumber("levels", options.Levels);
            WriteConfig(json, options.Config);
            json.WriteStartObject("totals");
            json.WriteNumber("failedSessions", summary.Results.Count - summary.Completed.Count);
            json.WriteNumber("levelsPlayed", summary.LevelsPlayed);
            foreach (string format in Formats)
            {
                json.WriteStartObject(format);
                int provider = summary.Shows(format, AdSteps.Provider);
                int crossPromotion = summary.Shows(format, AdSteps.CrossPromotion);
                json.WriteNumber("provider", provider);
                json.WriteNumber("crossPromotion", crossPromotion);
                json.WriteNumber("failed", summary.Fails(format));
                json.WriteNumber("perSession", Round(summary.PerSession(provider + crossPromotion)));
                json.WriteEndObject();
            }
            json.WriteNumber("rewardsEarned", summary.Rewards);
            json.WriteStartObject("interstitialsSkipped");
            // The summary holds one entry per rule in ordinal order, so no property name repeats
            // and the order is stable.
            foreach ((string rule, int count) in summary.SkipsByRule)
                json.WriteNumber(rule, count);
            json.WriteEndObject();
            json.WriteNumber("limitAdTracking", summary.LimitedTracking);
            json.WriteNumber("revenue", Round(summary.TotalRevenue));
            json.WriteNumber("revenuePerSession", Round(summary.PerSession(summary.TotalRevenue)));
            // With no gaps Quantile returns 0, so 0 can mean that nothing was measured; the
            // Markdown report drops its line in that case.
            json.WriteNumber("medianSecondsBetweenInterstitials", Round(SimulationSummary.Quantile(summary.Gaps, 0.5)));
            json.WriteEndObject();
            json.WriteStartArray("funnel");
            foreach (int reached in summary.Funnel)
                json.WriteNumberValue(reached);
            json.WriteEndArray();
            json.WriteStartArray("sessionResults");
            foreach (SessionResult result in summary.Results)
                WriteSession(json, result);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Adds a named property, so the writer must be inside an open object. The numbers go out
    /// unrounded, as configured.
    /// </summary>
    private static void WriteConfig(Utf8JsonWriter json, SimulationConfig config)
    {
        json.WriteStartObject("config");
        WriteRange(json, "fillRate", config.FillRate);
        WriteRange(json, "loadLatencySeconds", config.LoadLatencySeconds);
        WriteRange(json, "interstitialRevenue", config.InterstitialRevenue);
        WriteRange(json, "rewardedRevenue", config.RewardedRevenue);
        WriteRange(json, "bannerRevenue", config.BannerRevenue);
        json.WriteNumber("leaveAfterLevel", config.LeaveAfterLevel);
        json.WriteNumber("limitAdTrackingShare", config.LimitAdTrackingShare);
        json.WriteStartObject("remoteParameters");
        foreach ((string key, string value) in config.RemoteParameters)
            json.WriteString(key, value);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static void WriteRange(Utf8JsonWriter json, string name, ValueRange range)
    {
        json.WriteStartObject(name);
        json.WriteNumber("min", range.Min);
        json.WriteNumber("max", range.Max);
        json.WriteEndObject();
    }

    /// <summary>
    /// Starts an object without a name, so the writer must be inside an array.
    /// </summary>
    private static void WriteSession(Utf8JsonWriter json, SessionResult result)
    {
        SessionPlan plan = result.Plan;
        json.WriteStartObject();
        json.WriteString("name", Simulation.Name(plan));
        json.WriteNumber("gameSeed", plan.GameSeed);
        json.WriteNumber("levelsPlanned", plan.Levels);
        json.WriteNumber("levelsEnded", result.Totals.LevelsEnded);
        json.WriteNumber("seconds", Round(result.Totals.Duration));
        json.WriteNumber("fillRate", Round(plan.FillRate));
        json.WriteBoolean("limitAdTracking", plan.LimitAdTracking);
        json.WriteNumber("interstitials", result.Interstitials);
        json.WriteNumber("rewarded", result.Rewarded);
        json.WriteNumber("banners", result.Banners);
        json.WriteNumber("interstitialsSkipped", result.Skipped);
        json.WriteNumber("revenue", Round(result.Revenue));
        // Completed sessions get no such property, so its presence marks a failed one.
        if (result.Failure is { } failure)
            json.WriteString("failure", failure);
        json.WriteEndObject();
    }

    /// <summary>
    /// Halves go away from zero: 0.0078125 becomes 0.007813, where the default rounding to even
    /// would give 0.007812.
    /// </summary>
    private static double Round(double value) => Math.Round(value, 6, MidpointRounding.AwayFromZero);

    /// <summary>
    /// The invariant culture keeps the decimal separator a point on every system. The default
    /// format drops trailing zeros and rounds to three places: 2.50 gives 2.5, and 0.0004 gives 0.
    /// </summary>
    private static string Number(double value, string format = "0.###") => value.ToString(format, CultureInfo.InvariantCulture);
}
