namespace Meridel;

public static partial class Core
{
    private static CoreInitializer initializer = new(typeof(Core), CoreServiceRegistry.Services);

    /// <summary>Starts the core; nothing when it is initialized or initializing.</summary>
    public static void Initialize() => Initialize(null);

    /// <summary>Starts the core; <paramref name="callback"/> receives the result. Nothing happens (and the callback
    /// is not called) when the core is initialized or initializing.</summary>
    public static void Initialize(Action<bool>? callback)
    {
        if (IsInitialized || IsInitializing)
        {
            return;
        }

        WillInitialize?.Invoke();
        EnsureLocalConfigLoaded();
        initializer.Initialize(result =>
        {
            if (result)
            {
                OnInitializationSucceeded();
            }
            else
            {
                InitializationFailed?.Invoke();
            }
            ReportConfigHashMismatch();
            callback?.Invoke(result);
        });
    }

    /// <summary>Stops the services in reverse order, destroys the framework's scene objects and releases the
    /// services.</summary>
    public static void Deinitialize() => Deinitialize(null);

    /// <summary>As <see cref="Deinitialize()"/>; <paramref name="callback"/> runs when the stop finished.</summary>
    public static void Deinitialize(Action? callback) => Stop(destroySceneObjects: true, clearServiceInstances: true,
        shuttingDown: false, callback);

    /// <summary>Stops the services because the application ends; <paramref name="clearServiceInstances"/> also
    /// releases them and empties the slots.</summary>
    internal static void ShutDown(bool clearServiceInstances, Action? callback = null) =>
        Stop(destroySceneObjects: false, clearServiceInstances, shuttingDown: true, callback);

    private static void Stop(bool destroySceneObjects, bool clearServiceInstances, bool shuttingDown, Action? callback)
    {
        if (initializer.DeinitializationRefusal is { } refusal)
        {
            Log.Error(refusal);
            return;
        }

        IsShuttingDown = shuttingDown;
        WillDeinitialize?.Invoke();
        if (destroySceneObjects)
        {
            Scene.DestroyRootObjects();
        }

        if (Runtime != null)
        {
            Runtime.Quitting -= OnApplicationQuitting;
        }

        initializer.Deinitialize(clearServiceInstances, () =>
        {
            Exceptions.Deinitialize();
            IsShuttingDown = false;
            configIsFresh = false;
            Deinitialized?.Invoke();
            callback?.Invoke();
        });
    }

    private static void OnInitializationSucceeded()
    {
        // Subscribed after the services, so that their own quit handlers run before the core stops them.
        if (Runtime != null)
        {
            Runtime.Quitting -= OnApplicationQuitting;
            Runtime.Quitting += OnApplicationQuitting;
        }
        States?.StartUp();
        InitializationSucceeded?.Invoke();
    }

    private static void OnApplicationQuitting()
    {
        if (IsInitialized && !IsDeinitializing)
        {
            ShutDown(clearServiceInstances: false);
        }
    }

    // A base configuration other than the one this build shipped is worth knowing about in the field.
    private static void ReportConfigHashMismatch()
    {
        // The plugins service first: the digest is only worth computing when someone receives the event.
        if (GetService<IPluginsService>() is { } plugins && Config is { IsHashValid: false })
        {
            plugins.TrackEvent("core_config_hash_mismatch");
        }
    }
}
