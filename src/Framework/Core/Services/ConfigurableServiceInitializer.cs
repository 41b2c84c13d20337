/*
 * Turns a service kind into its implementation class: the kind's attribute gives a configuration
 * key and a default name, and reflection resolves the chosen name into ServiceType. Failures are
 * only logged, so the outcome shows in ServiceType.
 */
using System.Reflection;

namespace Meridel;

/// <summary>A service kind whose implementation class is named in the configuration.</summary>
internal sealed class ConfigurableServiceInitializer : ServiceInitializer
{
    private readonly ConfigStore config;

    public ConfigurableServiceInitializer(Type serviceKind, ConfigStore config)
    {
        ServiceIdentifyingType = serviceKind;
        this.config = config;
    }

    /// <summary>Resolves the implementation class: the configured name, else the kind's default.</summary>
    public void Initialize()
    {
        // Inherited attributes are not considered; the attribute must stand on the service kind
        // itself.
        var key = ServiceIdentifyingType.GetCustomAttribute<ServiceTypeKeyAttribute>(false);
        if (key == null)
        {
            Log.ErrorFormat("Cannot Initialize Service of type {0}. No 'ServiceTypeKeyAttribute' found on it.",
                ServiceIdentifyingType.FullName);
            return;
        }

        var typeName = config.GetString(key.TypeKey, string.Empty);
        // An empty configured value counts as absent, so it selects the default and cannot switch
        // the service off.
        if (string.IsNullOrEmpty(typeName))
        {
            typeName = key.DefaultType;
        }
        // With neither name given, this ends without an error and leaves ServiceType unassigned.
        if (string.IsNullOrEmpty(typeName))
        {
            return;
        }

        ServiceType = ReflectionUtility.GetTypeIncludingFormerNames(typeName);
        if (ServiceType == null)
        {
            Log.ErrorFormat("The reflected type {0} was not found in Assembly. This might have happened because of " +
                            "namespace change. Please verify your 'Services Facade Config'", typeName);
        }
    }
}
