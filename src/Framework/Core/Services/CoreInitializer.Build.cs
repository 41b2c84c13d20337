using System.Reflection;
using System.Text;

namespace Meridel;

internal sealed partial class CoreInitializer
{
    private List<Type> defaultRequirements = [];

    /// <summary>Builds the initializer list from the registry and the configuration: plain services in registry
    /// order, then the configurable kinds that resolved a class.</summary>
    internal void BuildInitializers(ConfigStore config)
    {
        var kinds = registry.Where(t => t.IsDefined(typeof(ServiceTypeKeyAttribute), false)).ToList();
        var configurable = new List<ConfigurableServiceInitializer>(kinds.Count);
        foreach (var kind in kinds)
        {
            var initializer = new ConfigurableServiceInitializer(kind, config);
            initializer.Initialize();
            configurable.Add(initializer);
        }

        var list = new List<ServiceInitializer>();
        foreach (var type in registry)
        {
            if (type is { IsClass: true, IsAbstract: false } && typeof(ICoreServiceBase).IsAssignableFrom(type) &&
                !kinds.Any(k => k.IsAssignableFrom(type)))
            {
                list.Add(new PlainServiceInitializer(type));
            }
        }
        list.AddRange(configurable.Where(c => c.CanCreateInstance));

        defaultRequirements = configurable.Select(c => c.ServiceIdentifyingType).ToList();
        foreach (var initializer in list)
        {
            initializer.ReadDeclarations();
            initializer.CorePropertyInfo = Array.Find(coreProperties,
                p => p.PropertyType == initializer.ServiceIdentifyingType && p.SetMethod != null);
        }
        initializers = list;
    }

    /// <summary>Whether <paramref name="initializer"/> satisfies a dependency on <paramref name="type"/>; a
    /// superseded kind is also met by kinds derived from it and kinds it derives from.</summary>
    internal static bool IsMatchingDependency(ServiceInitializer initializer, Type type)
    {
        if (type == initializer.ServiceType || type == initializer.ServiceIdentifyingType)
        {
            return true;
        }
        if (!type.IsDefined(typeof(SupersededServiceKindAttribute), false))
        {
            return false;
        }
        return type.IsAssignableFrom(initializer.ServiceIdentifyingType) ||
               initializer.ServiceIdentifyingType.IsAssignableFrom(type);
    }

    /// <summary>The initializers <paramref name="initializer"/> waits for, in list order: those matching its
    /// requirements (the default list without a declaration), then those matching its initialize-after list.</summary>
    internal List<ServiceInitializer> GetDependencies(ServiceInitializer initializer)
    {
        var required = initializer.RequiredServices?.Select(r => r.Type) ?? defaultRequirements;
        var dependencies = MatchAll(required.OfType<Type>().ToList());
        foreach (var after in MatchAll(initializer.InitializeAfterServices?.Select(r => r.Type).OfType<Type>().ToList() ?? []))
        {
            if (!dependencies.Contains(after))
            {
                dependencies.Add(after);
            }
        }
        return dependencies;
    }

    /// <summary>Checks that every declared required service matches exactly one initializer; logs the problems of
    /// each service that fails and answers whether all passed.</summary>
    internal bool CheckRequiredServices()
    {
        var allValid = true;
        foreach (var initializer in initializers)
        {
            if (initializer.RequiredServices == null)
            {
                continue;
            }

            var missing = new List<ServiceReference>();
            var redundant = new List<ServiceReference>();
            foreach (var reference in initializer.RequiredServices)
            {
                var matches = reference.Type == null ? 0 : initializers.Count(i => IsMatchingDependency(i, reference.Type));
                if (matches == 0)
                {
                    missing.Add(reference);
                }
                else if (matches > 1)
                {
                    redundant.Add(reference);
                }
            }

            if (missing.Count > 0 || redundant.Count > 0)
            {
                allValid = false;
                Log.Error(BuildRequiredServicesError(initializer, missing, redundant));
            }
        }
        return allValid;
    }

    private List<ServiceInitializer> MatchAll(List<Type> types) =>
        initializers.Where(i => types.Any(t => IsMatchingDependency(i, t))).ToList();

    private static string BuildRequiredServicesError(ServiceInitializer initializer,
        List<ServiceReference> missing, List<ServiceReference> redundant)
    {
        var text = new StringBuilder("Cannot Initialize Core. Services required by '")
            .Append(initializer.Name).Append("' are not set up correctly.");
        if (missing.Count > 0)
        {
            text.Append("\nMissing required services: ").Append(string.Join(", ", missing));
        }
        if (redundant.Count > 0)
        {
            text.Append("\nRedundant implementations found of required service types: ").Append(string.Join(", ", redundant));
        }
        return text.Append("\nCheck Service Facade Config Node, install missing services or remove redundant " +
                           "implementations of services.").ToString();
    }
}
