namespace Meridel;

public static partial class Core
{
    /// <summary>Returns the core to its state before the application loaded: no runtime, configuration, services,
    /// subscribers or scene objects; <paramref name="registry"/> replaces the service registry.</summary>
    internal static void ResetForTests(IReadOnlyList<Type>? registry = null)
    {
        WillInitialize = null;
        InitializationSucceeded = null;
        InitializationFailed = null;
        WillDeinitialize = null;
        Deinitialized = null;

        Data = null;
        EngineHost = null;
        Activity = null;
        States = null;
        Input = null;
        Assets = null;
        Adverts = null;
        Audio = null;
        Localization = null;
        Plugins = null;
        Store = null;
        UI = null;
        LoggerConfigurator = null;
        RemoteConfigHandler = null;

        Config = null;
        if (Runtime != null)
        {
            Runtime.Quitting -= OnApplicationQuitting;
        }
        Runtime = null;
        configIsFresh = false;
        IsShuttingDown = false;
        Scene.Forget();
        initializer = new CoreInitializer(typeof(Core), registry ?? CoreServiceRegistry.Services);
        ThreadUtility.ResetForTests();
    }

    /// <summary>The initializers of the current or last start, in initialization order.</summary>
    internal static IReadOnlyList<ServiceInitializer> ServiceInitializers => initializer.Initializers;
}
