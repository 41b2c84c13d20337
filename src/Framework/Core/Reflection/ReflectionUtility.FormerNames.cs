using System.Reflection;

namespace Meridel;

/// <summary>Resolving names a class carried before, also inside array and generic names.</summary>
public static partial class ReflectionUtility
{
    /// <summary>Message reported for a generic name whose outer class carries no library name.</summary>
    public const string GenericNameWithoutAssemblyMessage =
        "Invalid type name exception for type '{0}'. Generic types names are required to have assembly name specified";

    private static readonly Dictionary<string, Type> AddedFormerNames = new(StringComparer.Ordinal);
    private static Dictionary<string, Type>? attributeFormerNames;

    /// <summary>Former full class names mapped to the current classes, from attributes and explicit additions.</summary>
    public static IReadOnlyDictionary<string, Type> FormerTypeNamesMap
    {
        get
        {
            var map = new Dictionary<string, Type>(AttributeFormerNames, StringComparer.Ordinal);
            foreach (var (name, type) in AddedFormerNames)
            {
                map[name] = type;
            }

            return map;
        }
    }

    private static Dictionary<string, Type> AttributeFormerNames => attributeFormerNames ??= ReadFormerNameAttributes();

    /// <summary>Maps a former full class name to <paramref name="type"/>.</summary>
    public static void AddFormerTypeName(string previousName, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(previousName);
        ArgumentNullException.ThrowIfNull(type);
        AddedFormerNames[TypeNameSyntax.StripAssembly(previousName)] = type;
    }

    /// <summary>Maps a former full class name to the class named <paramref name="currentTypeName"/>; false when that does not resolve.</summary>
    public static bool AddFormerTypeName(string previousName, string currentTypeName)
    {
        if (GetTypeIncludingFormerNames(currentTypeName) is not { } type)
        {
            return false;
        }

        AddFormerTypeName(previousName, type);
        return true;
    }

    /// <summary>Forgets a former name added with <see cref="AddFormerTypeName(string, Type)"/>.</summary>
    internal static bool RemoveFormerTypeName(string previousName) =>
        AddedFormerNames.Remove(TypeNameSyntax.StripAssembly(previousName));

    /// <summary>
    /// The class of this name, also under a former name, also as an array element or generic argument; null when
    /// nothing matches.
    /// </summary>
    public static Type? GetTypeIncludingFormerNames(string typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        // Without its library the platform cannot load a generic class from outside its own base library.
        if (typeName.EndsWith("]]", StringComparison.Ordinal))
        {
            Exceptions.Throw(new ArgumentException(string.Format(GenericNameWithoutAssemblyMessage, typeName), nameof(typeName)));
            return null;
        }

        if (GetType(typeName) is { } current)
        {
            return current;
        }

        var stripped = TypeNameSyntax.StripAssembly(typeName);
        if (!ReferenceEquals(stripped, typeName) && GetType(stripped) is { } unqualified)
        {
            return unqualified;
        }

        return TryGetFormerType(typeName);
    }

    /// <summary>Maps the bare names inside <paramref name="typeName"/> through the former names and rebuilds the type.</summary>
    private static Type? TryGetFormerType(string typeName)
    {
        // Most names are plain class names; taking them apart would only give back the same name, which the
        // caller has already looked up.
        if (TypeNameSyntax.IsPlain(typeName))
        {
            return FormerNameOf(typeName);
        }

        return TypeNameSyntax.Parse(typeName) is { } syntax ? Resolve(syntax) : null;
    }

    private static Type? Resolve(TypeNameSyntax syntax)
    {
        var type = ResolveBare(syntax.Name, syntax.Assembly);
        if (type is null)
        {
            return null;
        }

        try
        {
            if (syntax.Arguments.Count > 0)
            {
                var arguments = new Type[syntax.Arguments.Count];
                for (var i = 0; i < arguments.Length; i++)
                {
                    if (Resolve(syntax.Arguments[i]) is not { } argument)
                    {
                        return null;
                    }

                    arguments[i] = argument;
                }

                type = type.MakeGenericType(arguments);
            }

            foreach (var suffix in syntax.Suffixes)
            {
                type = suffix switch
                {
                    "[]" => type.MakeArrayType(),
                    "*" => type.MakePointerType(),
                    "&" => type.MakeByRefType(),
                    "[*]" => type.MakeArrayType(1),
                    _ => type.MakeArrayType(suffix.Count(c => c == ',') + 1),
                };
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or TypeLoadException or NotSupportedException)
        {
            // Wrong arity or arguments that break a constraint: the name describes no class.
            return null;
        }

        return type;
    }

    private static Type? ResolveBare(string name, string? assembly)
    {
        if (assembly is not null && GetType(name + ", " + assembly) is { } qualified)
        {
            return qualified;
        }

        return GetType(name) ?? FormerNameOf(name);
    }

    private static Type? FormerNameOf(string name) =>
        AddedFormerNames.TryGetValue(name, out var added) ? added
        : AttributeFormerNames.TryGetValue(name, out var attributed) ? attributed
        : null;

    private static Dictionary<string, Type> ReadFormerNameAttributes()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in Cache.Assemblies)
        {
            if (CanCarryFormerNames(assembly))
            {
                ReadFormerNameAttributes(assembly, map);
            }
        }

        return map;
    }

    // Only the attribute's own library and the libraries that reference it can place the attribute on a class, so
    // the platform's and the tools' many classes need not be listed at all.
    private static bool CanCarryFormerNames(Assembly assembly)
    {
        var attributeLibrary = typeof(FormerlyKnownAsAttribute).Assembly;
        if (assembly == attributeLibrary)
        {
            return true;
        }

        var name = attributeLibrary.GetName().Name;
        try
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (string.Equals(reference.Name, name, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        catch (NotSupportedException)
        {
            // A library built at run time lists no references; look at its classes.
            return true;
        }

        return false;
    }

    private static void ReadFormerNameAttributes(Assembly assembly, Dictionary<string, Type> map)
    {
        foreach (var type in TypeCache.TypesOf(assembly))
        {
            IEnumerable<FormerlyKnownAsAttribute> attributes;
            try
            {
                attributes = type.GetCustomAttributes<FormerlyKnownAsAttribute>(false);
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or CustomAttributeFormatException)
            {
                continue;
            }

            foreach (var attribute in attributes)
            {
                if (!string.IsNullOrEmpty(attribute.PreviousName))
                {
                    map.TryAdd(TypeNameSyntax.StripAssembly(attribute.PreviousName), type);
                }
            }
        }
    }
}
