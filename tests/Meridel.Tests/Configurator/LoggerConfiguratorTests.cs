/*
 * Checks that a logger node in the configuration takes over from the built-in log output and
 * filters by the kind of build. The core tests write RecordingLogger as the shipped configuration,
 * call AutoStart, log through Log and read what the recording output received. The others create a
 * LoggerConfiguratorConfigNode directly and need no core start. BuildKind.Override and
 * LoggerConfiguratorOutputLoader.Node are static, so tests that depend on the build kind set it
 * themselves, and the shared collection keeps these tests from running in parallel with others
 * that use the same statics.
 */
using Meridel.FilteredLogger;
using Meridel.FilteredLoggerConfigurator;
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Configurator;

[Collection(LogStaticsCollection.Name)]
public sealed class LoggerConfiguratorTests : IDisposable
{
    // The node writes to a recording output so that the test sees what replaced the built-in one.
    private const string RecordingLogger = """
        {
          "logger": {
            "releaseBuildFilterSettings": { "outputType": "Meridel.Tests.Support.OtherLogRecordingOutput", "typeFilter": 6 },
            "devBuildFilterSettings": { "outputType": "Meridel.Tests.Support.OtherLogRecordingOutput" }
          }
        }
        """;

    private readonly CoreTestScope scope = new([], withConfiguratorLoader: true);

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Single throws when no output or more than one belongs to the node, so each use also checks
    /// that it was registered exactly once.
    /// </summary>
    private OtherLogRecordingOutput NodeOutput =>
        (OtherLogRecordingOutput)scope.Logger.OutputConfigurations.Single(e => e.config is LoggerConfiguratorConfigNode).output!;

    /// <summary>
    /// The release filter 6 lets warnings and errors through but not info; the patch test shows
    /// that 4 is errors alone. The development settings name no filter, and there info is written
    /// too.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "warning", "error" })]
    [InlineData(true, new[] { "info", "warning", "error" })]
    public void ConfigLoaded_ReplacesBuiltInOutputWithTheBuildsFilter(bool developmentBuild, string[] written)
    {
        BuildKind.Override = developmentBuild;
        // Taken before the start, so that the later checks prove a replacement and not merely a
        // different default.
        Assert.Same(scope.Logger.builtInOutputConfiguration, scope.Logger.DefaultOutputConfiguration);
        scope.WriteShippedConfig(RecordingLogger);

        scope.AutoStart();
        Log.Info("info");
        Log.Warning("warning");
        Log.Error("error");

        var node = LoggerConfiguratorOutputLoader.Node!;
        Assert.DoesNotContain(scope.Logger.builtInOutputConfiguration, scope.Logger.OutputConfigurations);
        Assert.Same(node, scope.Logger.DefaultOutputConfiguration.config);
        Assert.Equal(written, NodeOutput.Texts);
        Assert.DoesNotContain("warning", scope.BuiltIn.Texts);
    }

    [Fact]
    public void PatchOfLoggerNode_NewFilterTakesEffect()
    {
        BuildKind.Override = false;
        scope.WriteShippedConfig(RecordingLogger);
        scope.AutoStart();

        // The patch names typeFilter alone. The outputType beside it must survive the merge, or
        // NodeOutput could not find its recording output below.
        Core.Config!.Update(Json.GetPropertyTreeFromJson("""{ "logger": { "releaseBuildFilterSettings": { "typeFilter": 4 } } }""")!);
        Log.Warning("warning");
        Log.Error("error");

        Assert.Equal(Severity.Error, LoggerConfiguratorOutputLoader.Node!.TypeFilter);
        Assert.Equal(["error"], NodeOutput.Texts);
    }

    [Fact]
    public void DefaultNode_ReleaseWarningsAndErrorsOnEngineOutput()
    {
        var node = new LoggerConfiguratorConfigNode();
        BuildKind.Override = false;

        Assert.Equal(Severity.Warning | Severity.Error, node.TypeFilter);
        Assert.Equal(typeof(FilteredLogger.Output.EngineOutput), node.OutputProviderType);
        Assert.True(node.DisableBuiltInOutput);
        // The same node answers differently after the switch, so TypeFilter is worked out on each
        // read and not fixed at creation.
        BuildKind.Override = true;
        Assert.Equal(Logger.EverySeverity, node.TypeFilter);
        Assert.Equal("Predefined Categories", node.predefinedCategories.name);
    }

    [Fact]
    public void Validate_EngineOutputWithoutNamespace_RewrittenToFullName()
    {
        var node = new LoggerConfiguratorConfigNode();
        node.devBuildFilterSettings.outputType = "FilteredLogger.Output.EngineOutput";
        node.editorFilterSettings.outputType = "Meridel.Tests.Support.LogRecordingOutput";

        // The result tells whether something was changed: true for the first call, which rewrites
        // the short name, and false for the second, which finds only full names.
        Assert.True(node.Validate());
        Assert.False(node.Validate());

        Assert.Equal("Meridel.FilteredLogger.Output.EngineOutput", node.devBuildFilterSettings.outputType);
        Assert.Equal("Meridel.Tests.Support.LogRecordingOutput", node.editorFilterSettings.outputType);
    }

    [Fact]
    public void Categories_PredefinedThenCustomThenGroups_BuiltOnce()
    {
        var node = new LoggerConfiguratorConfigNode();
        node.predefinedCategories.categories.Add(new CategoryConfig("Meridel"));
        node.customCategories.Add(new CategoryConfig("Meridel.Assets"));
        node.groupedCategories.Add(new CategoryGroup { categories = [new CategoryConfig("Orvex"), new CategoryConfig("Game")] });

        var categories = node.Categories!;
        // Added after the first read on purpose. The list is built once and kept, so "late" does
        // not appear; categories must be in place before Categories is first read.
        node.customCategories.Add(new CategoryConfig("late"));

        Assert.Equal(["Meridel", "Meridel.Assets", "Orvex", "Game"], categories.Select(c => c.category));
        Assert.Same(categories, node.Categories);
    }

    [Fact]
    public void LoggerConfiguratorService_ExposesTheLoadedNode()
    {
        scope.WriteShippedConfig(RecordingLogger);
        scope.AutoStart();

        // Created with new and given nothing, so the node it returns must come from state shared
        // with the loader.
        ILoggerConfiguratorService service = new LoggerConfiguratorService();

        Assert.Same(LoggerConfiguratorOutputLoader.Node, service.LoggerOutputConfig);
    }
}
