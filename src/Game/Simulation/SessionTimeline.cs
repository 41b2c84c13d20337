/*
 * Prints one parsed session log as text: a heading, a line for each record, the totals, and notes
 * on lines that could not be read. Write keeps the records in the order the contents hold them,
 * gets the wording of each from Describe, and has SessionTotals work out the figures from those
 * same records. No state is kept between calls, and the writer is left open for the caller. Times,
 * counts and revenue use the invariant culture, so they read alike on any machine.
 */
using System.Globalization;
using Corvane.HyperCasual;

/// <summary>Writes a session log as a readable timeline, one line a record, followed by its totals.</summary>
internal static class SessionTimeline
{
    /// <summary>Writes <paramref name="contents"/> read from <paramref name="path"/> to <paramref name="output"/>.</summary>
    public static void Write(SessionLogContents contents, string path, TextWriter output)
    {
        output.WriteLine($"Session {path}: {Count(contents.Records.Count)} records");
        output.WriteLine();
        // Time and frame are right-aligned to 10 and 7 characters to keep the columns straight:
        // 12.5 prints as 12.500 after four spaces. A longer value is not cut; it pushes the rest
        // of its line to the right.
        foreach (SessionRecord record in contents.Records)
            output.WriteLine($"{Seconds(record.Time),10} s  frame {record.Frame,7}  {Describe(record)}");
        output.WriteLine();
        WriteTotals(SessionTotals.Of(contents.Records), output);
        if (contents.DamagedLines > 0)
            output.WriteLine($"{Count(contents.DamagedLines)} damaged lines were skipped.");
        if (contents.CutShort)
            output.WriteLine("The log ends in a part of a line (the game was stopped while writing it); the part was skipped.");
    }

    /// <summary>One record as a sentence.</summary>
    public static string Describe(SessionRecord record) => record.Kind switch
    {
        SessionRecordKinds.SessionStart => $"session started {record.Field("start")}" + Seed(record),
        SessionRecordKinds.SessionEnd => "session ended",
        SessionRecordKinds.LevelStart => $"level {record.Field("level")} started",
        SessionRecordKinds.LevelEnd => $"level {record.Field("level")} ended",
        SessionRecordKinds.ApiCall => $"kit call {record.Field("call")}" + Placement(record),
        SessionRecordKinds.KitEvent => $"kit event {record.Field("event")}",
        SessionRecordKinds.Consent => $"consent {record.Field("consent")}: {record.Field("status")}",
        SessionRecordKinds.InterstitialSkipped => $"interstitial skipped{Placement(record)}: {record.Field("reason")}",
        SessionRecordKinds.Parameters => "remote parameters: " + (record.Fields.Count == 0 ? "none" :
            string.Join(", ", record.Fields.Select(f => $"{f.Key}={f.Value}"))),
        SessionRecordKinds.Ad => $"{record.Field("format")} {record.Field("step")}" +
            (record.Field("source") is { Length: > 0 } source ? $" ({source.Replace('_', ' ')})" : "") + Placement(record) +
            (record.Fields.ContainsKey("revenue") ? $" ${record.Field("revenue")}" : ""),
        _ => record.Kind + (record.Fields.Count == 0 ? "" : " " + string.Join(", ", record.Fields.Select(f => $"{f.Key}={f.Value}"))),
    };

    private static void WriteTotals(SessionTotals totals, TextWriter output)
    {
        output.WriteLine("Totals");
        output.WriteLine($"  length              {Seconds(totals.Duration)} s{(totals.Ended ? "" : " (no end recorded)")}");
        output.WriteLine($"  levels              {Count(totals.LevelsStarted)} started, {Count(totals.LevelsEnded)} ended");
        foreach (string format in new[] { "interstitial", "rewarded", "banner" })
        {
            // The number of shows is the sum of the two sources, so it agrees with the split in
            // brackets: 3 and 1 print as "4 (3 provider, 1 cross-promotion)". The label is padded
            // to 20 characters to meet the hand-spaced labels around it.
            int provider = totals.Count(format, AdSteps.Show, AdSteps.Provider);
            int crossPromo = totals.Count(format, AdSteps.Show, AdSteps.CrossPromotion);
            output.WriteLine($"  {format + " shows",-20}{Count(provider + crossPromo)} ({Count(provider)} provider, " +
                $"{Count(crossPromo)} cross-promotion), {Count(totals.Count(format, AdSteps.Fail))} failed");
        }
        output.WriteLine($"  rewards earned      {Count(totals.Count("rewarded", AdSteps.Reward))}");
        output.WriteLine($"  kit calls           {Count(totals.ApiCalls)}");
        // Sorted by ordinal name, so the order does not hang on how the reasons are stored.
        foreach ((string reason, int times) in totals.SkipReasons.OrderBy(r => r.Key, StringComparer.Ordinal))
            output.WriteLine($"  interstitials held back by the {reason} rule: {Count(times)}");
        // Four decimals, because one impression can earn a fraction of a cent: 0.0004 would print
        // as 0.00 with two. A session without revenue gets no line.
        if (totals.Revenue > 0)
            output.WriteLine($"  revenue             ${totals.Revenue.ToString("0.0000", CultureInfo.InvariantCulture)}");
    }

    private static string Seed(SessionRecord record) =>
        record.Field("seed") is { Length: > 0 } seed ? $", seed {seed}" : "";

    /// <summary>
    /// The text brings its own leading space, so callers append it directly; a null or empty
    /// placement adds nothing.
    /// </summary>
    private static string Placement(SessionRecord record) =>
        record.Field("placement") is { Length: > 0 } placement ? $" at {placement}" : "";

    private static string Seconds(double seconds) => seconds.ToString("0.000", CultureInfo.InvariantCulture);

    private static string Count(int count) => count.ToString(CultureInfo.InvariantCulture);
}
