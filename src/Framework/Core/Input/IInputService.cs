using Engine;
using Meridel.FilteredLoggerConfigurator;

namespace Meridel;

/// <summary>Owns the persistent event-system object through which the user interface receives the pointer.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "inputServiceType", "Meridel.Input.InputService")]
[ServiceInitializationConfiguration(true)]
[RequiredServices]
[InitializeAfterServices(typeof(ILoggerConfiguratorService))]
public interface IInputService : ICoreService
{
    /// <summary>The "Event System" object while the service runs.</summary>
    SceneObject? EventSystem { get; }
}
