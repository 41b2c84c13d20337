using Meridel.FilteredLogger.Output;

namespace Meridel.FilteredLogger;

/// <summary>The built-in configuration: every message to the engine console, no category rules.</summary>
public sealed class DefaultOutputConfig : ILoggerOutputConfig
{
    /// <inheritdoc />
    public IReadOnlyList<CategoryConfig>? Categories => null;

    /// <inheritdoc />
    public Severity TypeFilter => Logger.EverySeverity;

    /// <inheritdoc />
    public Type? OutputProviderType { get; set; } = typeof(EngineOutput);

    /// <inheritdoc />
    public bool DisableBuiltInOutput => false;
}
