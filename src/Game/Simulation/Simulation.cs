using System.Diagnostics;
using System.Globalization;

/// <summary>The settings of one simulation run.</summary>
internal sealed record SimulationOptions(int Sessions, int Levels, int Seed, SimulationConfig Config, string OutDir, int Jobs);

/// <summary>
/// Runs the planned sessions, several at once (each its own game process and fresh data directory), then writes the
/// report. The report depends only on the seed and the configuration: sessions are reported in plan order whatever
/// order they finish in, and nothing of the wall clock goes into it.
/// </summary>
internal static class Simulation
{
    /// <summary>Runs <paramref name="options"/> with <paramref name="game"/>; <paramref name="progress"/> hears each finished
    /// session (finished so far, total). Returns the results in plan order and the wall time taken.</summary>
    public static (IReadOnlyList<SessionResult> Results, TimeSpan Elapsed) Run(SimulationOptions options, SessionProcess game,
        Action<int, int>? progress = null)
    {
        IReadOnlyList<SessionPlan> plans = SessionPlan.Draw(options.Sessions, options.Levels, options.Seed, options.Config);
        string logs = Path.Combine(options.OutDir, "sessions");
        Directory.CreateDirectory(logs);
        string scratch = Path.Combine(Path.GetTempPath(), "brindle-simulate-" + Guid.NewGuid().ToString("N"));
        var results = new SessionResult[plans.Count];
        int finished = 0;
        long started = Stopwatch.GetTimestamp();
        try
        {
            Parallel.For(0, plans.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
            {
                SessionPlan plan = plans[i];
                string dataDir = Path.Combine(scratch, Name(plan));
                results[i] = game.Play(plan, options.Config, dataDir, Path.Combine(logs, Name(plan) + ".jsonl"));
                Directory.Delete(dataDir, recursive: true);
                progress?.Invoke(Interlocked.Increment(ref finished), plans.Count);
            });
        }
        finally
        {
            if (Directory.Exists(scratch))
                Directory.Delete(scratch, recursive: true);
        }
        TimeSpan elapsed = Stopwatch.GetElapsedTime(started);
        SimulationReport.Write(options, results);
        SimulationPlots.Write(results, options.OutDir);
        return (results, elapsed);
    }

    /// <summary>The file name of a session: its number from 1, padded so that names sort in order.</summary>
    public static string Name(SessionPlan plan) => "session-" + (plan.Index + 1).ToString("0000", CultureInfo.InvariantCulture);
}
