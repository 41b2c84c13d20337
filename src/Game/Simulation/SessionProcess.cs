using System.Diagnostics;
using System.Globalization;
using Corvane.HyperCasual;

/// <summary>Runs one headless session of the real game in its own process and data directory, and reads its log.</summary>
internal sealed record SessionProcess(string FileName, IReadOnlyList<string> LeadingArguments)
{
    // A level takes well under a minute of game time; a session that runs past this is stuck, not slow.
    private const int FramesPerLevel = 60 * 120;
    private static readonly TimeSpan WallLimit = TimeSpan.FromMinutes(3);

    /// <summary>The game this process was started as (the app host, or <c>dotnet</c> with the game's assembly).</summary>
    public static SessionProcess Current()
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own path is unknown");
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return new SessionProcess(host, [typeof(SessionProcess).Assembly.Location]);
        return new SessionProcess(host, []);
    }

    /// <summary>Plays <paramref name="plan"/> in <paramref name="dataDir"/> (made fresh) and returns what its log says;
    /// the log is copied to <paramref name="logCopy"/>.</summary>
    public SessionResult Play(SessionPlan plan, SimulationConfig config, string dataDir, string logCopy)
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "device.json"), plan.DeviceJson());
        File.WriteAllText(Path.Combine(dataDir, Plugins.Firebase.RemoteConfigPlugin.FileName), SessionPlan.RemoteConfigJson(config));

        var start = new ProcessStartInfo(FileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in LeadingArguments)
            start.ArgumentList.Add(argument);
        foreach (string argument in new[]
                 {
                     "--headless", "--autoplay", Text(plan.Levels), "--seed", Text(plan.GameSeed), "--data-dir", dataDir,
                     "--frames", Text(plan.Levels * FramesPerLevel),
                 })
            start.ArgumentList.Add(argument);

        string? failure = null;
        using (Process process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {FileName}"))
        {
            // Both streams are drained so a chatty game never blocks on a full pipe.
            Task<string> errors = process.StandardError.ReadToEndAsync();
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(WallLimit))
            {
                process.Kill(entireProcessTree: true);
                failure = $"stopped after {WallLimit.TotalMinutes.ToString(CultureInfo.InvariantCulture)} minutes";
            }
            process.WaitForExit();
            Task.WaitAll(errors, output);
            if (failure is null && process.ExitCode != 0)
                failure = $"exit status {Text(process.ExitCode)}: {LastLine(errors.Result)}";
        }

        string sessions = Path.Combine(dataDir, SessionLog.FolderName);
        string? log = Directory.Exists(sessions) ? Directory.GetFiles(sessions, "*.jsonl").Order(StringComparer.Ordinal).FirstOrDefault() : null;
        if (log is null)
            return new SessionResult(plan, SessionTotals.Of([]), failure ?? "no session log was written");
        File.Copy(log, logCopy, overwrite: true);
        SessionLogContents contents = SessionLogReader.Read(log);
        return new SessionResult(plan, SessionTotals.Of(contents.Records), failure);
    }

    private static string LastLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "no message";

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
