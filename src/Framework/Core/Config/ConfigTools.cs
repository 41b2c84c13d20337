using Engine;
using Meridel.Serialization.Json;

namespace Meridel;

/// <summary>Reads the framework configuration: the base text (a user copy in the persistent data directory, else
/// the shipped resource) and the saved remote patch that belongs to this build's base.</summary>
public static partial class ConfigTools
{
    /// <summary>The user's copy of the base configuration, relative to the persistent data directory.</summary>
    public const string LocalConfigFileName = "Core/config.json";

    /// <summary>The shipped base configuration resource.</summary>
    public const string LocalConfigResourceName = "Core/config";

    /// <summary>The saved remote patch, relative to the persistent data directory.</summary>
    public const string PatchFileName = "lastPatch.json";

    /// <summary>The saved counter patch, relative to the persistent data directory.</summary>
    public const string CounterPatchFileName = "lastCounterPatch.json";

    /// <summary>Preferences key: the build hash of the base the saved patch was made for.</summary>
    public const string PatchedConfigHashKey = "Core_PatchedConfigHash";

    /// <summary>Preferences key: the identifier of the saved patch.</summary>
    public const string LastPatchIdKey = "Core_LastPatchId";

    private const string UserFileFallback =
        "The shipped configuration is used instead; the file is left unchanged.";
    private const string ConfigHashTypeName = "Meridel.Data.Config.ConfigHash";
    private const string ConfigHashFieldName = "HashValue";

    /// <summary>The MD5 the build computed from the shipped base configuration; null when the build has none.</summary>
    public static string? BuildConfigHash =>
        ReflectionUtility.GetType(ConfigHashTypeName)?.GetField(ConfigHashFieldName)?.GetValue(null) as string;

    /// <summary>Whether <paramref name="baseConfigText"/> is the shipped base configuration of this build.</summary>
    public static bool IsHashValid(string baseConfigText) =>
        BuildConfigHash is { Length: > 0 } hash && CryptographyUtility.MD5(baseConfigText) == hash;

    /// <summary>Loads the base configuration and merges the saved patch that belongs to it.</summary>
    public static ConfigStore LoadLocalConfig(EngineRuntime runtime)
    {
        var persistentDataPath = runtime.Application.PersistentDataPath;
        var store = ReadBaseConfig(runtime, persistentDataPath);
        ApplySavedPatch(runtime.Preferences, persistentDataPath, store);
        return store;
    }

    private static ConfigStore ReadBaseConfig(EngineRuntime runtime, string persistentDataPath)
    {
        var userPath = Path.Combine(persistentDataPath, LocalConfigFileName);
        if (File.Exists(userPath) && TryParse(userPath, () => File.ReadAllText(userPath), UserFileFallback, out var userTree, out var userText,
                requireServices: true))
        {
            return WithHashCheck(new ConfigStore(userTree) { Source = userPath }, userText);
        }

        if (runtime.Resources.TryLoadText(LocalConfigResourceName, out var shipped))
        {
            const string emptyFallback = "The core starts with an empty configuration.";
            // The shipped text is the last resort: used as it is even when it starts nothing.
            if (TryParse(LocalConfigResourceName, () => shipped, emptyFallback, out var shippedTree, out _, requireServices: false))
            {
                return WithHashCheck(new ConfigStore(shippedTree) { Source = LocalConfigResourceName }, shipped);
            }
            return new ConfigStore();
        }

        Log.Warning("Local config not found");
        return new ConfigStore();
    }

    private static ConfigStore WithHashCheck(ConfigStore store, string baseText)
    {
        store.CheckHashOf(baseText);
        return store;
    }

    // A file that cannot be read, parsed or used is reported and left as it is; the caller falls back.
    private static bool TryParse(string source, Func<string> read, string consequence, out PropertyTree tree,
        out string text, bool requireServices)
    {
        tree = new PropertyTree();
        text = string.Empty;
        try
        {
            text = read();
            // A text whose root is not an object ("null", a number) holds no configuration.
            tree = Json.GetPropertyTreeFromJson(text)
                   ?? throw new InvalidJsonFormatException("The configuration's root is not a JSON object.");
        }
        catch (Exception e) when (e is InvalidJsonFormatException or IOException or UnauthorizedAccessException)
        {
            Log.ErrorFormat("Config '{0}' could not be read: {1}\n{2}", source, e.Message, consequence);
            return false;
        }
        if (requireServices && WhyUnusable(tree) is { } reason)
        {
            Log.ErrorFormat("Config '{0}' cannot start the core: {1}.\n{2}", source, reason, consequence);
            return false;
        }
        return true;
    }
}
