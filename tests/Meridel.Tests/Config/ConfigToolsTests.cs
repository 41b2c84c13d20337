/*
 * Checks which configuration LoadLocalConfig chooses and how it treats the files around it. A
 * usable user file wins over the shipped one, an unusable one is reported and left alone, and with
 * neither present the store is empty. A saved patch is merged only when its stored hash belongs to
 * this build's configuration. The tests put files and preferences in place through CoreTestScope
 * before loading, since the loader reads them in that one call, and then look at the store, the
 * log and the files that remain. The AutoStart tests take the same fallback through a whole core
 * start.
 */
using Meridel.Input;
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Config;

[Collection(LogStaticsCollection.Name)]
public sealed class ConfigToolsTests : IDisposable
{
    /// <summary>
    /// The values tell the sources apart: level is 2 here and 7 in user files, and
    /// createEventSystem is true here and false in the patch.
    /// </summary>
    private const string Shipped = """{ "inputConfig": { "createEventSystem": true }, "sample": { "level": 2 } }""";
    private const string Patch = """{ "inputConfig": { "createEventSystem": false } }""";

    private readonly CoreTestScope scope = new([]);

    public void Dispose() => scope.Dispose();

    [Fact]
    public void LoadLocalConfig_RepositoryShippedFile_HashMatchesTheBuild()
    {
        // This test needs the repository's real file, so it makes a second scope. The root is two
        // levels above the file because the resource name, Core/config, contains a folder.
        using var shipped = new CoreTestScope([], resourceRoot: Path.GetDirectoryName(Path.GetDirectoryName(CoreTestScope.RepositoryShippedConfigPath)));

        var store = ConfigTools.LoadLocalConfig(shipped.Runtime);

        Assert.Equal("Core/config", store.Source);
        Assert.True(store.IsHashValid);
        // The expected hash is computed from the file's text, so the build's hash must belong to
        // the file as it stands in the repository.
        Assert.Equal(CryptographyUtility.MD5(File.ReadAllText(CoreTestScope.RepositoryShippedConfigPath)), ConfigTools.BuildConfigHash);
    }

    [Fact]
    public void LoadLocalConfig_UserFile_OverridesShippedAndFailsTheHashCheck()
    {
        scope.WriteShippedConfig(Shipped);
        // The empty servicesFacade object is needed: a user file without it is refused and the
        // shipped one would be used. The servicesConfig inside it may be absent.
        var path = scope.WriteUserConfig("""{ "servicesFacade": {}, "sample": { "level": 7 } }""");

        var store = ConfigTools.LoadLocalConfig(scope.Runtime);

        Assert.Equal(path, store.Source);
        Assert.Equal(7, store.GetConfigNode<SampleNode>().level);
        // The failed hash check only marks the store; the user's values are still in use.
        Assert.False(store.IsHashValid);
    }

    [Fact]
    public void LoadLocalConfig_UserFileDoesNotParse_ReportsPathAndFallsBackLeavingTheFile()
    {
        scope.WriteShippedConfig(Shipped);
        // Both closing braces are missing, so the parser fails at the end of the text.
        const string broken = """{ "sample": { "level": 7 """;
        var path = scope.WriteUserConfig(broken);

        var store = ConfigTools.LoadLocalConfig(scope.Runtime);

        Assert.Equal("Core/config", store.Source);
        Assert.Equal(2, store.GetConfigNode<SampleNode>().level);
        var error = Assert.Single(scope.Errors);
        Assert.StartsWith("Config '" + path + "' could not be read: ", error);
        Assert.EndsWith("The shipped configuration is used instead; the file is left unchanged.", error);
        // The same text is parsed again to get the parser's own message, so the test does not fix
        // its wording.
        var parserMessage = Assert.Throws<InvalidJsonFormatException>(() => Json.GetPropertyTreeFromJson(broken)).Message;
        Assert.Contains(parserMessage, error);
        Assert.Equal(broken, File.ReadAllText(path));
    }

    [Fact]
    public void LoadLocalConfig_NoFileNoResource_WarnsAndAnswersAnEmptyStore()
    {
        var store = ConfigTools.LoadLocalConfig(scope.Runtime);

        // With nothing to load the caller still gets a store, with an empty tree, and the only
        // sign is a warning.
        Assert.Equal(0, store.Tree.Count);
        Assert.Contains(scope.BuiltIn.Lines, l => l.Text == "Local config not found" && l.Severity == FilteredLogger.Severity.Warning);
    }

    [Fact]
    public void LoadLocalConfig_PatchForThisBuild_Merged()
    {
        scope.WriteShippedConfig(Shipped);
        scope.WritePersistentFile(ConfigTools.PatchFileName, Patch);
        // This is the condition for the merge: the hash saved with the patch must equal the hash
        // of the configuration it is applied to.
        scope.Runtime.Preferences.SetString(ConfigTools.PatchedConfigHashKey, ConfigTools.BuildConfigHash!);
        scope.Runtime.Preferences.SetString(ConfigTools.LastPatchIdKey, "patch-12");

        var store = ConfigTools.LoadLocalConfig(scope.Runtime);

        Assert.False(store.GetDeserializedPropertyTree<InputConfig>(InputConfig.ConfigKey).createEventSystem);
        Assert.Equal("patch-12", scope.Runtime.Preferences.GetString(ConfigTools.LastPatchIdKey, ""));
        Assert.True(File.Exists(Path.Combine(scope.PersistentDataPath, ConfigTools.PatchFileName)));
    }

