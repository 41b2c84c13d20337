/*
 * Checks how adding and removing configs changes the logger's list of entries and what those
 * entries then write. An entry pairs a config with its output object and a cleaned, sorted copy of
 * its category rules. The built-in entry is in the list as long as no added config disables it,
 * and it returns when the last such config is removed. Notices about bad configs go through the
 * logger itself, so the tests read them from the built-in recorder like ordinary messages.
 * LogTestScope supplies a logger for each test and OutputOf finds the recorder of a given config.
 */
using Meridel.FilteredLogger;
using Meridel.Tests.Support;

namespace Meridel.Tests.Logging;

[Collection(LogStaticsCollection.Name)]
public sealed class LoggerConfigTests : IDisposable
{
    private readonly LogTestScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Log_OnlyBuiltIn_EverySeverityWrittenUnchangedAndSeverityZeroNowhere()
    {
        Log.Info("level_start");
        Log.Warning(3u, "Orvex :: no fill");
        // Plain messages aren't formatted, so the placeholder is written as it stands.
        Log.Error("[CP] failed {0}");
        // No severity bit is set, so no filter can match, not even that of the built-in entry,
        // which admits every severity.
        scope.Logger.Log("never", 0, Severity.None);

        Assert.Equal(
            [
                new LogLine("level_start", 0, Severity.Info, false, null),
                new LogLine("Orvex :: no fill", 3, Severity.Warning, false, null),
                new LogLine("[CP] failed {0}", 0, Severity.Error, false, null),
            ],
            scope.BuiltIn.Lines);
    }

    [Fact]
    public void AddConfig_DisablesBuiltIn_OnlyItsSeveritiesWrittenAndItIsTheDefault()
    {
        var release = new LogTestConfig { TypeFilter = Severity.Warning | Severity.Error, DisableBuiltInOutput = true };

        Log.AddConfig(release);
        Log.Info("hidden");
        Log.Warning("shown warning");
        Log.Error("shown error");

        // Only the list loses the built-in entry; the logger keeps the object in its field so that
        // it can be put back later.
        Assert.DoesNotContain(scope.Logger.builtInOutputConfiguration, scope.Logger.OutputConfigurations);
        Assert.Same(release, scope.Logger.DefaultOutputConfiguration.config);
        Assert.False(Log.CanDisplayLog(Severity.Info));
        Assert.True(Log.CanDisplayLog(Severity.Error));
        Assert.Equal(["shown warning", "shown error"], scope.OutputOf(release).Texts);
    }

    [Fact]
    public void RemoveConfig_LastDisablingConfig_BuiltInComesBackAsDefault()
    {
        var first = new LogTestConfig { DisableBuiltInOutput = true, OutputProviderType = typeof(OtherLogRecordingOutput) };
        var second = new LogTestConfig { DisableBuiltInOutput = true, OutputProviderType = typeof(OtherLogRecordingOutput) };
        Log.AddConfig(first);
        Log.AddConfig(second);

        // The second config still disables the built-in output, so removing the first must not
        // bring it back.
        Log.RemoveConfig(first);
        Assert.Equal([second], scope.Logger.OutputConfigurations.Select(e => e.config));
        Assert.Same(second, scope.Logger.DefaultOutputConfiguration.config);

        Log.RemoveConfig(second);
        Log.Info("back");

        Assert.Equal([scope.Logger.builtInOutputConfiguration], scope.Logger.OutputConfigurations);
        // The same entry object returns with the recorder it had, so scope.BuiltIn sees the next
        // message.
        Assert.Same(scope.Logger.builtInOutputConfiguration, scope.Logger.DefaultOutputConfiguration);
        Assert.Equal(["back"], scope.BuiltIn.Texts);
    }

    [Fact]
    public void AddConfig_SameObjectTwice_WarnsAndKeepsOneEntry()
    {
        var config = new LogTestConfig { OutputProviderType = typeof(OtherLogRecordingOutput) };
        Log.AddConfig(config);

        Log.AddConfig(config);

        // The built-in entry plus a single one for the config, although it was added twice.
        Assert.Equal(2, scope.Logger.OutputConfigurations.Count);
        Assert.Equal(["You are trying to load already loaded config."], scope.BuiltIn.Texts);
        Assert.Equal(Severity.Warning, scope.BuiltIn.Lines[0].Severity);
    }

    [Fact]
    public void AddConfig_SameOutputClassAsExistingEntry_SharesTheOutputObject()
    {
        // Left at its default, the output class is the same as that of the built-in recorder.
        var config = new LogTestConfig();

        Log.AddConfig(config);
        Log.Info("twice");

        Assert.Same(scope.BuiltIn, scope.OutputOf(config));
        // Sharing the output doesn't merge the entries: each one writes the message, so the one
        // recorder gets it twice.
        Assert.Equal(["twice", "twice"], scope.BuiltIn.Texts);
    }

