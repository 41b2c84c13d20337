using Engine;

namespace Meridel;

public static partial class Core
{
    // Whether Config was loaded since the last stop; a start reuses it instead of reading the files again.
    private static bool configIsFresh;

    /// <summary>The engine the core runs on; set by <see cref="AutoStart"/>.</summary>
    public static EngineRuntime? Runtime { get; private set; }

    /// <summary>Raised after a configuration store was loaded and became <see cref="Config"/>.</summary>
    internal static event Action<ConfigStore>? LocalConfigLoaded;

    /// <summary>The core's start when the application loads: records the main thread, caches the application's
    /// paths, loads the local configuration and, when the services-facade node says so, initializes the core.</summary>
    public static void AutoStart(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (IsInitialized || IsInitializing)
        {
            // Reloading the configuration under running services would split them over two configurations.
            Log.Warning("Core.AutoStart ignored: the core is already started.");
            return;
        }

        Runtime = runtime;
        ThreadUtility.SetMainThreadId();
        Application.CacheRuntimeValues(runtime);
        LoadLocalConfig();

        var facade = Config!.GetDeserializedPropertyTree<ServicesFacadeConfigNode>(ServicesFacadeConfigNode.ConfigKey);
        if (facade.initializeCoreAutomatically)
        {
            Initialize();
        }
    }

    /// <summary>Reads the local configuration (base file or resource, plus the saved patch) into
    /// <see cref="Config"/>.</summary>
    internal static void LoadLocalConfig()
    {
        var runtime = Runtime ?? EngineRuntime.Current;
        if (runtime == null)
        {
            Log.Error("Core has no engine runtime to load its configuration from; an empty configuration is used.");
            Config = new ConfigStore();
        }
        else
        {
            Config = ConfigTools.LoadLocalConfig(runtime);
        }
        configIsFresh = true;
        LocalConfigLoaded?.Invoke(Config);
    }

    private static void EnsureLocalConfigLoaded()
    {
        if (!configIsFresh || Config == null)
        {
            LoadLocalConfig();
        }
    }
}
