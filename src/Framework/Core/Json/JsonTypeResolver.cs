namespace Meridel.Serialization.Json;

/// <summary>Finds the class named by an instance-type member.</summary>
internal static class JsonTypeResolver
{
    /// <summary>The class of that full name (former names included), or none.</summary>
    public static Type? Resolve(string typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        var type = Type.GetType(typeName, throwOnError: false);
        if (type is not null)
        {
            return type;
        }

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            type = assembly.GetType(typeName, throwOnError: false);
            if (type is not null)
            {
                return type;
            }
        }

        return null;
    }
}
