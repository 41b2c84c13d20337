using Meridel.FilteredLogger;

namespace Meridel.FilteredLoggerConfigurator;

/// <summary>Exposes the logger configurator's node; the loader does the work when the logger is created.</summary>
public sealed class LoggerConfiguratorService : AsyncCoreService, ILoggerConfiguratorService
{
    /// <inheritdoc />
    public ILoggerOutputConfig? LoggerOutputConfig => LoggerConfiguratorOutputLoader.Node;

    /// <inheritdoc />
    protected override void Initialize(Action<bool> callback) => callback(true);

    /// <inheritdoc />
    protected override void Deinitialize(Action callback) => callback();
}
