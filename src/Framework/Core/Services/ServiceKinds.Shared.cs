// Configurable kinds whose operations their own modules declare in further parts of these interfaces; the kind,
// its configuration path and its start-up declarations are kept here with the other kinds.

namespace Meridel.Localization
{
    /// <summary>Languages and translated strings.</summary>
    [Meridel.ServiceTypeKey(Meridel.ServicesConfig.PathPrefix + "localizationServiceType",
        "Meridel.Localization.LocalizationService")]
    [Meridel.ServiceInitializationConfiguration(true)]
    [Meridel.RequiredServices]
    [Meridel.InitializeAfterServices(typeof(Meridel.FilteredLoggerConfigurator.ILoggerConfiguratorService),
        typeof(Meridel.IDataService))]
    public partial interface ILocalizationService : Meridel.ICoreService
    {
    }
}

namespace Meridel.Assets
{
    /// <summary>The cache of remote files.</summary>
    [Meridel.ServiceTypeKey(Meridel.ServicesConfig.PathPrefix + "assetsServiceType", "Meridel.Assets.AssetsService")]
    [Meridel.ServiceInitializationConfiguration(true)]
    [Meridel.RequiredServices]
    public partial interface IAssetsService : Meridel.ICoreService
    {
    }
}
