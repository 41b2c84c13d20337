namespace Meridel.FilteredLogger;

/// <summary>What an output configuration exposes to the logger: its sink class and its filter.</summary>
public interface ILoggerOutputConfig
{
    /// <summary>Per-category rules; null when the configuration filters by severity only.</summary>
    IReadOnlyList<CategoryConfig>? Categories { get; }

    /// <summary>Severities this configuration's output admits at all.</summary>
    Severity TypeFilter { get; }

    /// <summary>The concrete <see cref="ILoggerOutput"/> class that writes this configuration's messages.</summary>
    Type? OutputProviderType { get; }

    /// <summary>Whether the built-in configuration is removed while this one is loaded.</summary>
    bool DisableBuiltInOutput { get; }
}
