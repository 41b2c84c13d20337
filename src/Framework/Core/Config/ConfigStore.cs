using System.Reflection;
using Meridel.Serialization.Json;

namespace Meridel;

/// <summary>The framework configuration: one property tree, and the objects deserialized from its subtrees,
/// cached by key so that every reader shares one object that follows patches.</summary>
public sealed partial class ConfigStore
{
    // Fields marked for configuration only are left out of every configuration object.
    internal static readonly IReadOnlyCollection<Type> ConfigOnlyFields = [typeof(DontSerializeToConfigAttribute)];

    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    // The base text waiting for its hash check; cleared (after the result is stored) once checked.
    private volatile string? baseText;
    private bool isHashValid;

    /// <summary>Creates a store over <paramref name="tree"/> (an empty tree when null).</summary>
    public ConfigStore(PropertyTree? tree = null) => Tree = tree ?? new PropertyTree();

    /// <summary>The configuration tree.</summary>
    public PropertyTree Tree { get; }

    /// <summary>Where the base configuration came from (a file path or a resource name); empty when none.</summary>
    public string Source { get; internal set; } = string.Empty;

    /// <summary>Whether the base configuration's MD5 equals the hash the build computed from the shipped one.</summary>
    /// <remarks>Computed on first read: the first digest of a process loads the platform's cryptography, which is
    /// slow, and only a plugins service ever asks.</remarks>
    public bool IsHashValid
    {
        get
        {
            if (baseText is { } text)
            {
                isHashValid = ConfigTools.IsHashValid(text);
                baseText = null;
            }
            return isHashValid;
        }
    }

    /// <summary>Records the base configuration text that <see cref="IsHashValid"/> checks when first read.</summary>
    internal void CheckHashOf(string baseConfigText) => baseText = baseConfigText;

    /// <summary>The property at the "/"-separated <paramref name="path"/>, created with
    /// <paramref name="defaultValue"/> (and its missing subtrees) when absent.</summary>
    public SmartProperty<object> GetProperty(string path, object? defaultValue) => Tree.GetProperty(path, defaultValue);

    /// <summary>The text of the property at <paramref name="path"/>, created with <paramref name="defaultValue"/> when
    /// absent.</summary>
    public string GetString(string path, string defaultValue) =>
        PropertyTree.GetValueText(Tree.GetProperty(path, defaultValue).Value);

    /// <summary>The subtree at <paramref name="path"/>, or null (without a warning) when absent.</summary>
    public PropertyTree? FindPropertyTree(string path)
    {
        var tree = Tree;
        foreach (var key in path.Split(PropertyTree.ConfigTreeSeparatorChar))
        {
            if (!tree.TryGetChild(key, out var child) || child is not PropertyTree subtree)
            {
                return null;
            }
            tree = subtree;
        }
        return tree;
    }

    /// <summary>The subtree at <paramref name="path"/>, created (with its missing parents) when absent.</summary>
    public PropertyTree GetOrCreatePropertyTree(string path)
    {
        var tree = Tree;
        foreach (var key in path.Split(PropertyTree.ConfigTreeSeparatorChar))
        {
            if (tree.TryGetChild(key, out var child) && child is PropertyTree subtree)
            {
                tree = subtree;
                continue;
            }

            // A property in the way is reported by the tree; the caller still gets a tree to read defaults from.
            var created = new PropertyTree();
            if (!tree.AddPropertyTree(key, created))
            {
                return created;
            }
            tree = created;
        }
        return tree;
    }

    /// <summary>The object deserialized from the subtree under <paramref name="key"/> (defaults when the subtree is
    /// missing); the same object on later calls.</summary>
    public T GetDeserializedPropertyTree<T>(string key) where T : class, new()
    {
        if (cache.TryGetValue(key, out var cached) && cached is T typed)
        {
            return typed;
        }

        var value = Deserialize<T>(key);
        if (value is not ConfigNode { SupportsCache: false })
        {
            cache[key] = value;
        }
        return value;
    }

    /// <summary>The configuration node of kind <typeparamref name="T"/>, looked up by its key.</summary>
    public T GetConfigNode<T>() where T : class, new() => GetDeserializedPropertyTree<T>(ConfigKeys.Of(typeof(T)));

    private T Deserialize<T>(string key) where T : class, new()
    {
        var subtree = FindPropertyTree(key);
        T value;
        try
        {
            value = subtree == null
                ? new T()
                : Json.DeserializeFromPropertyTree(typeof(T), subtree, ConfigOnlyFields) as T ?? new T();
        }
        catch (Exception e)
        {
            Log.ErrorFormat("Config node '{0}' could not be read; its defaults are used:\n{1}", key, e.Message);
            value = new T();
        }

        if (value is ConfigNode node)
        {
            node.OnDeserialization(this);
            node.Validate();
        }
        if (value is IVersionedConfigNode versioned && versioned.UpgradeVersion())
        {
            Log.InfoFormat("Config node '{0}' was migrated to its current layout.", key);
        }
        return value;
    }
}
