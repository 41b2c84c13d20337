namespace Meridel;

public static partial class ConfigTools
{
    /// <summary>Why a parsed base configuration cannot start the core, or null when it can.</summary>
    /// <remarks>
    /// A configuration without a services-facade object starts no service and says nothing; one whose services table
    /// is a value sends every service look-up into a property where a subtree should be. Either is as good as a file
    /// that does not parse, and is handled the same way.
    /// </remarks>
    internal static string? WhyUnusable(PropertyTree root)
    {
        if (root.HasSequentialLayout)
        {
            return "its root is an array, not a JSON object";
        }
        var facadeKey = ServicesFacadeConfigNode.ConfigKey;
        if (!root.TryGetChild(facadeKey, out var facade))
        {
            return $"it has no '{facadeKey}' object";
        }
        if (facade is not PropertyTree facadeTree || facadeTree.HasSequentialLayout)
        {
            return $"'{facadeKey}' is {Describe(facade)}, not a JSON object";
        }
        const string servicesKey = "servicesConfig";
        if (facadeTree.TryGetChild(servicesKey, out var services) &&
            (services is not PropertyTree servicesTree || servicesTree.HasSequentialLayout))
        {
            return $"'{facadeKey}/{servicesKey}' is {Describe(services)}, not a JSON object";
        }
        return null;
    }

    private static string Describe(object? slot) => slot switch
    {
        PropertyTree { HasSequentialLayout: true } => "an array",
        PropertyTree => "an object",
        _ => PropertyTree.ValueOfSlot(slot) switch
        {
            null => "null",
            string => "a text",
            bool => "true or false",
            _ => "a number",
        },
    };
}
