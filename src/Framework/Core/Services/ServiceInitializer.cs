using System.Reflection;

namespace Meridel;

/// <summary>A service named in a declaration: its name and the type it resolved to (none when unknown).</summary>
// A class rather than a struct: lists and arrays of it then share the runtime's precompiled reference-type code
// instead of being compiled afresh in every process.
internal sealed record ServiceReference(string Name, Type? Type)
{
    public override string ToString() => Name;
}

/// <summary>Creates one service, knows its declarations and fills its <see cref="Core"/> slot.</summary>
internal abstract class ServiceInitializer
{
    /// <summary>The class that implements the service; null when none could be resolved.</summary>
    public Type? ServiceType { get; protected set; }

    /// <summary>The kind by which the service is identified and matched.</summary>
    public Type ServiceIdentifyingType { get; protected set; } = typeof(ICoreService);

    /// <summary>The created service, once created.</summary>
    public ICoreServiceBase? ServiceInstance { get; private set; }

    /// <summary>The public static property of the core class that holds the service, if any.</summary>
    public PropertyInfo? CorePropertyInfo { get; set; }

    /// <summary>Declared required services; null without a declaration.</summary>
    public IReadOnlyList<ServiceReference>? RequiredServices { get; private set; }

    /// <summary>Declared services to follow; null without a declaration.</summary>
    public IReadOnlyList<ServiceReference>? InitializeAfterServices { get; private set; }

    /// <summary>Whether the service has been created and is initialized.</summary>
    public bool IsServiceInitialized => ServiceInstance?.IsInitialized == true;

    /// <summary>The service as an asynchronous one, when it is.</summary>
    public IAsyncCoreService? AsyncService => ServiceInstance as IAsyncCoreService;

    /// <summary>Whether a class to instantiate is known.</summary>
    public bool CanCreateInstance => ServiceType != null;

    /// <summary>Whether a failed start of this service fails the core: the kind's setting, else the class's.</summary>
    public bool FailCoreInitializationOnServiceInitializationFail =>
        (ServiceIdentifyingType.GetCustomAttribute<ServiceInitializationConfigurationAttribute>(false)
         ?? ServiceType?.GetCustomAttribute<ServiceInitializationConfigurationAttribute>(true))
        ?.FailCoreInitializationOnServiceInitializationFail ?? false;

    /// <summary>The service's name in messages.</summary>
    public string Name => (ServiceType ?? ServiceIdentifyingType).FullName ?? ServiceIdentifyingType.Name;

    /// <summary>Reads the class's declarations, falling back to the identifying kind's.</summary>
    public void ReadDeclarations()
    {
        var required = ServiceType?.GetCustomAttribute<RequiredServicesAttribute>(true)
                       ?? ServiceIdentifyingType.GetCustomAttribute<RequiredServicesAttribute>(false);
        RequiredServices = required == null ? null : Resolve(required.RequiredServicesTypeNames, required.DeclaredTypes);

        var after = ServiceType?.GetCustomAttribute<InitializeAfterServicesAttribute>(true)
                    ?? ServiceIdentifyingType.GetCustomAttribute<InitializeAfterServicesAttribute>(false);
        InitializeAfterServices = after == null ? null : Resolve(after.ServicesTypeNames, after.DeclaredTypes);
    }

    /// <summary>Instantiates the service class and fills the core slot; failures are logged and leave no
    /// instance.</summary>
    public void CreateInstance()
    {
        if (ServiceType == null)
        {
            return;
        }

        if (!ServiceIdentifyingType.IsAssignableFrom(ServiceType) || !typeof(ICoreServiceBase).IsAssignableFrom(ServiceType))
        {
            Log.ErrorFormat("'{0}' is not an implementation of '{1}'. Invalid 'Services Facade Config'.",
                ServiceType.FullName, ServiceIdentifyingType.FullName);
            return;
        }

        try
        {
            ServiceInstance = (ICoreServiceBase)Activator.CreateInstance(ServiceType)!;
        }
        catch (Exception e)
        {
            Log.ErrorFormat("Cannot create service of type '{0}':\n{1}", ServiceType.FullName, e.InnerException ?? e);
            return;
        }
        CorePropertyInfo?.SetValue(null, ServiceInstance);
    }

    /// <summary>Forgets the instance and empties the core slot.</summary>
    public void ReleaseInstance()
    {
        ServiceInstance = null;
        CorePropertyInfo?.SetValue(null, null);
    }

    private static ServiceReference[] Resolve(IReadOnlyList<string> names, IReadOnlyList<Type>? types)
    {
        var result = new ServiceReference[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var type = types != null && i < types.Count ? types[i] : ReflectionUtility.GetTypeIncludingFormerNames(names[i]);
            result[i] = new ServiceReference(names[i], type);
        }
        return result;
    }
}

/// <summary>A service that is its own class: identified by its first interface marked with
/// <see cref="ServiceIdentifyingTypeAttribute"/>, else by the class.</summary>
internal sealed class PlainServiceInitializer : ServiceInitializer
{
    public PlainServiceInitializer(Type serviceType)
    {
        ServiceType = serviceType;
        ServiceIdentifyingType = serviceType;
        foreach (var kind in serviceType.GetInterfaces())
        {
            if (kind.IsDefined(typeof(ServiceIdentifyingTypeAttribute), false))
            {
                ServiceIdentifyingType = kind;
                break;
            }
        }
    }
}
