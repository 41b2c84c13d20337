namespace Meridel;

/// <summary>Marks the interface by which <see cref="Core.GetService{T}"/> finds a service.</summary>
[AttributeUsage(AttributeTargets.Interface)]
public sealed class ServiceIdentifyingTypeAttribute : Attribute
{
}

/// <summary>Marks a service kind whose implementation the configuration chooses.</summary>
[AttributeUsage(AttributeTargets.Interface | AttributeTargets.Class, Inherited = false)]
public sealed class ServiceTypeKeyAttribute(string typeKey, string defaultType = "") : Attribute
{
    /// <summary>"/"-separated path of the configuration property holding the implementing class's full name.</summary>
    public string TypeKey { get; } = typeKey;

    /// <summary>The class used when the property is empty; empty for none.</summary>
    public string DefaultType { get; } = defaultType;
}

/// <summary>Services that must be present exactly once before this one starts. An empty list is a declaration
/// that nothing is required, which differs from having no declaration.</summary>
[AttributeUsage(AttributeTargets.Interface | AttributeTargets.Class)]
public sealed class RequiredServicesAttribute : Attribute
{
    /// <summary>Requires nothing.</summary>
    public RequiredServicesAttribute() => RequiredServicesTypeNames = [];

    /// <summary>Requires the services of these full type names.</summary>
    public RequiredServicesAttribute(params string[] typeNames) => RequiredServicesTypeNames = typeNames;

    /// <summary>Requires these services.</summary>
    public RequiredServicesAttribute(params Type[] types)
    {
        RequiredServicesTypeNames = ServiceTypeNames.Of(types);
        DeclaredTypes = types;
    }

    /// <summary>Full names of the required services.</summary>
    public IReadOnlyList<string> RequiredServicesTypeNames { get; }

    // Types given directly need no look-up by name.
    internal IReadOnlyList<Type>? DeclaredTypes { get; }
}

/// <summary>Services that, when present, are initialized before this one.</summary>
[AttributeUsage(AttributeTargets.Interface | AttributeTargets.Class)]
public sealed class InitializeAfterServicesAttribute : Attribute
{
    /// <summary>Follows nothing.</summary>
    public InitializeAfterServicesAttribute() => ServicesTypeNames = [];

    /// <summary>Follows the services of these full type names.</summary>
    public InitializeAfterServicesAttribute(params string[] typeNames) => ServicesTypeNames = typeNames;

    /// <summary>Follows these services.</summary>
    public InitializeAfterServicesAttribute(params Type[] types)
    {
        ServicesTypeNames = ServiceTypeNames.Of(types);
        DeclaredTypes = types;
    }

    /// <summary>Full names of the services to follow.</summary>
    public IReadOnlyList<string> ServicesTypeNames { get; }

    // Types given directly need no look-up by name.
    internal IReadOnlyList<Type>? DeclaredTypes { get; }
}

/// <summary>Whether a failed start of the service fails the whole core start-up.</summary>
[AttributeUsage(AttributeTargets.Interface | AttributeTargets.Class)]
public sealed class ServiceInitializationConfigurationAttribute(bool failCoreInitializationOnServiceInitializationFail)
    : Attribute
{
    /// <summary>True: the core start-up fails with this service (unless the configuration exempts it).</summary>
    public bool FailCoreInitializationOnServiceInitializationFail { get; } =
        failCoreInitializationOnServiceInitializationFail;
}

/// <summary>Marks a former, superseded service kind: a dependency on it is met by any kind derived from it, and by
/// any kind it derives from.</summary>
[AttributeUsage(AttributeTargets.Interface)]
public sealed class SupersededServiceKindAttribute : Attribute
{
}

internal static class ServiceTypeNames
{
    public static string[] Of(Type[] types)
    {
        var names = new string[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            names[i] = types[i].FullName ?? types[i].Name;
        }
        return names;
    }
}
