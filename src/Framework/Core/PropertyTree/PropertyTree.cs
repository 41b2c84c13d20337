using System.Globalization;
using Meridel.Serialization.Json;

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

    private bool disableEvents;

    /// <summary>Creates an empty tree.</summary>
    public PropertyTree()
    {
    }

    /// <summary>Creates an empty tree, marked as an array when <paramref name="hasSequentialLayout"/> is set.</summary>
    public PropertyTree(bool hasSequentialLayout)
    {
        HasSequentialLayout = hasSequentialLayout;
    }

    /// <summary>Raised after <see cref="Update"/> merged a patch into this tree.</summary>
    public event Action? ObjectChanged;

    /// <summary>Whether this tree stands for a JSON array (its children are written in order, without keys).</summary>
    public bool HasSequentialLayout { get; set; }

    /// <summary>The number of children of every kind.</summary>
    public int Count => count;

    /// <summary>The keys of the properties and subtrees, in insertion order.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            for (var i = 0; i < count; i++)
            {
                if (entries[i].Value is not ContainerSlot)
                {
                    yield return KeyOf(i);
                }
            }
        }
    }

    /// <summary>The properties (leaves) in insertion order.</summary>
    public IEnumerable<KeyValuePair<string, SmartProperty<object>>> Properties
    {
        get
        {
            for (var i = 0; i < count; i++)
            {
                if (IsPropertySlot(entries[i].Value))
                {
                    yield return new(KeyOf(i), PropertyAt(i));
                }
            }
        }
    }

    /// <summary>The subtrees in insertion order.</summary>
    public IEnumerable<KeyValuePair<string, PropertyTree>> PropertyTrees
    {
        get
        {
            for (var i = 0; i < count; i++)
            {
                if (entries[i].Value is PropertyTree tree)
                {
                    yield return new(KeyOf(i), tree);
                }
            }
        }
    }

    /// <summary>The data-service containers in insertion order.</summary>
    public IEnumerable<KeyValuePair<string, object>> Containers
    {
        get
        {
            for (var i = 0; i < count; i++)
            {
                if (entries[i].Value is ContainerSlot slot)
                {
                    yield return new(KeyOf(i), slot.Container);
                }
            }
        }
    }

    /// <summary>Whether a property or a subtree has the key <paramref name="key"/>.</summary>
    public bool ContainsKey(string key) => IndexOf(key) is var i and >= 0 && entries[i].Value is not ContainerSlot;

    /// <summary>Whether a property has the key <paramref name="key"/>.</summary>
    public bool ContainsPropertyKey(string key) => IndexOf(key) is var i and >= 0 && IsPropertySlot(entries[i].Value);

    /// <summary>Whether a subtree has the key <paramref name="key"/>.</summary>
    public bool ContainsPropertyTreeKey(string key) => IndexOf(key) is var i and >= 0 && entries[i].Value is PropertyTree;

    /// <summary>Whether a data-service container has the key <paramref name="key"/>.</summary>
    public bool ContainsContainerKey(string key) => IndexOf(key) is var i and >= 0 && entries[i].Value is ContainerSlot;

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

    /// <summary>The key of the child at <paramref name="i"/> (insertion order), for the serializer.</summary>
    internal string KeyAt(int i) => KeyOf(i);

    /// <summary>
    /// The child at <paramref name="i"/> as stored: a subtree, a property, a container, or the bare value of a parsed
    /// property that nobody has asked for yet.
    /// </summary>
    internal object? SlotAt(int i) => ValueAt(i);

    /// <summary>The stored form of the property or subtree <paramref name="key"/>; false for none or a container.</summary>
    internal bool TryGetChild(string key, out object? slot)
    {
        var i = IndexOf(key);
        slot = i >= 0 ? ValueAt(i) : null;
        return i >= 0 && slot is not ContainerSlot;
    }

    /// <summary>Whether a stored child is a property (wrapped or not yet).</summary>
    internal static bool IsPropertySlot(object? slot) => slot is not (PropertyTree or ContainerSlot);

    /// <summary>The value of a stored property.</summary>
    internal static object? ValueOfSlot(object? slot) => slot is SmartProperty<object> property ? property.Value : slot;

    /// <summary>
    /// Adds a child for the parser: a subtree, or a parsed value kept bare until someone asks for its property. A
    /// repeated member replaces the earlier one and moves to the end; answers whether the key was new. The earlier
    /// member is only marked as a hole, in constant time, so the parser must call <see cref="CloseParsed"/> when the
    /// object ends.
    /// </summary>
    internal bool AddParsedChild(string key, in ParsedValue child)
    {
        var existing = IndexOf(key);
        if (existing >= 0)
        {
            MarkHole(existing);
        }

        Append(key, child.Materialize());
        return existing < 0;
    }

    /// <summary>Adds a child for the parser under a key it knows to be new (array indices, member names not seen yet).</summary>
    internal void AddParsedElement(string key, in ParsedValue child) => Append(key, child.Materialize());

    /// <summary>Fills an empty tree with the elements of a parsed array, keyed by their index; strings left in
    /// <paramref name="text"/> are read from it when first asked for.</summary>
    internal void AddParsedElements(ReadOnlySpan<ParsedValue> elements, string text)
    {
        if (count > 0)
        {
            throw new InvalidOperationException("Parsed elements go into an empty tree.");
        }

        AdoptElements(elements, text);
    }

    /// <summary>Removes the holes that repeated members left, once the parser has read the whole object.</summary>
    internal void CloseParsed()
    {
        if (holes > 0)
        {
            Compact();
        }
    }

    // The property at i, wrapping a parsed value on first request so that the same property is answered afterwards.
    private SmartProperty<object> PropertyAt(int i)
    {
        if (ValueAt(i) is SmartProperty<object> property)
        {
            return property;
        }

        var created = new SmartProperty<object>(entries[i].Value);
        entries[i].Value = created;
        return created;
    }

    /// <summary>The stand-in value of a number the parser packed into a <see cref="ParsedValue"/>.</summary>
    internal static readonly object PackedNumberSlot = new();

    /// <summary>The stand-in value of an array's string that the parser checked but left in the text: the
    /// <see cref="ParsedValue"/> holds the position of its opening quote.</summary>
    internal static readonly object TextStringSlot = new();

    /// <summary>
    /// A value as the parser hands it over: a child, or <see cref="PackedNumberSlot"/> with the number's packed text,
    /// so that a document of numbers makes no object per number until one is asked for.
    /// </summary>
    internal readonly record struct ParsedValue(object? Value, ulong NumberLow = 0, ulong NumberHigh = 0)
    {
        /// <summary>The value itself: the packed number made into its object.</summary>
        /// <remarks>Strings left in the text only go into arrays, whose tree keeps the text.</remarks>
        public object? Materialize() =>
            ReferenceEquals(Value, PackedNumberSlot) ? JsonNumber.FromPacked(NumberLow, NumberHigh)
            : ReferenceEquals(Value, TextStringSlot) ? throw new InvalidOperationException("A string left in the text has no text here.")
            : Value;
    }

    // Wraps a container so that it cannot be mistaken for a property or a subtree, whatever object it is.
    private sealed class ContainerSlot(object container)
    {
        public object Container { get; } = container;
    }
}
