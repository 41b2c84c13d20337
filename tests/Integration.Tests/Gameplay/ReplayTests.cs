using System.Text.RegularExpressions;

/// <summary>A seeded headless run is a replay: the same command line gives the same frames and level ends.</summary>
public sealed partial class ReplayTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task SeededAutoplay_TwoProcesses_EndEveryLevelOnTheSameFrameWithTheSameScore()
    {
        // Twelve levels reach the random picks after the ordered ones; both runs go side by side, as a busy
        // machine would schedule them, so thread timing differs between them.
        using var first = new TempDataDir();
        using var second = new TempDataDir();
        string[] Args(TempDataDir dir) => ["--headless", "--seed", "7", "--autoplay", "12", "--data-dir", dir.Path];
        Task<GameProcess.Result> a = Task.Run(() => GameProcess.Run(Timeout, Args(first)));
        Task<GameProcess.Result> b = Task.Run(() => GameProcess.Run(Timeout, Args(second)));
        GameProcess.Result[] results = await Task.WhenAll(a, b);

        string[][] ends = results.Select(r =>
        {
            Assert.True(r.ExitCode == 0, r.Errors);
            return r.Output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("level_end ", StringComparison.Ordinal)).ToArray();
        }).ToArray();
        Assert.Equal(12, ends[0].Length);
        Assert.All(ends[0], line => Assert.Matches(FrameField(), line));
        Assert.Equal(ends[0], ends[1]);
    }

    [GeneratedRegex(@" frame=\d+ ads=\d+/\d+$")]
    private static partial Regex FrameField();
}
