using Meridel.FilteredLogger;

namespace Meridel.FilteredLoggerConfigurator;

/// <summary>The service that exposes the logger configuration read from the framework configuration.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "loggerConfiguratorServiceType",
    "Meridel.FilteredLoggerConfigurator.LoggerConfiguratorService")]
[ServiceInitializationConfiguration(true)]
[RequiredServices]
public interface ILoggerConfiguratorService : ICoreService
{
    /// <summary>The logger configuration in use; null before the framework configuration was loaded.</summary>
    ILoggerOutputConfig? LoggerOutputConfig { get; }
}
