using Meridel.Assets;
using Meridel.FilteredLoggerConfigurator;
using Meridel.Localization;

namespace Meridel;

/// <summary>The framework's static facade: the configuration, the service slots and the core's start and stop.</summary>
/// <remarks>Lifecycle: uninitialized → <see cref="Initialize()"/> (initializing) → initialized, or back to
/// uninitialized on failure → <see cref="Deinitialize()"/> (deinitializing) → uninitialized. Services reach each
/// other through <see cref="GetService{T}"/> once created, even during start-up.</remarks>
public static partial class Core
{
    /// <summary>The data service, when one is configured.</summary>
    public static IDataService? Data { get; private set; }

    /// <summary>The engine host service: per-frame ticks, routines and delayed actions.</summary>
    public static IEngineHostService? EngineHost { get; private set; }

    /// <summary>The activity service.</summary>
    public static IActivityService? Activity { get; private set; }

    /// <summary>The state service, when one is configured.</summary>
    public static IStateService? States { get; private set; }

    /// <summary>The input service.</summary>
    public static IInputService? Input { get; private set; }

    /// <summary>The assets service.</summary>
    public static IAssetsService? Assets { get; private set; }

    /// <summary>The adverts service, when one is configured.</summary>
    public static IAdvertsService? Adverts { get; private set; }

    /// <summary>The audio service, when one is configured.</summary>
    public static IAudioService? Audio { get; private set; }

    /// <summary>The localization service.</summary>
    public static ILocalizationService? Localization { get; private set; }

    /// <summary>The localization service (the same as <see cref="Localization"/>).</summary>
    public static ILocalizationService? Locale => Localization;

    /// <summary>The plugins service, when one is configured.</summary>
    public static IPluginsService? Plugins { get; private set; }

    /// <summary>The store service, when one is configured.</summary>
    public static IStoreService? Store { get; private set; }

    /// <summary>The user-interface service, when one is configured.</summary>
    public static IUIService? UI { get; private set; }

    /// <summary>The logger configurator service.</summary>
    public static ILoggerConfiguratorService? LoggerConfigurator { get; private set; }

    /// <summary>The remote-configuration handler named by the services-facade node, once created.</summary>
    public static IRemoteConfigHandler? RemoteConfigHandler { get; private set; }

    /// <summary>The configuration store; null until the local configuration was loaded.</summary>
    public static ConfigStore? Config { get; private set; }

    /// <summary>The framework's own scene objects, destroyed when the core is deinitialized.</summary>
    public static CoreScene Scene { get; } = new();

    /// <summary>Whether the services have been started and not stopped since.</summary>
    public static bool IsInitialized => initializer.IsInitialized;

    /// <summary>Whether a start is running.</summary>
    public static bool IsInitializing => initializer.IsInitializing;

    /// <summary>Whether a stop is running.</summary>
    public static bool IsDeinitializing => initializer.IsDeinitializing;

    /// <summary>Whether the core is stopping because the application quits.</summary>
    public static bool IsShuttingDown { get; private set; }

    /// <summary>Raised when a start begins.</summary>
    public static event Action? WillInitialize;

    /// <summary>Raised when a start finished with success (after the state service started up).</summary>
    public static event Action? InitializationSucceeded;

    /// <summary>Raised when a start finished with failure.</summary>
    public static event Action? InitializationFailed;

    /// <summary>Raised when a stop begins.</summary>
    public static event Action? WillDeinitialize;

    /// <summary>Raised when a stop finished.</summary>
    public static event Action? Deinitialized;

    /// <summary>The first service (in initialization order) whose class is or derives from
    /// <typeparamref name="T"/>; null when none exists or it is not created yet.</summary>
    public static T? GetService<T>() where T : class => initializer.GetService<T>();

    /// <summary>A module (activity, user interface, …); modules are services.</summary>
    public static T? GetModule<T>() where T : class => initializer.GetService<T>();

    /// <summary>Forwards the platform's back request to the state service; false when nothing handled it.</summary>
    public static bool RequestBack() => States?.RequestBack() ?? false;
}
