using Engine;
using Meridel;

namespace Corvane.HyperCasual;

/// <summary>Loads the kit's local configuration, the property list shipped as "Android/AndroidConfiguration".</summary>
internal static class LocalConfiguration
{
    /// <summary>The resource name of the local configuration.</summary>
    public const string ResourceName = "Android/AndroidConfiguration";

    /// <summary>The root dictionary of the shipped property list; null when it is missing, unreadable or not a dictionary.</summary>
    public static Dictionary<string, object?>? Load(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.TryLoadBytes(ResourceName, out byte[] bytes))
        {
            Log.Warning("Orvex :: The local configuration '" + ResourceName + "' is missing; every local parameter is empty.");
            return null;
        }
        return Parse(bytes);
    }

    /// <summary>The root dictionary of a property list in either form; null (with a warning) for anything else.</summary>
    public static Dictionary<string, object?>? Parse(byte[] bytes)
    {
        object? root;
        try
        {
            root = PropertyList.Parse(bytes);
        }
        catch (PropertyListException e)
        {
            Log.Warning("Orvex :: The local configuration '" + ResourceName + "' cannot be read: " + e.Message);
            return null;
        }
        if (root is Dictionary<string, object?> dictionary)
            return dictionary;
        Log.Warning("Orvex :: The local configuration '" + ResourceName + "' is not a dictionary; every local parameter is empty.");
        return null;
    }
}
