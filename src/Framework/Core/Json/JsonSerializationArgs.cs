using System.Globalization;
using System.Text;

namespace Meridel.Serialization.Json;

/// <summary>The state of one serialization: the text being built, where in the value it is, and what to leave out.</summary>
public sealed class JsonSerializationArgs
{
    private static readonly Type[] NoTypes = [];

    // Path parts are kept as keys or indices and only turned into text when a message needs them.
    private readonly List<(string? Key, int Index)> path = [];

    /// <summary>Creates the state for writing into <paramref name="builder"/>.</summary>
    /// <param name="builder">The text builder to fill.</param>
    /// <param name="dontSerializeFieldAttributesTypes">Attribute kinds whose fields are skipped.</param>
    public JsonSerializationArgs(StringBuilder builder, IReadOnlyCollection<Type>? dontSerializeFieldAttributesTypes = null)
    {
        Builder = builder ?? throw new ArgumentNullException(nameof(builder));
        this.dontSerializeFieldAttributesTypes = dontSerializeFieldAttributesTypes ?? NoTypes;
        FieldSetKey = JsonFieldSet.KeyOf(this.dontSerializeFieldAttributesTypes);
    }

    /// <summary>The text builder being filled.</summary>
    public StringBuilder Builder { get; }

    /// <summary>Where the value being written sits, as "/"-separated member names and "array[i]" parts.</summary>
    public string CurrentPath => JsonValuePath.Format(path);

    /// <summary>Maps the value of a generic-object field to the data written in its place; none writes the value itself.</summary>
    public Func<object, object?>? GenericObjectDataProvider { get; set; }

    /// <summary>Attribute kinds whose fields are skipped.</summary>
#pragma warning disable IDE1006 // The configuration code knows this list by this name.
    public IReadOnlyCollection<Type> dontSerializeFieldAttributesTypes { get; }
#pragma warning restore IDE1006

    /// <summary>Identifies the field selection of this serialization in the metadata cache.</summary>
    internal string FieldSetKey { get; }

    /// <summary>How many objects and arrays are open at the current value.</summary>
    internal int Depth { get; set; }

    /// <summary>Whether going deeper than the limit raises (tree conversion) instead of being logged (object writing).</summary>
    internal bool ThrowOnDepthExceeded { get; init; }

    /// <summary>The innermost member name or "array[i]" part, for messages.</summary>
    internal string CurrentKey => path.Count == 0
        ? string.Empty
        : path[^1].Key ?? string.Create(CultureInfo.InvariantCulture, $"array[{path[^1].Index}]");

    internal void PushKey(string key) => path.Add((key, 0));

    internal void PushIndex(int index) => path.Add((null, index));

    internal void PopPath() => path.RemoveAt(path.Count - 1);
}
