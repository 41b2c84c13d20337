using System.Globalization;
using System.Xml;

namespace Corvane.HyperCasual;

/// <summary>The XML form: a "plist" element holding one value element.</summary>
internal static class XmlPropertyListReader
{
    // Nesting deeper than this is not configuration; it stops a hostile file from exhausting the stack.
    private const int MaximumDepth = 64;

    private static readonly XmlReaderSettings Settings = new()
    {
        // The document type names Apple's DTD: it is skipped, never fetched, and no entity is expanded.
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    public static object? Read(byte[] bytes)
    {
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), Settings);
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "plist")
                throw new PropertyListException($"The root element is '{reader.Name}', not 'plist'.");
            if (reader.IsEmptyElement)
                throw new PropertyListException("The plist element holds no value.");
            reader.Read();
            object? root = ReadValue(reader, 0);
            if (reader.NodeType != XmlNodeType.EndElement || reader.Name != "plist")
                throw new PropertyListException("The plist element holds more than one value.");
            return root;
        }
        catch (XmlException e)
        {
            throw new PropertyListException("The property list is not well-formed XML: " + e.Message, e);
        }
    }

    // On entry the reader is on a value's start element; on exit it is on the node after the value.
    private static object? ReadValue(XmlReader reader, int depth)
    {
        if (reader.NodeType != XmlNodeType.Element)
            throw new PropertyListException($"Expected a value element, found {reader.NodeType} '{reader.Value}'.");
        if (depth > MaximumDepth)
            throw new PropertyListException($"Values are nested deeper than {MaximumDepth} levels.");
        string name = reader.Name;
        switch (name)
        {
            case "dict":
                return ReadDictionary(reader, depth);
            case "array":
                return ReadArray(reader, depth);
            case "true":
            case "false":
                bool value = name == "true";
                reader.Skip();
                return value;
        }
        string text = reader.ReadElementContentAsString();
        return name switch
        {
            "string" => text,
            "integer" => long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long i)
                ? i
                : throw new PropertyListException($"'{text}' is not an integer."),
            "real" => ParseReal(text.Trim()),
            "date" => DateTime.TryParse(text.Trim(), CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime date)
                ? date
                : throw new PropertyListException($"'{text}' is not a date."),
            "data" => ParseData(text),
            _ => throw new PropertyListException($"'{name}' is not a property list value."),
        };
    }

    private static Dictionary<string, object?> ReadDictionary(XmlReader reader, int depth)
    {
        var dictionary = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return dictionary;
        }
        reader.Read();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "key")
                throw new PropertyListException($"Expected a key in a dict, found '{reader.Name}'.");
            string key = reader.ReadElementContentAsString();
            if (reader.NodeType == XmlNodeType.EndElement)
                throw new PropertyListException($"The key '{key}' has no value.");
            dictionary[key] = ReadValue(reader, depth + 1);
        }
        reader.Read();
        return dictionary;
    }

    private static List<object?> ReadArray(XmlReader reader, int depth)
    {
        var array = new List<object?>();
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return array;
        }
        reader.Read();
        while (reader.NodeType != XmlNodeType.EndElement)
            array.Add(ReadValue(reader, depth + 1));
        reader.Read();
        return array;
    }

    private static double ParseReal(string text) => text switch
    {
        "nan" => double.NaN,
        "+infinity" or "infinity" or "inf" => double.PositiveInfinity,
        "-infinity" or "-inf" => double.NegativeInfinity,
        _ => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
            ? d
            : throw new PropertyListException($"'{text}' is not a real number."),
    };

    private static byte[] ParseData(string text)
    {
        try
        {
            // Base64 in a plist is usually wrapped over several indented lines.
            return Convert.FromBase64String(string.Concat(text.Where(c => !char.IsWhiteSpace(c))));
        }
        catch (FormatException e)
        {
            throw new PropertyListException("A data element is not Base64.", e);
        }
    }
}
