using System.Globalization;

/// <summary>
/// A few kill cycles in the suite; <c>scripts/kill-harness.sh</c> runs the same harness for hundreds
/// (KILL_CYCLES, KILL_REPORT; see docs/reliability.md).
/// </summary>
public sealed class KillHarnessTests
{
    [Fact]
    public void KilledAtRandomMoments_StoreStaysIntactAndProgressNeverGoesDown()
    {
        int cycles = int.TryParse(Environment.GetEnvironmentVariable("KILL_CYCLES"), NumberStyles.None,
            CultureInfo.InvariantCulture, out int asked) && asked > 0 ? asked : 4;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("KILL_SEED"), NumberStyles.None,
            CultureInfo.InvariantCulture, out int s) ? s : 1;
        string? reportPath = Environment.GetEnvironmentVariable("KILL_REPORT");
        using var dataDir = new TempDataDir();
        using TextWriter report = reportPath is null ? new StringWriter() : new StreamWriter(reportPath) { AutoFlush = true };

        var summary = new KillHarness(dataDir.Path, seed, report)
            .Run(cycles, TimeSpan.FromMilliseconds(cycles > 10 ? 300 : 800), TimeSpan.FromMilliseconds(cycles > 10 ? 4000 : 2500),
                firstAfterLevelEnd: cycles <= 10);

        Assert.Equal(cycles, summary.Cycles);
        // The short run must at least reach a level end, or it shows nothing about writes cut short.
        Assert.True(summary.FinalLevel > 0, report.ToString());
    }
}
