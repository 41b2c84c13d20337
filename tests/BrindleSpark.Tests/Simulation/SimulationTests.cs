/*
 * Tests the simulation from drawing plans to writing the report. Plans come from SessionPlan.Draw,
 * which depends on seed and configuration; the game process then plays a plan and leaves a log,
 * and Simulation.Run joins these steps and adds a report for all sessions. The plan tests need no
 * game and are fast, while the others start real processes and read back the files they wrote.
 */
using Corvane.HyperCasual;

namespace BrindleSpark.Tests.Simulator;

public sealed class SimulationTests
{
    /// <summary>
    /// Chances of one half leave both outcomes open in a draw, so the seed has an effect on the
    /// plans.
    /// </summary>
    private static readonly SimulationConfig Config = new()
    {
        LeaveAfterLevel = 0.5,
        LimitAdTrackingShare = 0.5,
        RemoteParameters = [new(InterstitialCooldown.SecondsParameter, "60"), new(InterstitialCooldown.LevelsParameter, "1")],
    };

    [Fact]
    public void TwoRunsWithOneSeed_WriteTheSameReportByteForByte_AnotherSeedDoesNot()
    {
        using var folder = new TempFolder();
        string Run(string name, int seed, int jobs)
        {
            string outDir = folder.File(name);
            // Three sessions of at most three levels each; the seed and the number of parallel
            // jobs are what the runs vary.
            Simulation.Run(new SimulationOptions(3, 3, seed, Config, outDir, jobs), TheGame.Process);
            return outDir;
        }

        // One run plays its sessions one at a time, the other two at once: finishing order must not matter. Few
        // processes at a time, since the other test projects start games of their own meanwhile.
        string first = Run("first", 5, jobs: 1);
        string second = Run("second", 5, jobs: 2);
        string other = Run("other", 6, jobs: 2);

        // GetFiles looks at the top folder alone, so the logs under "sessions" are not part of the
        // byte comparison.
        string[] files = Directory.GetFiles(first).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        string[] expected = [.. SimulationPlots.Files.Select(f => f.File), SimulationReport.JsonName, SimulationReport.MarkdownName];
        Assert.Equal(expected.Order(StringComparer.Ordinal), files);
        foreach (string file in files)
            Assert.True(File.ReadAllBytes(Path.Combine(first, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, file))),
                file + " differs between two runs with one seed");
        Assert.NotEqual(File.ReadAllText(Path.Combine(first, SimulationReport.JsonName)),
            File.ReadAllText(Path.Combine(other, SimulationReport.JsonName)));

