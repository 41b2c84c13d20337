/*
 * Checks how config loaders feed a new logger and keep it up to date. The factories given to
 * LogTestScope are run while the logger is built: each loader is asked for a config, and the
 * configs become entries in the order of the factories. Later a loader can replace its config, or
 * a factory can be registered with a logger already running. The tests compare the entries and the
 * AutogenerateCategories flag, which is derived from the loaders that delivered a config. The
 * scope is local to each test because the loaders differ.
 */
using Meridel.FilteredLogger;
using Meridel.Tests.Support;

namespace Meridel.Tests.Logging;

[Collection(LogStaticsCollection.Name)]
public sealed class LoggerOutputInitializerTests
{
    [Fact]
    public void Create_NoLoaders_AutogenerateOnAndOnlyTheBuiltIn()
    {
        using var scope = new LogTestScope();

        Assert.True(scope.Logger.AutogenerateCategories);
        Assert.Empty(scope.Logger.Initializer!.loaders);
        Assert.Equal([scope.Logger.builtInOutputConfiguration], scope.Logger.OutputConfigurations);
    }

    [Fact]
    public void Create_Loaders_ConfigsAddedInOrderAndAutogenerateIsOrOfLoadedOnes()
    {
        var first = new LogTestLoader { Config = new LogTestConfig { DisableBuiltInOutput = true } };
        // Loads no config, so its true flag must not count towards the logger's setting.
        var empty = new LogTestLoader { AutogenerateCategories = true };
        var second = new LogTestLoader { Config = new LogTestConfig { OutputProviderType = typeof(OtherLogRecordingOutput) } };

        // The third factory throws; it is left out of the loaders, and the one after it still
        // runs.
        using var scope = new LogTestScope(() => first, () => empty, () => throw new InvalidOperationException(), () => second);

        Assert.Equal([first, empty, second], scope.Logger.Initializer!.loaders);
        // The built-in entry is missing because the first config disables it.
        Assert.Equal([first.Config, second.Config], scope.Logger.OutputConfigurations.Select(e => e.config));
        Assert.Equal(1, empty.LoadCount);
        Assert.False(scope.Logger.AutogenerateCategories);
    }

    [Fact]
    public void ConfigChanged_NewAndOld_ReplacesEntryAndRecomputesAutogenerate()
    {
        var oldConfig = new LogTestConfig { DisableBuiltInOutput = true, TypeFilter = Severity.Error };
        var loader = new LogTestLoader { Config = oldConfig };
        using var scope = new LogTestScope(() => loader);
        var newConfig = new LogTestConfig { DisableBuiltInOutput = true, TypeFilter = Severity.Warning };

        // Set before Replace, because the replacement is what makes the logger compute its flag
        // again.
        loader.AutogenerateCategories = true;
        loader.Replace(newConfig);
        Assert.Equal([newConfig], scope.Logger.OutputConfigurations.Select(e => e.config));
        Assert.True(scope.Logger.AutogenerateCategories);

        loader.AutogenerateCategories = false;
        // Null withdraws the config without a successor, so nothing disables the built-in entry
        // any more and it returns.
        loader.Replace(null);
        Assert.Equal([scope.Logger.builtInOutputConfiguration], scope.Logger.OutputConfigurations);
        Assert.False(scope.Logger.AutogenerateCategories);
    }

    [Fact]
    public void Create_LoaderLogsWhileLoading_ReachesTheBuiltInAndIsCreatedIsFalse()
    {
        // Starts as true so that false can only come from the callback having run during loading.
        var seenIsCreated = true;
        var loader = new LoggingLoader(() =>
        {
            seenIsCreated = Log.IsCreated;
            Log.Warning("loading");
        });

        using var scope = new LogTestScope(() => loader);

        Assert.False(seenIsCreated);
        Assert.Equal(["loading"], scope.BuiltIn.Texts);
    }

    [Fact]
    public void RegisterLoader_LoggerAlreadyCreated_LoadedAtOnceAndFoundByLaterLoggers()
    {
        var config = new LogTestConfig { OutputProviderType = typeof(OtherLogRecordingOutput) };
        // Kept in a variable because unregistering needs the same delegate that was registered.
        Func<ILoggerOutputConfigLoader> factory = () => new LogTestLoader { Config = config };
        using var scope = new LogTestScope(LoggerOutputInitializer.RegisteredLoaders.ToArray());
        try
        {
            LoggerOutputInitializer.RegisterLoader(factory);
            Assert.Contains(config, scope.Logger.OutputConfigurations.Select(e => e.config));

            // No loaders are passed here, so the config can only come from the registered list.
            var later = Log.Recreate(typeof(LogRecordingOutput), null);
            Assert.Contains(config, later.OutputConfigurations.Select(e => e.config));
        }
        finally
        {
            // The registered list is static, so a factory left in it would also feed loggers
            // created by later tests.
            LoggerOutputInitializer.UnregisterLoader(factory);
        }

        Assert.DoesNotContain(factory, LoggerOutputInitializer.RegisteredLoaders);
    }

    /// <summary>
    /// Runs the callback in the middle of loading and then delivers no config, so the built-in
    /// entry stays the only one.
    /// </summary>
    private sealed class LoggingLoader(Action onLoad) : ILoggerOutputConfigLoader
    {
        public bool AutogenerateCategories => false;

        /// <summary>
        /// The config never changes, so subscribers needn't be stored.
        /// </summary>
        public event LoggerOutputConfigChangedHandler? LoggerOutputConfigChangedFrom
        {
            add { }
            remove { }
        }

        public ILoggerOutputConfig? Load()
        {
            onLoad();
            return null;
        }
    }
}
