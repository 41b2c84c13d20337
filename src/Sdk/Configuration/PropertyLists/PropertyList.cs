using System.Text;

namespace Corvane.HyperCasual;

/// <summary>Reads a property list in its XML or binary form into plain values.</summary>
/// <remarks>
/// Values come back as <see cref="string"/>, <see cref="long"/>, <see cref="double"/>, <see cref="bool"/>,
/// <see cref="DateTime"/> (UTC), <see cref="byte"/> arrays, <see cref="List{T}"/> of values and
/// <see cref="Dictionary{TKey,TValue}"/> of text to value; a binary list's null object is <c>null</c>.
/// </remarks>
internal static class PropertyList
{
    /// <summary>The magic and version at the start of every binary property list.</summary>
    internal static ReadOnlySpan<byte> BinaryMagic => "bplist00"u8;

    /// <summary>The root value of <paramref name="bytes"/>, whichever form they are in.</summary>
    /// <exception cref="PropertyListException">The bytes are neither a well-formed binary nor a well-formed XML property list.</exception>
    public static object? Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return bytes.AsSpan().StartsWith(BinaryMagic)
            ? BinaryPropertyListReader.Read(bytes)
            : XmlPropertyListReader.Read(bytes);
    }

    /// <summary>The root value of the XML text <paramref name="xml"/>.</summary>
    /// <exception cref="PropertyListException">The text is not a well-formed XML property list.</exception>
    public static object? Parse(string xml) => XmlPropertyListReader.Read(Encoding.UTF8.GetBytes(xml));
}

/// <summary>A property list that cannot be read, with what was wrong.</summary>
internal sealed class PropertyListException(string message, Exception? inner = null) : FormatException(message, inner);
