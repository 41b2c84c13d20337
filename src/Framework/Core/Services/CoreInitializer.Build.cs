using System.Reflection;
using System.Text;

namespace Meridel;

internal sealed partial class CoreInitializer
{
    private List<Type> defaultRequirements = [];

    /// <summary>Builds the initializer list from the registry and the configuration: plain services in registry
    /// order, then the configurable kinds that resolved a class.</summary>
    // Plain loops rather than queries: this runs once per start, and in a fresh process every query shape is code
    // the JIT compiles before the first service can start.
    internal void BuildInitializers(ConfigStore config)
    {
        var kinds = new List<Type>();
        foreach (var type in registry)
        {
            if (type.IsDefined(typeof(ServiceTypeKeyAttribute), false))
            {
                kinds.Add(type);
            }
        }

        var list = new List<ServiceInitializer>();
        var resolved = new List<ServiceInitializer>(kinds.Count);
        var requirements = new List<Type>(kinds.Count);
        foreach (var kind in kinds)
        {
            var initializer = new ConfigurableServiceInitializer(kind, config);
            initializer.Initialize();
            requirements.Add(initializer.ServiceIdentifyingType);
            if (initializer.CanCreateInstance)
            {
                resolved.Add(initializer);
            }
        }

        foreach (var type in registry)
        {
            if (type is { IsClass: true, IsAbstract: false } && typeof(ICoreServiceBase).IsAssignableFrom(type) &&
                !ImplementsAny(type, kinds))
            {
                list.Add(new PlainServiceInitializer(type));
            }
        }
        list.AddRange(resolved);

        defaultRequirements = requirements;
        foreach (var initializer in list)
        {
            initializer.ReadDeclarations();
            initializer.CorePropertyInfo = FindCoreSlot(initializer.ServiceIdentifyingType);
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
        var dependencies = new List<ServiceInitializer>();
        if (initializer.RequiredServices is { } required)
        {
            AddMatches(dependencies, required);
        }
        else
        {
            foreach (var candidate in initializers)
            {
                if (MatchesAny(candidate, defaultRequirements))
                {
                    dependencies.Add(candidate);
                }
            }
        }

        if (initializer.InitializeAfterServices is { } after)
        {
            AddMatches(dependencies, after);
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
                var matches = CountMatches(reference.Type);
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

    // Adds, in initializer-list order and once each, the initializers matching any of the references' types.
    private void AddMatches(List<ServiceInitializer> dependencies, IReadOnlyList<ServiceReference> references)
    {
        foreach (var candidate in initializers)
        {
            if (dependencies.Contains(candidate))
            {
                continue;
            }

            foreach (var reference in references)
            {
                if (reference.Type != null && IsMatchingDependency(candidate, reference.Type))
                {
                    dependencies.Add(candidate);
                    break;
                }
            }
        }
    }

    private static bool MatchesAny(ServiceInitializer candidate, List<Type> types)
    {
        foreach (var type in types)
        {
            if (IsMatchingDependency(candidate, type))
            {
                return true;
            }
        }
        return false;
    }

    private int CountMatches(Type? type)
    {
        var count = 0;
        if (type != null)
        {
            foreach (var candidate in initializers)
            {
                if (IsMatchingDependency(candidate, type))
                {
                    count++;
                }
            }
        }
        return count;
    }

    private static bool ImplementsAny(Type type, List<Type> kinds)
    {
        foreach (var kind in kinds)
        {
            if (kind.IsAssignableFrom(type))
            {
                return true;
            }
        }
        return false;
    }

    private PropertyInfo? FindCoreSlot(Type identifyingType)
    {
        foreach (var property in coreProperties)
        {
            if (property.PropertyType == identifyingType && property.SetMethod != null)
            {
                return property;
            }
        }
        return null;
    }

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