        // The sessions really played: their logs are kept and the report adds up what they say.
        string[] logs = Directory.GetFiles(Path.Combine(first, "sessions"), "*.jsonl").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(3, logs.Length);
        int levelsEnded = logs.Sum(log => SessionLogReader.Read(log).Records.Count(r => r.Kind == SessionRecordKinds.LevelEnd));
        // A player can leave only after a level, so three sessions end at least three levels.
        Assert.True(levelsEnded >= 3);
        // The expected total is counted again from the logs, which ties the report to what was
        // played.
        Assert.Contains($"\"levelsPlayed\": {levelsEnded}", File.ReadAllText(Path.Combine(first, SimulationReport.JsonName)));
    }

    [Fact]
    public void EachSession_GetsItsDrawnDeviceAndTheRemoteParameters()
    {
        using var folder = new TempFolder();
        // A share of 1 makes the draw certain to limit tracking. Play then gets the plain Config
        // with its share of 0.5, so the Denied status below must come from the plan.
        SessionPlan plan = SessionPlan.Draw(1, 1, 3, Config with { LimitAdTrackingShare = 1 })[0];

        SessionResult result = TheGame.Process.Play(plan, Config, folder.File("data"), folder.File("log.jsonl"));

        Assert.Null(result.Failure);
        Assert.Equal(1, result.Totals.LevelsEnded);
        IReadOnlyList<SessionRecord> records = SessionLogReader.Read(folder.File("log.jsonl")).Records;
        Assert.Contains(records, r => r.Kind == SessionRecordKinds.Consent && r.Field("consent") == "AdvertisingIdentifier"
            && r.Field("status") == "Denied");
        // What the remote-configuration stand-in serves once the kit fetches.
        IReadOnlyList<Plugins.Firebase.RemoteConfigEntry> remote = Plugins.Firebase.RemoteConfigValues.Parse(
            File.ReadAllText(Path.Combine(folder.File("data"), Plugins.Firebase.RemoteConfigPlugin.FileName)));
        Assert.Equal([new(InterstitialCooldown.SecondsParameter, "60"), new(InterstitialCooldown.LevelsParameter, "1")], remote);
        // An end record in last place shows that the session closed its log in the normal way.
        Assert.Equal(SessionRecordKinds.SessionEnd, records[^1].Kind);
    }

    /// <summary>
    /// Starts the game directly instead of through Play, so that device.json in the data folder is
    /// the one setting that matters for the log.
    /// </summary>
    [Fact]
    public async Task SessionLogTurnedOffOnTheDevice_WritesNoLog()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("device.json"), "{ \"sessionLog\": { \"enabled\": false } }");
        var start = new System.Diagnostics.ProcessStartInfo(TheGame.Process.FileName) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in TheGame.Process.LeadingArguments.Concat(["--headless", "--frames", "30", "--data-dir", folder.Path]))
            start.ArgumentList.Add(argument);
        using var game = System.Diagnostics.Process.Start(start)!;
        // Both streams are read from the start, before waiting for the exit. A child that fills an
        // unread pipe blocks, and the wait would then never finish.
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        Task<string> errors = game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync();

        Assert.True(game.ExitCode == 0, await errors + await output);
        // The preferences file proves that the game ran with this data folder, so a missing log
        // folder means logging was off and not that it went elsewhere.
        Assert.True(File.Exists(folder.File("prefs.db")));
        Assert.False(Directory.Exists(folder.File(SessionLog.FolderName)));
    }

    /// <summary>
    /// Chances of 0 and 1 make the result independent of the seed: at 0 all six sessions keep the
    /// full 5 levels, at 1 each ends after its first.
    /// </summary>
    [Theory]
    // chance of leaving after a level, share limiting ad tracking, expected levels of each session, expected limited
    [InlineData(0.0, 0.0, "5,5,5,5,5,5", 0)]
    [InlineData(1.0, 1.0, "1,1,1,1,1,1", 6)]
    public void Plans_FollowTheConfiguredPlayers(double leave, double limited, string levels, int limitedCount)
    {
        IReadOnlyList<SessionPlan> plans = SessionPlan.Draw(6, 5, 9, new SimulationConfig { LeaveAfterLevel = leave, LimitAdTrackingShare = limited });
        Assert.Equal(levels, string.Join(",", plans.Select(p => p.Levels)));
        Assert.Equal(limitedCount, plans.Count(p => p.LimitAdTracking));
    }

    [Fact]
    public void Plans_DrawWithinTheRangesAndDifferBetweenSessions()
    {
        var config = new SimulationConfig { FillRate = new ValueRange(0.25, 0.5), InterstitialRevenue = new ValueRange(0.01, 0.01) };
        IReadOnlyList<SessionPlan> plans = SessionPlan.Draw(50, 10, 1, config);
        Assert.All(plans, p => Assert.InRange(p.FillRate, 0.25, 0.5));
        // A range with equal ends always draws that one value.
        Assert.All(plans, p => Assert.Equal(0.01, p.InterstitialRevenue));
        Assert.Equal(50, plans.Select(p => p.GameSeed).Distinct().Count());
        // The configuration leaves LeaveAfterLevel at its default, so this also needs that default
        // to let some players go early.
        Assert.True(plans.Select(p => p.Levels).Distinct().Count() > 1);
    }
}
