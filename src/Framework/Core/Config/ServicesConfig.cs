namespace Meridel;

/// <summary>Implementation class names of the configurable service kinds (empty: the kind's default).</summary>
public sealed class ServicesConfig
{
    /// <summary>Where the table lives in the configuration tree, with a trailing separator.</summary>
    public const string PathPrefix = "servicesFacade/servicesConfig/";

    /// <summary>Implementation of the assets service.</summary>
    public string assetsServiceType = string.Empty;

    /// <summary>Implementation of the adverts service.</summary>
    public string advertsServiceType = string.Empty;

    /// <summary>Implementation of the audio service.</summary>
    public string audioServiceType = string.Empty;

    /// <summary>Implementation of the data service.</summary>
    public string dataServiceType = string.Empty;

    /// <summary>Implementation of the localization service.</summary>
    public string localizationServiceType = string.Empty;

    /// <summary>Implementation of the logger configurator.</summary>
    public string loggerConfiguratorServiceType = string.Empty;

    /// <summary>Implementation of the plugins service.</summary>
    public string pluginsServiceType = string.Empty;

    /// <summary>Implementation of the state service.</summary>
    public string stateServiceType = string.Empty;

    /// <summary>Implementation of the store service.</summary>
    public string storeServiceType = string.Empty;

    /// <summary>Implementation of the date-time provider.</summary>
    public string dateTimeServiceType = string.Empty;
}
