using Meridel.FilteredLogger;

namespace Meridel.Tests.Support;

/// <summary>One message as an output received it.</summary>
public sealed record LogLine(string? Text, uint Priority, Severity Severity, bool WithContext, object? Context);

/// <summary>An output that keeps every message it is given.</summary>
public class LogRecordingOutput : ILoggerOutput
{
    /// <summary>Messages in the order written.</summary>
    public List<LogLine> Lines { get; } = [];

    /// <summary>The texts in the order written.</summary>
    public IEnumerable<string?> Texts => Lines.Select(l => l.Text);

    /// <inheritdoc />
    public void Log(object? message, uint priority, Severity severity) =>
        Lines.Add(new LogLine(message?.ToString(), priority, severity, false, null));

    /// <inheritdoc />
    public void Log(object? message, uint priority, Severity severity, object? context) =>
        Lines.Add(new LogLine(message?.ToString(), priority, severity, true, context));
}

/// <summary>A second recording output class, for configurations that must not share the first one's instance.</summary>
public sealed class OtherLogRecordingOutput : LogRecordingOutput
{
}

/// <summary>A configuration whose every member a test sets.</summary>
public sealed class LogTestConfig : ILoggerOutputConfig
{
    /// <inheritdoc />
    public IReadOnlyList<CategoryConfig>? Categories { get; set; }

    /// <inheritdoc />
    public Severity TypeFilter { get; set; } = Logger.EverySeverity;

    /// <inheritdoc />
    public Type? OutputProviderType { get; set; } = typeof(LogRecordingOutput);

    /// <inheritdoc />
    public bool DisableBuiltInOutput { get; set; }
}

/// <summary>A loader that hands out a configuration a test chooses and can announce its replacement.</summary>
public sealed class LogTestLoader : ILoggerOutputConfigLoader
{
    /// <summary>What <see cref="Load"/> returns.</summary>
    public ILoggerOutputConfig? Config { get; set; }

    /// <inheritdoc />
    public bool AutogenerateCategories { get; set; }

    /// <summary>How many times <see cref="Load"/> ran.</summary>
    public int LoadCount { get; private set; }

    /// <inheritdoc />
    public event LoggerOutputConfigChangedHandler? LoggerOutputConfigChangedFrom;

    /// <inheritdoc />
    public ILoggerOutputConfig? Load()
    {
        LoadCount++;
        return Config;
    }

    /// <summary>Replaces the configuration and raises the change event.</summary>
    public void Replace(ILoggerOutputConfig? newConfig)
    {
        var old = Config;
        Config = newConfig;
        LoggerOutputConfigChangedFrom?.Invoke(newConfig, old);
    }
}
