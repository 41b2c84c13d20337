using Meridel.FilteredLoggerConfigurator;

namespace Meridel;

/// <summary>Activity windows: at most one activity (a state's or a screen's exclusive phase) is entered at a
/// time.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "activityModuleType", "Meridel.ActivityService")]
[ServiceInitializationConfiguration(true)]
[RequiredServices]
[InitializeAfterServices(typeof(ILoggerConfiguratorService), typeof(IStateService), typeof(IUIService))]
public interface IActivityService : ICoreService
{
    /// <summary>Enters <paramref name="activity"/>; false when another activity is entered.</summary>
    bool Enter(string activity);

    /// <summary>Leaves <paramref name="activity"/>; false when it was not the entered one.</summary>
    bool Exit(string activity);

    /// <summary>Whether <paramref name="activity"/> is the entered one.</summary>
    bool IsEntered(string activity);
}
