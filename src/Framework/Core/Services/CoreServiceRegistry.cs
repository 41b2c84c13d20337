using Meridel.Advertisements;
using Meridel.Assets;
using Meridel.CrossPromo;
using Meridel.Firebase;
using Meridel.FilteredLoggerConfigurator;
using Meridel.Input;
using Meridel.Localization;
using Meridel.Metadata;
using Meridel.Privacy;

namespace Meridel;

/// <summary>Every service kind and service class of the framework, in registry order. The core builds its
/// services from this list instead of scanning the program; a new service adds its class here, and declares what
/// it requires and follows with attributes on the class.</summary>
internal static class CoreServiceRegistry
{
    /// <summary>The kinds and classes, in registry order.</summary>
    public static IReadOnlyList<Type> Services { get; } =
    [
        // Configurable kinds, in the order their implementations are chosen.
        typeof(IDataService),
        typeof(IPluginsService),
        typeof(IActivityService),
        typeof(IDateTimeProviderService),
        typeof(IStoreService),
        typeof(IStateService),
        typeof(IUIService),
        typeof(IEngineHostService),
        typeof(ILoggerConfiguratorService),
        typeof(ILocalizationService),
        typeof(IInputService),
        typeof(IAudioService),
        typeof(IAssetsService),
        typeof(IAdvertsService),

        // Service classes.
        typeof(LoggerConfiguratorService),
        typeof(EngineHostService),
        typeof(ActivityService),
        typeof(InputService),
        typeof(LocalizationService),
        typeof(ApplicationMetadataService),
        typeof(AdvertisementsService),
        typeof(ConsentService),
        typeof(AndroidFirebaseService),
        typeof(AndroidFirebaseCrashlyticsService),
        typeof(AndroidFirebaseRemoteConfigService),
        typeof(AssetsService),
        typeof(CrossPromoService),
    ];
}
