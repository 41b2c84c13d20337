namespace Meridel;

/// <summary>
/// Finds classes by name (also by names they carried before), creates instances of them and lists the classes that
/// derive from or implement a base. Searches every loaded library except the platform's and the tools'.
/// </summary>
public static partial class ReflectionUtility
{
    private static List<string> ignoredAssemblies = [.. DefaultIgnoredAssemblies.Names];

    // Published whole once created, so a reader on another thread sees either nothing or the complete library list.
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

        type = PlatformGetType(fullName) ?? Cache.Find(fullName);
        return type is not null;
    }

    /// <summary>Every cached class, in library load order.</summary>
    public static IReadOnlyList<Type> GetAllTypes() => Cache.All;

    private static TypeCache Cache => cache ??= new TypeCache(ignoredAssemblies);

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
}
