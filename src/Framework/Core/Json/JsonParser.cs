namespace Meridel.Serialization.Json;

/// <summary>
/// Reads JSON text into property trees: objects become trees, members become children keyed by member name, arrays
/// become sequential trees keyed "0", "1", …. Strings are read as text, numbers as <see cref="JsonNumber"/>, the
/// literals as booleans and none.
/// </summary>
/// <remarks>
/// The reader keeps its own stack instead of recursing, and refuses nesting deeper than <see cref="MaxDepth"/>: the text
/// may come from a network peer, and no input may exhaust the thread's stack.
/// </remarks>
public static partial class JsonParser
{
    /// <summary>The deepest nesting of objects and arrays accepted.</summary>
    public const int MaxDepth = Json.MaxDepth;

    /// <summary>The tree of a JSON object or array; none for a root of null.</summary>
    /// <exception cref="InvalidJsonFormatException">The text is malformed, or its root is a string, number or boolean.</exception>
    public static PropertyTree? ParseJsonToPropertyTree(string json)
    {
        var root = Parse(json);
        return root switch
        {
            null => null,
            PropertyTree tree => tree,
            _ => throw new InvalidJsonFormatException(
                $"JSON error at '0' '{Excerpt(json, 0)}': The root value is not an object or an array, so it can't be read into a property tree."),
        };
    }

    /// <summary>
    /// The root value of a JSON text: a <see cref="PropertyTree"/> for an object or array, else a string,
    /// <see cref="JsonNumber"/>, boolean or none.
    /// </summary>
    /// <exception cref="InvalidJsonFormatException">The text is malformed.</exception>
    public static object? Parse(string json)
    {
        if (json is null)
        {
            throw new InvalidJsonFormatException("JSON error at '0' '': There is no input.");
        }

        var reader = new Reader(json);
        return reader.ReadDocument();
    }
}
