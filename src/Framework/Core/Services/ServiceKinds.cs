namespace Meridel;

// Configurable kinds whose implementations this system does not ship; a configuration may name one.

/// <summary>The application's persistent data containers.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "dataServiceType", "Meridel.Data.DataService")]
[ServiceInitializationConfiguration(true)]
public interface IDataService : ICoreService
{
}

/// <summary>The bridge to native plug-ins, with their event tracking.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "pluginsServiceType", "Meridel.TestPlugins.TestPluginsService")]
[ServiceInitializationConfiguration(false)]
public interface IPluginsService : ICoreService
{
    /// <summary>Sends a named event to the plug-ins' tracking.</summary>
    void TrackEvent(string eventName);
}

/// <summary>A clock that may differ from the device's.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "dateTimeServiceType")]
[ServiceInitializationConfiguration(false)]
public interface IDateTimeProviderService : ICoreService
{
}

/// <summary>In-app purchases.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "storeServiceType", "Meridel.Store.StoreService")]
[ServiceInitializationConfiguration(true)]
public interface IStoreService : ICoreService
{
}

/// <summary>The application's state machine, started once the core is up.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "stateServiceType", "Meridel.States.StateService")]
[ServiceInitializationConfiguration(true)]
public interface IStateService : ICoreService
{
    /// <summary>Enters the first state; called after the core initialized.</summary>
    void StartUp();

    /// <summary>Handles the platform's back request; false when nothing handled it.</summary>
    bool RequestBack();
}

/// <summary>Screens and popups.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "uiModuleType", "Meridel.UI.UIService")]
[ServiceInitializationConfiguration(true)]
public interface IUIService : ICoreService
{
}

/// <summary>Sound and music.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "audioServiceType", "Meridel.Audio.AudioService")]
[ServiceInitializationConfiguration(true)]
public interface IAudioService : ICoreService
{
}

/// <summary>Paid advertising behind the framework.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "advertsServiceType", "Meridel.Advertisements.AdvertsService")]
[ServiceInitializationConfiguration(true)]
public interface IAdvertsService : ICoreService
{
}
