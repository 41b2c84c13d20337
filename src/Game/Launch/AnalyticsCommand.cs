/*
 * Reads the recorded analytics database and prints it as plain-text tables. Run parses the
 * options, resolves the database path and opens a report on it, which Print then queries for
 * events, the level funnel and user properties. Print hands its rows to TextTable, which measures
 * and aligns them. Results go to one writer and errors to another, and the exit code is 0 on
 * success, 1 when the database is missing or unreadable, and 2 for bad arguments.
 */
using System.Globalization;
using Engine;
using Plugins.Firebase;

/// <summary>The <c>analytics</c> command: prints what the analytics stand-in recorded, so a designer can see what the
/// game reports.</summary>
internal static class AnalyticsCommand
{
    public const string Name = "analytics";

    public const string Usage =
        "usage: BrindleSpark analytics [--data-dir DIR]\n" +
        "  prints the recorded events (name, count, last parameters), the level funnel and the user properties\n" +
        "  --data-dir DIR     read the data directory DIR instead of the default one";

    /// <summary>Runs the command with the arguments after its name; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? dataDir = null;
        for (int i = 0; i < args.Count; i++)
        {
            // A following argument that starts with "--" is not taken as the directory, so
            // "--data-dir --x" reports a missing value. When the option is repeated, the last
            // directory wins.
            if (args[i] == "--data-dir" && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                dataDir = args[++i];
                continue;
            }
            errors.WriteLine(args[i] == "--data-dir" ? "error: option '--data-dir' needs a value" : $"error: unknown option '{args[i]}'");
            errors.WriteLine(Usage);
            return 2;
        }

        string path = Path.Combine(ApplicationInfo.ResolvePersistentDataPath(dataDir), AnalyticsDatabase.FileName);
        if (!File.Exists(path))
        {
            errors.WriteLine($"error: no analytics recorded yet: '{path}' does not exist");
            errors.WriteLine("hint: events are recorded once the player has given analytics consent.");
            return 1;
        }
        try
        {
            // The report stays open until Print returns, because Print queries it between writes.
            // A query that fails after the first table leaves that table in the output, followed
            // by the error and exit code 1.
            using var report = new AnalyticsReport(path);
            Print(report, path, output);
            return 0;
        }
        catch (Microsoft.Data.Sqlite.SqliteException error)
        {
            errors.WriteLine($"error: '{path}' could not be read: {error.Message}");
            return 1;
        }
    }

    private static void Print(AnalyticsReport report, string path, TextWriter output)
    {
        IReadOnlyList<EventSummary> events = report.Events();
        output.WriteLine($"Analytics recorded in {path}: {events.Sum(e => e.Count).ToString(CultureInfo.InvariantCulture)} events");
        output.WriteLine();
        TextTable.Write(output, ["event", "count", "last parameters"], [false, true, false],
            events.Select(e => new[]
            {
                e.Name,
                e.Count.ToString(CultureInfo.InvariantCulture),
                string.Join(", ", e.LastParameters.Select(p => $"{p.Key}={p.Value}")),
            }));

        output.WriteLine();
        output.WriteLine("Level funnel (level_start and level_end per level)");
        IReadOnlyList<LevelFunnelRow> funnel = report.LevelFunnel();
        if (funnel.Count == 0)
            output.WriteLine("  no level events yet");
        else
            TextTable.Write(output, ["level", "starts", "ends"], [true, true, true],
                funnel.Select(r => new[]
                {
                    r.Level, r.Starts.ToString(CultureInfo.InvariantCulture), r.Ends.ToString(CultureInfo.InvariantCulture),
                }));

        IReadOnlyDictionary<string, string?> properties = report.UserProperties();
        if (properties.Count > 0)
        {
            output.WriteLine();
            output.WriteLine("User properties");
            // A null value becomes an empty cell because the table measures the length of each
            // cell.
            TextTable.Write(output, ["name", "value"], [false, false], properties.Select(p => new[] { p.Key, p.Value ?? "" }));
        }
    }
}

/// <summary>A plain-text table with a header, padded columns and a rule under the header.</summary>
internal static class TextTable
{
    /// <summary>
    /// Each row and the alignment array need exactly one entry per header column, and no cell may
    /// be null.
    /// </summary>
    public static void Write(TextWriter output, string[] header, bool[] rightAligned, IEnumerable<string[]> rows)
    {
        List<string[]> all = [header, .. rows];
        // The header counts as a row, so Max has a value even when there are no data rows. A
        // "count" column holding only "12" is 5 wide.
        int[] widths = Enumerable.Range(0, header.Length).Select(c => all.Max(r => r[c].Length)).ToArray();
        for (int r = 0; r < all.Count; r++)
        {
            // A left-aligned last column is not padded, since nothing follows it. In a
            // right-aligned column 5 wide, "12" gets three leading spaces.
            string line = string.Join("  ", all[r].Select((cell, c) =>
                c == header.Length - 1 && !rightAligned[c] ? cell
                : rightAligned[c] ? cell.PadLeft(widths[c]) : cell.PadRight(widths[c])));
            output.WriteLine("  " + line.TrimEnd());
            if (r == 0)
                output.WriteLine("  " + string.Join("  ", widths.Select(w => new string('-', w))));
        }
    }
}
