/*
 * Checks that the replay command turns a session log into a readable timeline and totals, and that
 * it fails clearly when it cannot. The main test writes a real log through SessionLog with a
 * hand-set time and frame, damages its end and compares the printed lines. The other tests pass
 * bad arguments or a file without usable records and look at the exit status and the error text.
 */
using Corvane.HyperCasual;

namespace BrindleSpark.Tests.Simulator;

public sealed class ReplayCommandTests
{
    [Fact]
    public void Replay_PrintsTheTimelineAndTotals_UpToTheLastCompleteLine()
    {
        using var folder = new TempFolder();
        double time = 0;
        int frame = 0;
        string path;
        // The log asks this callback for time and frame, so assigning the two captured variables
        // stamps the records that follow. The block closes the log before its bytes are read back.
        using (SessionLog log = SessionLog.Open(folder.Path, new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc), () => (time, frame)))
        {
            path = log.Path;
            (time, frame) = (0.5, 30);
            log.Record(SessionRecordKinds.LevelStart, ("level", 0));
            (time, frame) = (20.25, 1215);
            log.Record(SessionRecordKinds.LevelEnd, ("level", 0));
            log.Record(SessionRecordKinds.ApiCall, ("call", "ShowInterstitial"), ("placement", "_LevelEndInter"));
            SessionRecorder.Current = null;
            // Recorded after SessionRecorder.Current was cleared, yet expected in the timeline: a
            // direct call on the log does not depend on Current.
            log.Record(SessionRecordKinds.Ad, ("format", "interstitial"), ("source", "cross_promotion"), ("step", "show"), ("placement", "_LevelEndInter"));
            (time, frame) = (40.5, 2430);
            log.Record(SessionRecordKinds.InterstitialSkipped, ("placement", "_LevelEndInter"), ("reason", "cool-down: 20.25 s of 60 s since the last interstitial"));
            log.Record(SessionRecordKinds.Ad, ("format", "rewarded"), ("source", "provider"), ("step", "reward"));
        }
        // A kill in the middle of the last line.
        byte[] bytes = File.ReadAllBytes(path);
        // Twelve bytes are fewer than the last record holds, so only the rewarded record is broken
        // and the skipped one before it stays whole.
        File.WriteAllBytes(path, bytes[..^12]);

        var output = new StringWriter();
        // A torn last line is no failure: the status is 0 and the output mentions the partial line
        // at its end.
        Assert.Equal(0, ReplayCommand.Run([path], output, new StringWriter()));

        string[] lines = output.ToString().ReplaceLineEndings("\n").Split('\n');
        Assert.Contains("     0.500 s  frame      30  level 0 started", lines);
        Assert.Contains("    20.250 s  frame    1215  kit call ShowInterstitial at _LevelEndInter", lines);
        Assert.Contains("    20.250 s  frame    1215  interstitial show (cross promotion) at _LevelEndInter", lines);
        Assert.Contains("    40.500 s  frame    2430  interstitial skipped at _LevelEndInter: cool-down: 20.25 s of 60 s since the last interstitial", lines);
        // Requiring "frame" limits this to timeline lines, so a totals line may still name
        // rewarded ads.
        Assert.DoesNotContain(lines, l => l.Contains("rewarded", StringComparison.Ordinal) && l.Contains("reward", StringComparison.Ordinal) && l.Contains("frame"));
        // Without an end record, the length is the time of the last complete record.
        Assert.Contains("  length              40.500 s (no end recorded)", lines);
        Assert.Contains("  levels              1 started, 1 ended", lines);
        // The show record alone counts as a show; the kit call logged just before it does not add
        // a second one.
        Assert.Contains("  interstitial shows  1 (0 provider, 1 cross-promotion), 0 failed", lines);
        Assert.Contains("  interstitials held back by the cool-down rule: 1", lines);
        Assert.Contains(lines, l => l.StartsWith("The log ends in a part of a line", StringComparison.Ordinal));
    }

    /// <summary>
    /// Status 2 stands for a wrong command line, status 1 for a log that cannot be read.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2, "error: replay needs the session log to read")]
    [InlineData(new[] { "a.jsonl", "b.jsonl" }, 2, "error: unexpected 'a.jsonl b.jsonl'")]
    [InlineData(new[] { "/nonexistent/x.jsonl" }, 1, "error: cannot read the session log '/nonexistent/x.jsonl'")]
    public void Replay_BadArguments_SayWhy(string[] args, int status, string message)
    {
        var errors = new StringWriter();
        Assert.Equal(status, ReplayCommand.Run(args, new StringWriter(), errors));
        Assert.StartsWith(message, errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Replay_FileWithoutRecords_IsAnError()
    {
        using var folder = new TempFolder();
        // The first line is not JSON and the second is cut off, so neither yields a record.
        File.WriteAllText(folder.File("empty.jsonl"), "not a record\n{\"t\":1");
        var errors = new StringWriter();
        Assert.Equal(1, ReplayCommand.Run([folder.File("empty.jsonl")], new StringWriter(), errors));
        Assert.Contains("holds no session records", errors.ToString(), StringComparison.Ordinal);
    }
}
