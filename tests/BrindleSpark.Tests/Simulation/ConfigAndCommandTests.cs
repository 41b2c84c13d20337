/*
 * Covers the two inputs of a simulation: the JSON configuration file and the command line. The
 * configuration tests write a file into a temporary folder and load it, expecting either typed
 * values or a FormatException that names the mistake. The command tests call SimulateCommand
 * in-process, through Run for exit status and output or through Parse for the defaults, so no
 * session is played.
 */
namespace BrindleSpark.Tests.Simulator;

public sealed class ConfigAndCommandTests
{
    [Fact]
    public void Config_ReadsRangesSharesAndParameters()
    {
        using var folder = new TempFolder();
        // The text holds a comment and trailing commas on purpose; the loader has to accept both,
        // though strict JSON allows neither.
        File.WriteAllText(folder.File("c.json"), """
            {
              // ranges are drawn once per session
              "fillRate": { "min": 0.5, "max": 0.75 },
              "loadLatencySeconds": 1,
              "leaveAfterLevel": 0.25,
              "remoteParameters": { "InterstitialCooldownSeconds": 60, "LevelsBeforeFirstInterstitial": "2", "x": true },
            }
            """);
        SimulationConfig config = SimulationConfig.Load(folder.File("c.json"));
        Assert.Equal(new ValueRange(0.5, 0.75), config.FillRate);
        // A plain number stands for a range whose ends are equal: 1 becomes (1, 1).
        Assert.Equal(new ValueRange(1, 1), config.LoadLatencySeconds);
        Assert.Equal(0.25, config.LeaveAfterLevel);
        // A key left out of the file keeps the value of a freshly built SimulationConfig.
        Assert.Equal(new SimulationConfig().RewardedRevenue, config.RewardedRevenue);
        // Numbers, strings and booleans all end up as text, in file order: 60 gives "60" and true
        // gives "true".
        Assert.Equal(["InterstitialCooldownSeconds=60", "LevelsBeforeFirstInterstitial=2", "x=true"],
            config.RemoteParameters.Select(p => p.Key + "=" + p.Value));
    }

    /// <summary>
    /// Keys are case-sensitive, so "fillrate" is unknown. The last row is cut-off JSON, and it too
    /// must surface as FormatException: Assert.Throws accepts the exact type, not a parser's own
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("[1]", "should hold a JSON object")]
    [InlineData("{\"fillrate\": 1}", "unknown key 'fillrate'")]
    [InlineData("{\"fillRate\": 1.5}", "'fillRate' should lie between 0 and 1")]
    [InlineData("{\"fillRate\": {\"min\": 0.9, \"max\": 0.1}}", "with min ≤ max")]
    [InlineData("{\"fillRate\": \"high\"}", "'fillRate' should be a number or")]
    [InlineData("{\"leaveAfterLevel\": -0.1}", "'leaveAfterLevel' should be a number between 0 and 1")]
    [InlineData("{\"remoteParameters\": {\"a\": [1]}}", "remote parameter 'a' should be")]
    [InlineData("{\"fillRate\": ", "is not JSON")]
    public void Config_BadFile_NamesWhatIsWrong(string json, string message)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("c.json"), json);
        var error = Assert.Throws<FormatException>(() => SimulationConfig.Load(folder.File("c.json")));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("simulate needs --sessions N and --levels L", "--sessions", "3")]
    [InlineData("option '--sessions' needs a number above 0, not '0'", "--sessions", "0", "--levels", "2")]
    [InlineData("option '--seed' needs a whole number, not 'x'", "--sessions", "1", "--levels", "2", "--seed", "x")]
    [InlineData("option '--out' needs a value", "--sessions", "1", "--levels", "2", "--out")]
    [InlineData("unknown option '--level'", "--sessions", "1", "--level", "2")]
    [InlineData("the configuration file 'missing.json' was not found", "--sessions", "1", "--levels", "2", "--config", "missing.json")]
    public void Simulate_BadCommandLine_IsAUsageError(string message, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Status 2 marks a usage error. The message must be the whole first line of the error
        // stream, hence the "\n" in the comparison, followed by the usage text, while standard
        // output stays empty.
        Assert.Equal(2, SimulateCommand.Run(args, output, errors));
        Assert.StartsWith("error: " + message + "\n", errors.ToString().ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("usage: BrindleSpark simulate", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
    }

    /// <summary>
    /// Levels come before sessions here, so option order does not matter. The default output folder
    /// is "simulation", resolved against the current directory.
    /// </summary>
    [Fact]
    public void Simulate_Defaults_TakeOneJobPerCoreAndSeedOne()
    {
        SimulationOptions options = SimulateCommand.Parse(["--levels", "10", "--sessions", "200"]);
        Assert.Equal((200, 10, 1, Environment.ProcessorCount), (options.Sessions, options.Levels, options.Seed, options.Jobs));
        Assert.Equal(Path.GetFullPath("simulation"), options.OutDir);
    }
}
