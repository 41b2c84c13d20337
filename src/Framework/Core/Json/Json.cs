using System.Text;

namespace Meridel.Serialization.Json;

/// <summary>
/// The framework's JSON writer and reader: plain objects to JSON text by their fields and back, and JSON text to and
/// from property trees. The text written is exact: field order, escaping and number forms are what servers receive.
/// </summary>
public static partial class Json
{
    /// <summary>The member that names the class of the object it is written into.</summary>
    public const string InstanceTypeKey = "core_InstanceType";

    /// <summary>The deepest nesting of objects and arrays that is written or read.</summary>
    public const int MaxDepth = 512;

    private const int MaxCachedBuilderCapacity = 64 * 1024;

    [ThreadStatic]
    private static StringBuilder? cachedBuilder;

    /// <summary>The JSON text of <paramref name="value"/>; with <paramref name="prettyPrint"/> re-indented, else without white space.</summary>
    public static string SerializeToString(object? value, bool prettyPrint = false) =>
        SerializeToString(value, prettyPrint, null);

    /// <summary>The JSON text of <paramref name="value"/>, leaving out fields that carry one of the given attribute kinds.</summary>
    public static string SerializeToString(object? value, bool prettyPrint, IReadOnlyCollection<Type>? dontSerializeFieldAttributesTypes)
    {
        var builder = RentBuilder();
        try
        {
            var args = new JsonSerializationArgs(builder, dontSerializeFieldAttributesTypes);
            WriteValue(args, value, JsonValueContext.Root);
            var text = builder.ToString();
            return prettyPrint ? JsonUtility.PrettyPrintJson(text) : text;
        }
        finally
        {
            ReturnBuilder(builder);
        }
    }

    /// <summary>
    /// Reads <paramref name="input"/> into a new object of <paramref name="type"/> (or of the class its
    /// "core_InstanceType" member names). Empty input and a root of null give none.
    /// </summary>
    /// <exception cref="InvalidJsonFormatException">The text is malformed or its root is not an object.</exception>
    public static object? DeserializeFromString(string input, Type type) => DeserializeFromString(input, type, null);

    /// <inheritdoc cref="DeserializeFromString(string, Type)"/>
    public static object? DeserializeFromString(string input, Type type, IReadOnlyCollection<Type>? dontSerializeFieldAttributesTypes)
    {
        if (type is null)
        {
            Exceptions.Throw(new ArgumentNullException("Type cannot be null when deserializing object", (Exception?)null));
            return null;
        }

        if (IsBlank(input))
        {
            return null;
        }

        var root = JsonParser.Parse(input);
        if (root is null)
        {
            return null;
        }

        if (root is not PropertyTree tree || tree.HasSequentialLayout)
        {
            throw new InvalidJsonFormatException("Can't deserialize as object");
        }

        return JsonObjectReader.Read(tree, type, dontSerializeFieldAttributesTypes);
    }

    /// <summary>Reads <paramref name="input"/> into a new <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidJsonFormatException">The text is malformed or its root is not an object.</exception>
    public static T? DeserializeFromString<T>(string input) => (T?)DeserializeFromString(input, typeof(T));

    /// <summary>The property tree of <paramref name="value"/>'s JSON; none for a value whose JSON is not an object or array.</summary>
    public static PropertyTree? SerializeToPropertyTree(object? value, IReadOnlyCollection<Type>? dontSerializeFieldAttributesTypes = null)
    {
        // Going through the text keeps trees exactly as the JSON would be read back, custom writers included.
        var text = SerializeToString(value, false, dontSerializeFieldAttributesTypes);
        if (text.Length == 0 || text[0] is not ('{' or '['))
        {
            if (value is not null)
            {
                Log.ErrorFormat("A value of type {0} is not written as a JSON object, so it has no property tree.", value.GetType().FullName);
            }

            return null;
        }

        return JsonParser.ParseJsonToPropertyTree(text);
    }

    /// <summary>Reads <paramref name="propertyTree"/> into a new object of <paramref name="type"/>.</summary>
    public static object? DeserializeFromPropertyTree(Type type, PropertyTree propertyTree) =>
        DeserializeFromPropertyTree(type, propertyTree, null);

    /// <summary>Reads <paramref name="propertyTree"/> into a new object, leaving out fields that carry one of the given attribute kinds.</summary>
    public static object? DeserializeFromPropertyTree(Type type, PropertyTree propertyTree, IReadOnlyCollection<Type>? dontSerializeFieldAttributesTypes)
    {
        if (propertyTree is null)
        {
            Exceptions.Throw(new ArgumentNullException("Property tree cannot be null", (Exception?)null));
            return null;
        }

        if (type is null)
        {
            Exceptions.Throw(new ArgumentNullException("Type cannot be null when deserializing object", (Exception?)null));
            return null;
        }

        return JsonObjectReader.Read(propertyTree, type, dontSerializeFieldAttributesTypes);
    }

    /// <summary>Reads <paramref name="propertyTree"/> into a new <typeparamref name="T"/>.</summary>
    public static T? DeserializeFromPropertyTree<T>(PropertyTree propertyTree) =>
        (T?)DeserializeFromPropertyTree(typeof(T), propertyTree);

    /// <summary>The property tree of a JSON object or array; none for a root of null.</summary>
    /// <exception cref="InvalidJsonFormatException">The text is malformed or its root is another value.</exception>
    public static PropertyTree? GetPropertyTreeFromJson(string input) => JsonParser.ParseJsonToPropertyTree(input);

    /// <summary>The JSON text of <paramref name="propertyTree"/>: an object, or an array for a sequential tree.</summary>
    /// <exception cref="InvalidJsonFormatException">The tree is nested deeper than <see cref="MaxDepth"/>.</exception>
    public static string GetJsonFromPropertyTree(PropertyTree propertyTree, bool prettyPrint = false)
    {
        if (propertyTree is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(propertyTree)));
            return "null";
        }

        var builder = RentBuilder();
        try
        {
            var args = new JsonSerializationArgs(builder) { ThrowOnDepthExceeded = true };
            WriteTree(args, propertyTree);
            var text = builder.ToString();
            return prettyPrint ? JsonUtility.PrettyPrintJson(text) : text;
        }
        finally
        {
            ReturnBuilder(builder);
        }
    }

    /// <summary>The name written under "core_InstanceType": the full class name, with the library added for generic classes.</summary>
    internal static string GetInstanceTypeName(Type type) =>
        type.IsGenericType && !type.IsGenericTypeDefinition
            ? $"{type.FullName}, {type.Assembly.GetName().Name}"
            : type.FullName ?? type.Name;

    private static bool IsBlank(string? input)
    {
        if (input is null)
        {
            return true;
        }

        // A byte-order mark is allowed before the document, as the parser allows it.
        var text = input.AsSpan(input.StartsWith('\uFEFF') ? 1 : 0);
        return text.IndexOfAnyExcept(" \t\n\r") < 0;
    }

    // Nested calls (a custom writer serializing a part of itself) find the slot empty and use a builder of their own.
    private static StringBuilder RentBuilder()
    {
        var builder = cachedBuilder ?? new StringBuilder(256);
        cachedBuilder = null;
        return builder;
    }

    private static void ReturnBuilder(StringBuilder builder)
    {
        if (builder.Capacity <= MaxCachedBuilderCapacity)
        {
            builder.Clear();
            cachedBuilder = builder;
        }
    }
}
