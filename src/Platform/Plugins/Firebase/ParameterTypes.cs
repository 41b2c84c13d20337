using System.Globalization;

namespace Plugins.Firebase;

/// <summary>How a bundle value is stored and read back: a type name beside a value of SQLite's matching kind.</summary>
public static class ParameterTypes
{
    /// <summary>The type name and stored value of a bundle value.</summary>
    /// <exception cref="ArgumentException">A value no bundle put method produces.</exception>
    public static (string Type, object Stored) ToStored(object value) => value switch
    {
        bool b => ("bool", b ? 1L : 0L),
        int i => ("int", (long)i),
        long l => ("long", l),
        float f => ("float", (double)f),
        double d => ("double", d),
        string s => ("string", s),
        _ => throw new ArgumentException($"a bundle does not hold values of type {value.GetType()}", nameof(value)),
    };

    /// <summary>The stored value as the game logged it, as text for a report.</summary>
    public static string Describe(string type, object? stored) => (type, stored) switch
    {
        (_, null or DBNull) => "null",
        ("bool", long l) => l != 0 ? "true" : "false",
        ("float", double d) => ((float)d).ToString(CultureInfo.InvariantCulture),
        ("string", string s) => "\"" + s + "\"",
        _ => Convert.ToString(stored, CultureInfo.InvariantCulture) ?? "",
    };
}
