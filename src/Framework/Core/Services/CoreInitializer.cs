using System.Reflection;

namespace Meridel;

/// <summary>Builds, orders, starts and stops the services of one core class.</summary>
/// <remarks>Start: read the configuration and the exception policy → optional remote-configuration handler →
/// build the initializer list → required-services check → dependency order → create every instance → initialize
/// them one at a time (asynchronous ones may complete frames later) → finish. Stop runs in reverse order.</remarks>
internal sealed partial class CoreInitializer
{
    private readonly Type coreClass;
    private readonly IReadOnlyList<Type> registry;
    private readonly PropertyInfo[] coreProperties;
    private List<ServiceInitializer> initializers = [];
    private Action<bool>? initializationCallback;
    private Action? deinitializationCallback;
    private int currentlyInitializedServiceIndex;

    /// <summary>Creates the initializer for <paramref name="coreClass"/> over the services of
    /// <paramref name="registry"/> (kinds and classes, in registry order).</summary>
    public CoreInitializer(Type coreClass, IReadOnlyList<Type> registry)
    {
        this.coreClass = coreClass;
        this.registry = registry;
        coreProperties = coreClass.GetProperties(BindingFlags.Public | BindingFlags.Static);
    }

    /// <summary>The services-facade node read at the last start.</summary>
    public ServicesFacadeConfigNode? ServicesFacadeNode { get; private set; }

    /// <summary>Whether the services have been started and not stopped since.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Whether a start is running.</summary>
    public bool IsInitializing { get; private set; }

    /// <summary>Whether a stop is running.</summary>
    public bool IsDeinitializing { get; private set; }

    /// <summary>The configuration used by the last start.</summary>
    public ConfigStore? Config { get; private set; }

    /// <summary>The initializers in initialization order once ordered, else in list order.</summary>
    public IReadOnlyList<ServiceInitializer> Initializers => initializers;

    /// <summary>Starts the services; <paramref name="callback"/> receives the result.</summary>
    public void Initialize(Action<bool>? callback)
    {
        if (IsInitialized)
        {
            Log.Error("Core is already initialized. Cannot initialize it again until it's deinitialized.");
            return;
        }
        if (IsInitializing)
        {
            Log.Error("Core is in process of initialization. Cannot Initialize it again until current initialization " +
                      "process fails or until it's deinitialized.");
            return;
        }

        IsInitializing = true;
        initializationCallback = callback;
        Config = ReadCoreConfig();
        Exceptions.Initialize(Config.GetOrCreatePropertyTree(DiagnosticsConfig.ConfigKey));
        ServicesFacadeNode = Config.GetDeserializedPropertyTree<ServicesFacadeConfigNode>(ServicesFacadeConfigNode.ConfigKey);

        var handler = CreateRemoteConfigHandler(out var handlerSlot);
        if (handler == null)
        {
            BuildAndRunServices();
            return;
        }

        handlerSlot!.SetValue(null, handler);
        if (ServicesFacadeNode.waitForRemoteConfig)
        {
            handler.Initialize(BuildAndRunServices);
        }
        else
        {
            handler.Initialize(null);
            BuildAndRunServices();
        }
    }

    /// <summary>The instance of the first service (in initialization order) whose class is or derives from
    /// <typeparamref name="T"/>.</summary>
    public T? GetService<T>() where T : class
    {
        foreach (var initializer in initializers)
        {
            if (initializer.ServiceType != null && typeof(T).IsAssignableFrom(initializer.ServiceType))
            {
                return initializer.ServiceInstance as T;
            }
        }
        return null;
    }

    private ConfigStore ReadCoreConfig()
    {
        PropertyInfo? configProperty = null;
        foreach (var property in coreProperties)
        {
            if (property.Name == "Config" && property.PropertyType == typeof(ConfigStore))
            {
                configProperty = property;
                break;
            }
        }
        if (configProperty == null)
        {
            Log.ErrorFormat("Type '{0}' does not contain public static Config property and as such is not fit to be " +
                            "treated as 'Core' class.", coreClass.FullName);
            return new ConfigStore();
        }
        return configProperty.GetValue(null) as ConfigStore ?? new ConfigStore();
    }

    private IRemoteConfigHandler? CreateRemoteConfigHandler(out PropertyInfo? slot)
    {
        slot = FindCoreSlot(typeof(IRemoteConfigHandler));
        var typeName = ServicesFacadeNode?.remoteConfigHandlerTypeName;
        if (slot == null || string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        var type = ReflectionUtility.GetTypeIncludingFormerNames(typeName);
        if (type == null || !typeof(IRemoteConfigHandler).IsAssignableFrom(type))
        {
            Log.ErrorFormat("Remote config handler type '{0}' was not found or is not an IRemoteConfigHandler. " +
                            "Services start without it.", typeName);
            return null;
        }

        try
        {
            return (IRemoteConfigHandler)Activator.CreateInstance(type)!;
        }
        catch (Exception e)
        {
            Log.ErrorFormat("Cannot create remote config handler '{0}':\n{1}", typeName, e.InnerException ?? e);
            return null;
        }
    }
}
