/*
 * Handles one simulation request from its arguments to the exit code. Run has Parse turn the
 * arguments into a SimulationOptions, creates the output directory, hands the work to
 * Simulation.Run with a progress callback, and then sums up the returned results on the console.
 * Bad arguments and an unreadable configuration end the command with code 2 before a directory is
 * made or a session is played.
 */
using System.Globalization;

/// <summary>The <c>simulate</c> command: plays many headless sessions and reports their ad pacing.</summary>
internal static class SimulateCommand
{
    public const string Name = "simulate";

    public const string Usage =
        "usage: BrindleSpark simulate --sessions N --levels L [--seed S] [--config FILE] [--out DIR] [--jobs J]\n" +
        "  plays N headless sessions of up to L levels and writes report.json, report.md and plots to DIR\n" +
        "  --seed S       the seed of every draw (default 1): the same seed and configuration give the same report\n" +
        "  --config FILE  ranges and shares to draw from (docs/simulator.md); the defaults without it\n" +
        "  --out DIR      where the report goes (default ./simulation)\n" +
        "  --jobs J       sessions played at once (default: one per core)";

    /// <summary>Runs the command with the arguments after its name; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        SimulationOptions options;
        try
        {
            options = Parse(args);
        }
        catch (UsageException error)
        {
            errors.WriteLine($"error: {error.Message}");
            errors.WriteLine(Usage);
            return 2;
        }
        catch (Exception error) when (error is FormatException or IOException or UnauthorizedAccessException)
        {
            // Number arguments do not end up here, since they are parsed with TryParse and fail as
            // a UsageException; this covers loading the configuration file. The usage text is left
            // out because the command line itself was well formed.
            errors.WriteLine($"error: the configuration could not be read: {error.Message}");
            return 2;
        }

        Directory.CreateDirectory(options.OutDir);
        // Spaces the progress lines about a twentieth of the run apart: 1000 sessions give a line
        // every 50. Below 20 sessions the integer division yields 0, which Max lifts to 1 so that
        // the modulo in the callback does not divide by zero.
        int step = Math.Max(1, options.Sessions / 20);
        object gate = new();
        output.WriteLine($"Simulating {Count(options.Sessions)} sessions of up to {Count(options.Levels)} levels, " +
                         $"{Count(options.Jobs)} at a time...");
        (IReadOnlyList<SessionResult> results, TimeSpan elapsed) = Simulation.Run(options, SessionProcess.Current(), (done, total) =>
        {
            // The last session gets its line even off the step: with 45 sessions the step is 2,
            // and 45 is still printed.
            if (done % step != 0 && done != total)
                return;
            // Keeps writes from overlapping if callbacks arrive on several threads at once.
            lock (gate)
                output.WriteLine($"  {Count(done)}/{Count(total)} sessions");
        });
        int failed = results.Count(r => r.Failure is not null);
        // The floor keeps a run of no measurable length from dividing by zero. As an example, 120
        // sessions in 30 s are 120 / 0.5 = 240 per minute.
        double perMinute = results.Count / Math.Max(elapsed.TotalMinutes, 1e-9);
        output.WriteLine($"{Count(results.Count)} sessions in {elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s: " +
                         $"{perMinute.ToString("0", CultureInfo.InvariantCulture)} sessions per minute with {Count(options.Jobs)} at a time" +
                         (failed > 0 ? $"; {Count(failed)} failed (listed in the report)" : ""));
        output.WriteLine($"Report: {Path.Combine(options.OutDir, SimulationReport.MarkdownName)}");
        // Partial failure still counts as success: 3 failed of 10 returns 0, 10 of 10 returns 1.
        // The second condition keeps an empty result list, where 0 equals 0, from reading as total
        // failure.
        return failed == results.Count && results.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// Sessions and levels start as null so that leaving them out can be told from a given value;
    /// the other options have defaults. A repeated option keeps its last value.
    /// </summary>
    internal static SimulationOptions Parse(IReadOnlyList<string> args)
    {
        int? sessions = null, levels = null;
        int seed = 1, jobs = Environment.ProcessorCount;
        string? config = null;
        string outDir = "simulation";
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            switch (flag)
            {
                case "--sessions": sessions = Positive(flag, Value(args, ref i)); break;
                case "--levels": levels = Positive(flag, Value(args, ref i)); break;
                case "--jobs": jobs = Positive(flag, Value(args, ref i)); break;
                case "--seed": seed = Whole(flag, Value(args, ref i)); break;
                case "--config": config = Value(args, ref i); break;
                case "--out": outDir = Value(args, ref i); break;
                default: throw new UsageException($"unknown option '{flag}'");
            }
        }
        if (sessions is null || levels is null)
            throw new UsageException("simulate needs --sessions N and --levels L");
        // Checked before loading, so a mistyped path is answered as a usage error together with
        // the usage text. File.Exists is also false for a directory.
        if (config is not null && !File.Exists(config))
            throw new UsageException($"the configuration file '{config}' was not found");
        // The output path is made absolute against the current directory, so the default
        // "simulation" under /work becomes /work/simulation.
        return new SimulationOptions(sessions.Value, levels.Value, seed,
            config is null ? new SimulationConfig() : SimulationConfig.Load(config), Path.GetFullPath(outDir), jobs);
    }

    /// <summary>
    /// Advances i onto the value it returns, so the loop in Parse does not read that value as an
    /// option. A following "--" argument means the value is missing.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"option '{args[i]}' needs a value");
        return args[++i];
    }

    private static int Whole(string flag, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new UsageException($"option '{flag}' needs a whole number, not '{text}'");

    /// <summary>
    /// The pattern tests and binds in one step: value is set only when the parsed number is above
    /// 0, so 0 and negatives take the throwing branch.
    /// </summary>
    private static int Positive(string flag, string text) =>
        Whole(flag, text) is > 0 and var value ? value : throw new UsageException($"option '{flag}' needs a number above 0, not '{text}'");

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);
}
