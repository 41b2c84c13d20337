/*
 * Starts the release build in a child process on a fresh data directory and compares what it logs,
 * prints and returns with exact expectations. Framework errors are read from the log file, not
 * from the error stream, which has to stay empty on a plain start. Tests that need a special
 * configuration or device file write it into the data directory before the start, since the game
 * reads it while starting.
 */
using System.Text.Json.Nodes;

/// <summary>What the shipped game writes when it starts: only the errors the framework prescribes, and the device as read.</summary>
public class KnownStartTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    // The framework reports every default service class that is not part of this game as not found.
    private static readonly string[] AbsentDefaultServices =
    [
        "Meridel.Data.DataService", "Meridel.TestPlugins.TestPluginsService", "Meridel.Store.StoreService",
        "Meridel.States.StateService", "Meridel.UI.UIService",
        "Meridel.Audio.AudioService", "Meridel.Advertisements.AdvertsService",
    ];

    [Fact]
    public void PlainStart_OfTheReleaseBuild_WritesOnlyThePrescribedErrors()
    {
        using var dataDir = new TempDataDir();

        var result = GameProcess.RunBuild(ReleaseGame.Dll, Timeout, "--headless", "--frames", "30", "--data-dir", dataDir.Path);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal("", result.Errors);
        // Both sides are sorted, so the order of the reports is free, but a missing, additional or
        // repeated error fails.
        Assert.Equal(AbsentDefaultServices.Select(NotFound).Order(StringComparer.Ordinal),
            LoggedErrors(dataDir.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ClassesOfEveryShippedLibrary_NamedInTheConfiguration_AreFound()
    {
        using var dataDir = new TempDataDir();
        // One type from each library, put into service slots whose default types are absent. The
        // test asks only whether the type lookup finds them.
        string[] named = ["Corvane.HyperCasual.OrvexAssembly", "Vendors.VendorStandIns", "Plugins.PluginStandIns"];
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Core", "config.json")))!;
        var services = config["servicesFacade"]!["servicesConfig"]!;
        services["dataServiceType"] = named[0];
        services["storeServiceType"] = named[1];
        services["stateServiceType"] = named[2];
        Directory.CreateDirectory(Path.Combine(dataDir.Path, "Core"));
        // The copy in the data directory is the shipped configuration with three entries changed,
        // so all other services keep their defaults.
        File.WriteAllText(Path.Combine(dataDir.Path, "Core", "config.json"), config.ToJsonString());

        GameProcess.RunBuild(ReleaseGame.Dll, Timeout, "--headless", "--frames", "3", "--data-dir", dataDir.Path);

        // The helper drops the time, severity and context: "<time> Error [x]: text" becomes
        // "text", which can be compared with a whole message.
        var errors = LoggedErrors(dataDir.Path);
        // The other absent defaults are still reported, so the user configuration was read.
        Assert.Contains(NotFound("Meridel.UI.UIService"), errors);
        foreach (string name in named)
            Assert.DoesNotContain(NotFound(name), errors);
    }

    [Fact]
    public void DeviceFlag_MissingFile_IsAClearErrorAndExitTwo()
    {
        using var dataDir = new TempDataDir();
        string missing = Path.Combine(dataDir.Path, "phone.json");

        var result = GameProcess.RunBuild(ReleaseGame.Dll, Timeout, "--headless", "--frames", "3", "--data-dir", dataDir.Path, "--device", missing);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal($"error: the device file '{missing}' was not found", result.Errors.Trim());
    }

    [Fact]
    public void MalformedDeviceFile_WarnsNamingItAndStartsOnTheDefaults_LeavingItUntouched()
    {
        using var dataDir = new TempDataDir();
        string device = Path.Combine(dataDir.Path, "device.json");
        // The JSON breaks off after a key, so it cannot be parsed, although the "online" entry
        // before the break is complete.
        const string text = "{ \"online\": false, \"screen\": ";
        File.WriteAllText(device, text);

        var result = GameProcess.RunBuild(ReleaseGame.Dll, Timeout, "--headless", "--frames", "3", "--data-dir", dataDir.Path);

        Assert.True(result.ExitCode == 0, result.Errors);
        // Exactly one line may carry the warning, and it belongs on standard output because the
        // start still succeeds.
        string warning = Assert.Single(result.Output.Split('\n'), l => l.StartsWith("The device file", StringComparison.Ordinal));
        Assert.Contains(device, warning);
        Assert.Contains("using the default device", warning);
        // The player's file must keep its text, not be replaced by defaults.
        Assert.Equal(text, File.ReadAllText(device));
    }

    /// <summary>
    /// Messages are compared whole, so this text has to follow the framework's wording to the
    /// letter, spaces included.
    /// </summary>
    private static string NotFound(string typeName) =>
        $"The reflected type {typeName} was not found in Assembly. This might have happened because of namespace change. " +
        "Please verify your 'Services Facade Config'";

    // Log file lines are "<time> <severity>[ [context]]: <message>".
    private static List<string> LoggedErrors(string dataDir) =>
        File.ReadLines(Path.Combine(dataDir, "brindle.log"))
            .Select(line => line.Split(' ', 2) is [_, var rest] ? rest : "")
            .Where(rest => rest.StartsWith("Error:", StringComparison.Ordinal) || rest.StartsWith("Error [", StringComparison.Ordinal))
            .Select(rest => rest[(rest.IndexOf(": ", StringComparison.Ordinal) + 2)..])
            .ToList();
}
