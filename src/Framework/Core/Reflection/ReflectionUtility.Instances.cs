using System.Reflection;

namespace Meridel;

/// <summary>Creating instances of named classes and listing the implementations of a base.</summary>
public static partial class ReflectionUtility
{
    /// <summary>Creates an instance of the class of this name (former names accepted); null when the name resolves to nothing.</summary>
    public static object? CreateInstance(string typeFullName, params object?[]? args) =>
        GetTypeIncludingFormerNames(typeFullName) is { } type ? CreateInstance(type, args) : null;

    /// <summary>
    /// Creates an instance of <paramref name="type"/> through the public constructor that matches
    /// <paramref name="args"/> (none: the parameterless one). A constructor's own exception reaches the caller unwrapped.
    /// </summary>
    public static object? CreateInstance(Type type, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Activator.CreateInstance(
            type,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.CreateInstance | BindingFlags.DoNotWrapExceptions,
            binder: null,
            args: args is { Length: > 0 } ? args : null,
            culture: null);
    }

    /// <summary>
    /// The cached classes that inherit from or implement <paramref name="baseType"/> (an open generic base matches its
    /// constructed forms). Abstract classes, the base itself and interfaces only when their flags say so; classes
    /// deriving from <paramref name="excludingDerivingFrom"/> left out; only the cached classes of
    /// <paramref name="customAssembly"/> when it is given (an ignored library has none).
    /// </summary>
    public static List<Type> GetInheritingTypes(Type baseType, bool includeAbstract = false, bool includeBaseType = false,
        bool includeInterfaces = false, Type? excludingDerivingFrom = null, Assembly? customAssembly = null)
    {
        ArgumentNullException.ThrowIfNull(baseType);
        var result = new List<Type>();
        foreach (var type in GetAllTypes())
        {
            if (customAssembly is not null && type.Assembly != customAssembly)
            {
                continue;
            }

            if (type == baseType)
            {
                if (includeBaseType)
                {
                    result.Add(type);
                }

                continue;
            }

            if (!Inherits(type, baseType) ||
                (type.IsInterface && !includeInterfaces) ||
                (type.IsAbstract && !type.IsInterface && !includeAbstract) ||
                (excludingDerivingFrom is not null && Inherits(type, excludingDerivingFrom)))
            {
                continue;
            }

            result.Add(type);
        }

        return result;
    }

    private static bool Inherits(Type type, Type baseType)
    {
        if (baseType.IsAssignableFrom(type))
        {
            return true;
        }

        if (!baseType.IsGenericTypeDefinition)
        {
            return false;
        }

        if (baseType.IsInterface)
        {
            foreach (var implemented in type.GetInterfaces())
            {
                if (implemented.IsGenericType && implemented.GetGenericTypeDefinition() == baseType)
                {
                    return true;
                }
            }

            return false;
        }

        for (var current = type; current is not null; current = current.BaseType)
        {
            if (current.IsGenericType && current.GetGenericTypeDefinition() == baseType)
            {
                return true;
            }
        }

        return false;
    }
}
