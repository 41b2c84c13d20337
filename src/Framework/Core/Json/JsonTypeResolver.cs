namespace Meridel.Serialization.Json;

/// <summary>Finds the class named by an instance-type member, whose text may come from a network peer.</summary>
internal static class JsonTypeResolver
{
    /// <summary>The class of that full name (former names included), or none.</summary>
    public static Type? Resolve(string typeName)
    {
        // A generic name without its library is a misuse report in the class look-up; coming from input it is only a
        // name that names nothing.
        if (string.IsNullOrEmpty(typeName) || typeName.EndsWith("]]", StringComparison.Ordinal))
        {
            return null;
        }

        try
        {
            return ReflectionUtility.GetTypeIncludingFormerNames(typeName);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or IOException or BadImageFormatException)
        {
            return null;
        }
    }
}
