using System.Globalization;

namespace Corvane.HyperCasual;

/// <summary>The text form of a property list value, as the kit's parameters read it.</summary>
internal static class PropertyListText
{
    /// <summary>Text as is, numbers in the invariant culture, booleans as "True" / "False", dates in ISO 8601,
    /// data in Base64; arrays, dictionaries and a missing value read as empty text (no parameter holds them).</summary>
    public static string Of(object? value) => value switch
    {
        string text => text,
        long integer => integer.ToString(CultureInfo.InvariantCulture),
        double real => real.ToString("R", CultureInfo.InvariantCulture),
        bool flag => flag ? bool.TrueString : bool.FalseString,
        DateTime date => date.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
        byte[] data => Convert.ToBase64String(data),
        _ => "",
    };
}
