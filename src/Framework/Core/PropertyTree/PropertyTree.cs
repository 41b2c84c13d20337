using System.Globalization;

namespace Meridel;

/// <summary>
/// The framework's in-memory configuration: a tree whose inner nodes are named subtrees and whose leaves are named
/// properties. A key names at most one child of a tree, whichever kind it is. Trees map one to one to JSON objects;
/// a tree with <see cref="HasSequentialLayout"/> stands for a JSON array whose elements are keyed "0", "1", ….
/// </summary>
/// <remarks>Main thread only; no locks.</remarks>
public sealed partial class PropertyTree
{
    /// <summary>The separator of the parts of a property path.</summary>
    public const char ConfigTreeSeparatorChar = '/';

    /// <summary>The deepest nesting a tree may have; deeper trees cannot be written, read or merged.</summary>
    public const int MaxDepth = 512;

    // Properties, subtrees and containers share one map: insertion order is kept across kinds (an array's elements
    // may mix values and objects) and a key can never name two children.
    private readonly OrderedDictionary<string, object> children;

    private bool disableEvents;

    /// <summary>Creates an empty tree.</summary>
    public PropertyTree()
    {
        children = new OrderedDictionary<string, object>();
    }

    /// <summary>Creates an empty tree, marked as an array when <paramref name="hasSequentialLayout"/> is set.</summary>
    public PropertyTree(bool hasSequentialLayout)
        : this()
    {
        HasSequentialLayout = hasSequentialLayout;
    }

    /// <summary>Raised after <see cref="Update"/> merged a patch into this tree.</summary>
    public event Action? ObjectChanged;

    /// <summary>Whether this tree stands for a JSON array (its children are written in order, without keys).</summary>
    public bool HasSequentialLayout { get; set; }

    /// <summary>The number of children of every kind.</summary>
    public int Count => children.Count;

    /// <summary>The keys of the properties and subtrees, in insertion order.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var (key, child) in children)
            {
                if (child is not ContainerSlot)
                {
                    yield return key;
                }
            }
        }
    }

    /// <summary>The properties (leaves) in insertion order.</summary>
    public IEnumerable<KeyValuePair<string, SmartProperty<object>>> Properties
    {
        get
        {
            foreach (var (key, child) in children)
            {
                if (child is SmartProperty<object> property)
                {
                    yield return new(key, property);
                }
            }
        }
    }

    /// <summary>The subtrees in insertion order.</summary>
    public IEnumerable<KeyValuePair<string, PropertyTree>> PropertyTrees
    {
        get
        {
            foreach (var (key, child) in children)
            {
                if (child is PropertyTree tree)
                {
                    yield return new(key, tree);
                }
            }
        }
    }

    /// <summary>The data-service containers in insertion order.</summary>
    public IEnumerable<KeyValuePair<string, object>> Containers
    {
        get
        {
            foreach (var (key, child) in children)
            {
                if (child is ContainerSlot slot)
                {
                    yield return new(key, slot.Container);
                }
            }
        }
    }

    /// <summary>Whether a property or a subtree has the key <paramref name="key"/>.</summary>
    public bool ContainsKey(string key) =>
        key is not null && children.TryGetValue(key, out var child) && child is not ContainerSlot;

    /// <summary>Whether a property has the key <paramref name="key"/>.</summary>
    public bool ContainsPropertyKey(string key) =>
        key is not null && children.TryGetValue(key, out var child) && child is SmartProperty<object>;

    /// <summary>Whether a subtree has the key <paramref name="key"/>.</summary>
    public bool ContainsPropertyTreeKey(string key) =>
        key is not null && children.TryGetValue(key, out var child) && child is PropertyTree;

    /// <summary>Whether a data-service container has the key <paramref name="key"/>.</summary>
    public bool ContainsContainerKey(string key) =>
        key is not null && children.TryGetValue(key, out var child) && child is ContainerSlot;

    /// <summary>
    /// The text of a property value as configuration code compares it: "null" for none, "true"/"false" for booleans,
    /// numbers and dates in the invariant culture.
    /// </summary>
    public static string GetValueText(object? value) => value switch
    {
        null => "null",
        string text => text,
        bool flag => flag ? "true" : "false",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>The children of every kind in insertion order, for the serializer.</summary>
    internal IEnumerable<KeyValuePair<string, object>> Children => children;

    internal bool TryGetChild(string key, out object? child)
    {
        if (children.TryGetValue(key, out var found))
        {
            child = found is ContainerSlot ? null : found;
            return child is not null;
        }

        child = null;
        return false;
    }

    /// <summary>
    /// Adds a child for the parser, where a repeated member replaces the earlier one; answers whether the key was new.
    /// </summary>
    internal bool AddParsedChild(string key, object child)
    {
        if (children.TryAdd(key, child))
        {
            return true;
        }

        children.Remove(key);
        children.Add(key, child);
        return false;
    }

    // Wraps a container so that it cannot be mistaken for a property or a subtree, whatever object it is.
    private sealed class ContainerSlot(object container)
    {
        public object Container { get; } = container;
    }
}
