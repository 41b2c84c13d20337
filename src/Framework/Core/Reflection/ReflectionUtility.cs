using System.Reflection;

namespace Meridel;

/// <summary>
/// Finds classes by name (also by names they carried before), creates instances of them and lists the classes that
/// derive from or implement a base. Searches every loaded library except the platform's and the tools'.
/// </summary>
public static partial class ReflectionUtility
{
    private static List<string> ignoredAssemblies = [.. DefaultIgnoredAssemblies.Names];

    // Published whole once built, so a reader on another thread sees either nothing or the complete cache.
    private static volatile TypeCache? cache;

    /// <summary>
    /// Simple names of the libraries whose classes are never searched. Setting the list drops the cache so the next
    /// search is made with it.
    /// </summary>
    public static IReadOnlyList<string> IgnoredAssemblies
    {
        get => ignoredAssemblies;
        set
        {
            ignoredAssemblies = [.. value ?? []];
            cache = null;
            attributeFormerNames = null;
        }
    }

    /// <summary>The class of this full name: the platform's own look-up first, then the cache; null when none.</summary>
    public static Type? GetType(string fullName)
    {
        TryGetType(fullName, out var type);
        return type;
    }

    /// <summary>Looks a class up by full name as <see cref="GetType(string)"/> does.</summary>
    public static bool TryGetType(string fullName, out Type? type)
    {
        type = null;
        if (string.IsNullOrEmpty(fullName))
        {
            return false;
        }

        type = PlatformGetType(fullName) ?? (Cache.ByName.TryGetValue(fullName, out var cached) ? cached : null);
        return type is not null;
    }

    /// <summary>Every cached class, in library load order.</summary>
    public static IReadOnlyList<Type> GetAllTypes() => Cache.All;

    private static TypeCache Cache => cache ??= TypeCache.Build(ignoredAssemblies);

    private static Type? PlatformGetType(string name)
    {
        try
        {
            return Type.GetType(name, throwOnError: false);
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or TypeLoadException or ArgumentException)
        {
            // A library that fails to load means the class is not available here.
            return null;
        }
    }

    private sealed class TypeCache
    {
        private TypeCache(List<Type> all, Dictionary<string, Type> byName)
        {
            All = all;
            ByName = byName;
        }

        public List<Type> All { get; }

        public Dictionary<string, Type> ByName { get; }

        public static TypeCache Build(IReadOnlyList<string> ignored)
        {
            var skip = new HashSet<string>(ignored, StringComparer.Ordinal);
            var all = new List<Type>();
            var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.GetName().Name is not { } name || skip.Contains(name))
                {
                    continue;
                }

                foreach (var type in TypesOf(assembly))
                {
                    all.Add(type);
                    if (type.FullName is { } fullName)
                    {
                        byName.TryAdd(fullName, type);
                    }
                }
            }

            return new TypeCache(all, byName);
        }

        internal static IEnumerable<Type> TypesOf(Assembly assembly)
        {
            try
            {
                return assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // Keep the classes that did load; the others cannot be used anyway.
                return e.Types.OfType<Type>();
            }
            catch (Exception e) when (e is NotSupportedException or FileNotFoundException or FileLoadException)
            {
                return [];
            }
        }
    }
}
