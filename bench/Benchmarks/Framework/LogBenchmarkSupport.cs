using Meridel;
using Meridel.FilteredLogger;

namespace Benchmarks.Framework;

/// <summary>An output that writes nothing, so a benchmark measures the logger and not a sink.</summary>
public sealed class NoOpLogOutput : ILoggerOutput
{
    /// <summary>Messages received (kept so the call cannot be optimised away).</summary>
    public static int Received;

    /// <inheritdoc />
    public void Log(object? message, uint priority, Severity severity) => Received++;

    /// <inheritdoc />
    public void Log(object? message, uint priority, Severity severity, object? context) => Received++;
}

/// <summary>A configuration for benchmarks: replaces the built-in output with <see cref="NoOpLogOutput"/>.</summary>
public sealed class LogBenchmarkConfig : ILoggerOutputConfig
{
    /// <inheritdoc />
    public IReadOnlyList<CategoryConfig>? Categories { get; init; }

    /// <inheritdoc />
    public Severity TypeFilter { get; init; } = Logger.EverySeverity;

    /// <inheritdoc />
    public Type? OutputProviderType => typeof(NoOpLogOutput);

    /// <inheritdoc />
    public bool DisableBuiltInOutput => true;

    /// <summary>Installs a fresh process-wide logger holding only <paramref name="config"/>.</summary>
    public static Logger Install(LogBenchmarkConfig config)
    {
        var logger = Log.Recreate(typeof(NoOpLogOutput), []);
        logger.AddConfig(config);
        return logger;
    }
}