    /// <summary>
    /// A foreign hash and an empty one are treated alike: the patch is dropped, and its counter
    /// patch goes with it.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData("")]
    public void LoadLocalConfig_PatchForAnotherBase_ForgottenAndDeleted(string savedHash)
    {
        scope.WriteShippedConfig(Shipped);
        var patch = scope.WritePersistentFile(ConfigTools.PatchFileName, Patch);
        var counter = scope.WritePersistentFile(ConfigTools.CounterPatchFileName, "{}");
        scope.Runtime.Preferences.SetString(ConfigTools.PatchedConfigHashKey, savedHash);
        scope.Runtime.Preferences.SetString(ConfigTools.LastPatchIdKey, "patch-12");

        var store = ConfigTools.LoadLocalConfig(scope.Runtime);

        Assert.True(store.GetDeserializedPropertyTree<InputConfig>(InputConfig.ConfigKey).createEventSystem);
        // The fallback "x" differs from the expected text, so a removed key would read as "x"; the
        // empty result shows that the key remains with an empty value.
        Assert.Equal("", scope.Runtime.Preferences.GetString(ConfigTools.PatchedConfigHashKey, "x"));
        Assert.Equal("", scope.Runtime.Preferences.GetString(ConfigTools.LastPatchIdKey, "x"));
        Assert.False(File.Exists(patch));
        Assert.False(File.Exists(counter));
        var line = Assert.Single(scope.BuiltIn.Lines, l => l.Severity == FilteredLogger.Severity.Info);
        Assert.Contains($"'{patch}' was made for another base configuration", line.Text);
        Assert.Contains("it is deleted", line.Text);
    }

    /// <summary>
    /// The cases go from the outside in: the root, then servicesFacade, then servicesConfig. Each
    /// is valid JSON, so the refusal comes from the shape and not from the parser, and the message
    /// names the first level that does not fit.
    /// </summary>
    [Theory]
    [InlineData("{}", "it has no 'servicesFacade' object")]
    [InlineData("[1, 2]", "its root is an array, not a JSON object")]
    [InlineData("""{ "servicesFacade": null }""", "'servicesFacade' is null, not a JSON object")]
    [InlineData("""{ "servicesFacade": 5 }""", "'servicesFacade' is a number, not a JSON object")]
    [InlineData("""{ "servicesFacade": [] }""", "'servicesFacade' is an array, not a JSON object")]
    [InlineData("""{ "servicesFacade": { "servicesConfig": "abc" } }""", "'servicesFacade/servicesConfig' is a text, not a JSON object")]
    [InlineData("""{ "servicesFacade": { "servicesConfig": [1] } }""", "'servicesFacade/servicesConfig' is an array, not a JSON object")]
    public void LoadLocalConfig_UserFileThatCannotStartTheCore_OneMessageAndTheShippedOneIsUsed(string user, string reason)
    {
        scope.WriteShippedConfig(Shipped);
        var path = scope.WriteUserConfig(user);

        var store = ConfigTools.LoadLocalConfig(scope.Runtime);

        Assert.Equal("Core/config", store.Source);
        Assert.Equal(2, store.GetConfigNode<SampleNode>().level);
        // Single over warnings and errors together also proves that nothing else was reported for
        // the same file.
        var error = Assert.Single(scope.BuiltIn.Lines, l => l.Severity >= FilteredLogger.Severity.Warning).Text;
        Assert.Equal($"Config '{path}' cannot start the core: {reason}.\n" +
                     "The shipped configuration is used instead; the file is left unchanged.", error);
        Assert.Equal(user, File.ReadAllText(path));
    }

    [Fact]
    public void AutoStart_BrokenUserConfig_CoreStartsOnTheShippedOne()
    {
        // The start flag has to come from the shipped file, because the user file yields no values
        // and the flag is false by default.
        scope.WriteShippedConfig("""{ "servicesFacade": { "initializeCoreAutomatically": true } }""");
        scope.WriteUserConfig("not json at all {");

        scope.AutoStart();

        Assert.True(Core.IsInitialized);
        Assert.Equal("Core/config", Core.Config!.Source);
    }

    [Fact]
    public void AutoStart_UserConfigWithAValueForTheServicesTable_CoreStartsOnTheShippedOne()
    {
        scope.WriteShippedConfig("""{ "servicesFacade": { "initializeCoreAutomatically": true } }""");
        // This file parses and asks for the automatic start as well, so the text in servicesConfig
        // is the sole reason to refuse it.
        scope.WriteUserConfig("""{ "servicesFacade": { "initializeCoreAutomatically": true, "servicesConfig": "abc" } }""");

        scope.AutoStart();

        Assert.True(Core.IsInitialized);
        Assert.Equal("Core/config", Core.Config!.Source);
        Assert.Single(scope.Errors);
    }
}
