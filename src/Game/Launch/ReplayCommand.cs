using Corvane.HyperCasual;

/// <summary>The <c>replay FILE</c> command: prints a session log as a timeline with its totals.</summary>
internal static class ReplayCommand
{
    public const string Name = "replay";

    public const string Usage =
        "usage: BrindleSpark replay FILE\n" +
        "  prints the session log FILE (sessions/<start time>.jsonl in the data directory) as a timeline and its totals";

    /// <summary>Runs the command with the arguments after its name; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count != 1 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            errors.WriteLine(args.Count == 0 ? "error: replay needs the session log to read" : $"error: unexpected '{string.Join(' ', args)}'");
            errors.WriteLine(Usage);
            return 2;
        }
        string path = args[0];
        SessionLogContents contents;
        try
        {
            contents = SessionLogReader.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: cannot read the session log '{path}': {e.Message}");
            return 1;
        }
        if (contents.Records.Count == 0)
        {
            errors.WriteLine($"error: '{path}' holds no session records");
            return 1;
        }
        SessionTimeline.Write(contents, path, output);
        return 0;
    }
}
