/*
 * Turns the bytes of an XML property list into plain .NET values by recursive descent over one
 * forward-only XmlReader. Read checks the plist element and asks ReadValue for the single root
 * value; ReadValue parses scalars itself and hands dict and array to methods that call it back for
 * their children. They all share the reader's position: each value must be consumed together with
 * the layout after it, so the caller finds either the next element or its parent's end tag.
 * Malformed XML and bad values both surface as PropertyListException.
 */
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
        // Not ignored: a text value may be nothing but spaces. Layout between elements is skipped by the reader itself.
        IgnoreWhitespace = false,
    };

    public static object? Read(byte[] bytes)
    {
        try
        {
            // The reader gets a stream rather than decoded text, so it works out the encoding from
            // the byte order mark or XML declaration.
            using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), Settings);
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "plist")
                throw new PropertyListException($"The root element is '{reader.Name}', not 'plist'.");
            if (reader.IsEmptyElement)
                throw new PropertyListException("The plist element holds no value.");
            Next(reader);
            object? root = ReadValue(reader, 0);
            // ReadValue has already stepped past the root value, so anything but the closing plist
            // tag here, stray text included, is surplus content.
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
        // The root has depth 0 and each dict or array adds 1, so a value at depth 64 is read and
        // one at 65 is refused.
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
                // Skip consumes the whole element, so both the self-closing and the open-and-close
                // form work and any content is ignored.
                reader.Skip();
                SkipLayout(reader);
                return value;
        }
        // This also steps past the end tag, and a child element inside a scalar raises
        // XmlException, which Read wraps.
        string text = reader.ReadElementContentAsString();
        SkipLayout(reader);
        // Only string keeps its surrounding spaces. An integer may have a sign but no separators,
        // and must fit a long; a date without an offset is taken as UTC, while 12:00+02:00 becomes
        // 10:00 UTC.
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
        // A self-closing dict has no end tag node; without this branch the loop would run on into
        // the parent's content.
        if (reader.IsEmptyElement)
        {
            Next(reader);
            return dictionary;
        }
        Next(reader);
        // Truncated input cannot loop forever, because the reader throws at an unexpected end of
        // file.
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "key")
                throw new PropertyListException($"Expected a key in a dict, found '{reader.Name}'.");
            string key = reader.ReadElementContentAsString();
            SkipLayout(reader);
            if (reader.NodeType == XmlNodeType.EndElement)
                throw new PropertyListException($"The key '{key}' has no value.");
            // A repeated key overwrites the earlier value; keys differing only in case stay
            // separate.
            dictionary[key] = ReadValue(reader, depth + 1);
        }
        Next(reader);
        return dictionary;
    }

    private static List<object?> ReadArray(XmlReader reader, int depth)
    {
        var array = new List<object?>();
        if (reader.IsEmptyElement)
        {
            Next(reader);
            return array;
        }
        Next(reader);
        // Each pass consumes one whole element or throws, so items keep document order.
        while (reader.NodeType != XmlNodeType.EndElement)
            array.Add(ReadValue(reader, depth + 1));
        Next(reader);
        return array;
    }

    // Moves past the current node and any layout white space after it.
    private static void Next(XmlReader reader)
    {
        reader.Read();
        SkipLayout(reader);
    }

    private static void SkipLayout(XmlReader reader)
    {
        // White space under xml:space="preserve" is reported as SignificantWhitespace, hence both
        // types. Real text is left in place for the callers to reject.
        while (reader.NodeType is XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace)
            reader.Read();
    }

    /// <summary>
    /// The named spellings match in lower case only; other text is parsed as a number, so 1.5e3
    /// gives 1500.
    /// </summary>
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
