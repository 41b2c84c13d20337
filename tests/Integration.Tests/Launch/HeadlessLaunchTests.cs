/// <summary>
/// Runs the game as a child process and judges it by its exit code, its two output streams and the
/// files it leaves in a temporary data directory. Help goes to standard output with exit code 0,
/// even when combined with another flag, while an unknown option puts the usage text on the error
/// stream with exit code 2.
/// </summary>
public class HeadlessLaunchTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void Headless_FixedFrames_StartsCoreInOrderAndExitsZero()
    {
        using var dataDir = new TempDataDir();

        var result = GameProcess.Run(Timeout, "--headless", "--frames", "60", "--data-dir", dataDir.Path);

        Assert.True(result.ExitCode == 0, result.Errors);
        var lines = result.Output.Split('\n', StringSplitOptions.TrimEntries);
        int Line(string text) => Array.FindIndex(lines, l => l == text);
        var logger = Line("Initialize service of type 'Meridel.FilteredLoggerConfigurator.LoggerConfiguratorService'");
        var host = Line("Initialize service of type 'Meridel.EngineHostService'");
        var finished = Line("'Core' initialization finished with success.");
        // A line that is not found has index -1, so the chain also rejects missing lines: 4, 5, 9
        // passes, but 4, -1, 9 fails because 4 is not below -1.
        Assert.True(logger >= 0 && logger < host && host < finished, result.Output);
        Assert.True(File.Exists(Path.Combine(dataDir.Path, "prefs.db")));
        Assert.True(File.Exists(Path.Combine(dataDir.Path, "brindle.log")));
    }

    [Fact]
    public void UnknownFlag_PrintsUsageAndExitsTwo()
    {
        var result = GameProcess.Run(Timeout, "--turbo");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("unknown option '--turbo'", result.Errors);
        Assert.Contains("usage: BrindleSpark", result.Errors);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--headless", "--help")]
    public void Help_PrintsUsageAndExitsZero(params string[] args)
    {
        var result = GameProcess.Run(Timeout, args);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("usage: BrindleSpark", result.Output);
        Assert.Contains("--cheats", result.Output);
        Assert.Contains("Esc quits", result.Output);
    }
}
