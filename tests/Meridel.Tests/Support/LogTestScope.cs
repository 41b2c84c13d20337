using Meridel.FilteredLogger;

namespace Meridel.Tests.Support;

/// <summary>Tests that touch the process-wide logger or exception policy run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogStaticsCollection
{
    /// <summary>The collection name.</summary>
    public const string Name = "Logger and exception statics";
}

/// <summary>
/// Installs a fresh logger whose built-in entry writes to a <see cref="LogRecordingOutput"/> and restores the
/// previous logger on dispose.
/// </summary>
public sealed class LogTestScope : IDisposable
{
    private readonly Logger? previous;

    /// <summary>Creates the logger with the given loaders (none by default).</summary>
    public LogTestScope(params Func<ILoggerOutputConfigLoader>[] loaders)
    {
        previous = Log.Existing;
        Logger = Log.Recreate(typeof(LogRecordingOutput), loaders);
    }

    /// <summary>The logger installed for the test.</summary>
    public Logger Logger { get; }

    /// <summary>The output of the built-in entry.</summary>
    public LogRecordingOutput BuiltIn => (LogRecordingOutput)Logger.builtInOutputConfiguration.output!;

    /// <summary>The output of the entry holding <paramref name="config"/>.</summary>
    public LogRecordingOutput OutputOf(ILoggerOutputConfig config) =>
        (LogRecordingOutput)Logger.OutputConfigurations.Single(e => ReferenceEquals(e.config, config)).output!;

    /// <inheritdoc />
    public void Dispose() => Log.Replace(previous);
}