    /// <summary>
    /// None of these can give an output: string doesn't implement ILoggerOutput, an interface can't
    /// be instantiated, and null names no class.
    /// </summary>
    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(ILoggerOutput))]
    [InlineData(null)]
    public void AddConfig_OutputClassNotCreatable_EntryKeptWithoutOutputAndSkipped(Type? outputType)
    {
        var config = new LogTestConfig { OutputProviderType = outputType };

        Log.AddConfig(config);
        Log.Info("still written by the built-in");

        var entry = scope.Logger.OutputConfigurations.Single(e => ReferenceEquals(e.config, config));
        // The entry stays in the list without an output, and logging passes over it to the other
        // entries.
        Assert.Null(entry.output);
        Assert.Equal(["still written by the built-in"], scope.BuiltIn.Texts);
    }

    [Fact]
    public void ProcessConfig_DuplicateCategories_WarnsOnceAndKeepsFirstOfEach()
    {
        var config = new LogTestConfig
        {
            OutputProviderType = typeof(OtherLogRecordingOutput),
            Categories =
            [
                new CategoryConfig("Acme", Severity.Error),
                new CategoryConfig("Acme.Assets", Severity.Info),
                new CategoryConfig("Acme", Severity.Warning),
                new CategoryConfig("Acme.Assets", Severity.Error),
                new CategoryConfig("Acme.Assets", Severity.Warning),
                new CategoryConfig("Acme.Assets.AssetsService"),
            ],
        };

        Log.AddConfig(config);

        // Acme.Assets occurs three times among the rules but is named once here.
        var expected = "Output config 'Meridel.Tests.Support.LogTestConfig' contains duplicate categories:\n" +
                       "Acme\nAcme.Assets\n" +
                       "First found category will be used and duplicates will be removed. " +
                       "Remove duplicates from config to get rid of this warning.";
        Assert.Equal([expected], scope.BuiltIn.Texts);
        var sorted = scope.Logger.OutputConfigurations[^1].sortedCategories;
        // A longer name comes before its own prefixes, so the first rule that matches is the most
        // specific one.
        Assert.Equal(["Acme.Assets.AssetsService", "Acme.Assets", "Acme"], sorted.Select(c => c.category));
        // The filters of the first occurrences survive: Error for Acme and Info for Acme.Assets. A
        // rule given without a filter admits every severity.
        Assert.Equal([Logger.EverySeverity, Severity.Info, Severity.Error], sorted.Select(c => c.logTypeFilter));
    }

    [Fact]
    public void ProcessConfig_DuplicateRulesWithoutAName_TheWarningStillSaysWhich()
    {
        var config = new LogTestConfig
        {
            OutputProviderType = typeof(OtherLogRecordingOutput),
            Categories = [new CategoryConfig(""), new CategoryConfig("B"), new CategoryConfig(""), new CategoryConfig("B")],
        };

        Log.AddConfig(config);

        var warning = Assert.Single(scope.BuiltIn.Texts);
        // An empty name would show up as a blank line in the list, so a description stands in for
        // it.
        Assert.Contains("contains duplicate categories:\n(rule without a category name)\nB\nFirst found", warning);
    }

    [Fact]
    public void ProcessConfig_DuplicateWarningRejected_RulesStillDeduplicatedAndNothingWritten()
    {
        // Only errors pass this entry and the built-in output is off, so the notice about
        // duplicates is rejected here.
        var quiet = new LogTestConfig { TypeFilter = Severity.Error, DisableBuiltInOutput = true };
        Log.AddConfig(quiet);
        var config = new LogTestConfig
        {
            OutputProviderType = typeof(OtherLogRecordingOutput),
            Categories = [new CategoryConfig("A"), new CategoryConfig("A")],
        };

        Log.AddConfig(config);

        // Duplicates are removed whether or not the notice about them can be written.
        Assert.Single(scope.Logger.OutputConfigurations[^1].sortedCategories);
        Assert.Empty(scope.OutputOf(quiet).Lines);
    }

    [Fact]
    public void CanDisplayLog_ConfigForms_TestTheEntryHoldingThatConfigAndAdmitUnknownConfigs()
    {
        var errorsOnly = new LogTestConfig { TypeFilter = Severity.Error };
        Log.AddConfig(errorsOnly);

        Assert.False(Log.CanDisplayLog(errorsOnly, Severity.Warning));
        Assert.True(Log.CanDisplayLog(errorsOnly, 9, Severity.Error));
        // This config was never added, so there is no entry to test, and the call answers true
        // although its own filter is None.
        Assert.True(Log.CanDisplayLog(new LogTestConfig { TypeFilter = Severity.None }, Severity.Info));
        // Here the number is a priority and no config is named.
        Assert.True(Log.CanDisplayLog(7, Severity.Info));
        Assert.False(Log.CanDisplayLog(Severity.None));
    }

    [Fact]
    public void EvaluateSeverityFilter_Switches_BuildTheMask()
    {
        // The switches stand for info, warning and error in that order, so true, false, true gives
        // Info | Error.
        Assert.Equal(Severity.Info | Severity.Error, CategoryConfig.EvaluateSeverityFilter(true, false, true));
        // The array form reads its elements in the same order.
        Assert.Equal(Severity.Warning, CategoryConfig.EvaluateSeverityFilter([false, true, false]));
        Assert.Equal(Severity.All, CategoryConfig.EvaluateSeverityFilter([true, true, true]));
        Assert.Equal(Severity.None, CategoryConfig.EvaluateSeverityFilter(false, false, false));
    }
}
