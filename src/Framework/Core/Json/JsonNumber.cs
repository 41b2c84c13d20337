using System.Globalization;

namespace Meridel.Serialization.Json;

/// <summary>
/// A number read from JSON, kept as its exact text so that no digit is lost before it is converted to the type of the
/// field it is read into, and so that it is written back unchanged.
/// </summary>
public sealed partial class JsonNumber : IEquatable<JsonNumber>, IConvertible, IFormattable
{
    // A number of up to 32 characters is kept as four bits per character in two words (JsonNumber.Packing.cs), and
    // its text is made only when asked for: a document of numbers then costs one small object per number, not two.
    private readonly ulong low;
    private readonly ulong high;
    private string? text;

    // Only the parser creates numbers: the text is written back without quotes, so it must be a valid JSON number.
    internal JsonNumber(string text)
    {
        this.text = text;
    }

    private JsonNumber(ulong low, ulong high)
    {
        this.low = low;
        this.high = high;
    }

    /// <summary>The number as it stood in the JSON text.</summary>
    public string Text => text ??= Unpack();

    /// <summary>Answers whether <paramref name="text"/> is a number by the JSON grammar (no leading zeros, no "+", no "NaN").</summary>
    public static bool IsValid(ReadOnlySpan<char> text)
    {
        var i = 0;
        if (i < text.Length && text[i] == '-')
        {
            i++;
        }

        if (i == text.Length)
        {
            return false;
        }

        if (text[i] == '0')
        {
            i++;
        }
        else if (IsDigit(text[i]))
        {
            while (i < text.Length && IsDigit(text[i]))
            {
                i++;
            }
        }
        else
        {
            return false;
        }

        if (i < text.Length && text[i] == '.')
        {
            i++;
            if (!SkipDigits(text, ref i))
            {
                return false;
            }
        }

        if (i < text.Length && (text[i] == 'e' || text[i] == 'E'))
        {
            i++;
            if (i < text.Length && (text[i] == '+' || text[i] == '-'))
            {
                i++;
            }

            if (!SkipDigits(text, ref i))
            {
                return false;
            }
        }

        return i == text.Length;
    }

    /// <summary>The number's text.</summary>
    public override string ToString() => Text;

    /// <inheritdoc/>
    public string ToString(string? format, IFormatProvider? formatProvider) => Text;

    /// <inheritdoc/>
    public bool Equals(JsonNumber? other) => other is not null && string.Equals(Text, other.Text, StringComparison.Ordinal);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is JsonNumber other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Text);

    /// <inheritdoc/>
    public TypeCode GetTypeCode() => TypeCode.Object;

    /// <inheritdoc/>
    public bool ToBoolean(IFormatProvider? provider) => ToDouble(provider) != 0;

    /// <inheritdoc/>
    public byte ToByte(IFormatProvider? provider) => byte.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public char ToChar(IFormatProvider? provider) => (char)ToUInt16(provider);

    /// <inheritdoc/>
    public DateTime ToDateTime(IFormatProvider? provider) => throw new InvalidCastException("A JSON number is not a date.");

    /// <inheritdoc/>
    public decimal ToDecimal(IFormatProvider? provider) => decimal.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public double ToDouble(IFormatProvider? provider) => double.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public short ToInt16(IFormatProvider? provider) => short.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public int ToInt32(IFormatProvider? provider) => int.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public long ToInt64(IFormatProvider? provider) => long.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public sbyte ToSByte(IFormatProvider? provider) => sbyte.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public float ToSingle(IFormatProvider? provider) => float.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public string ToString(IFormatProvider? provider) => Text;

    /// <inheritdoc/>
    public object ToType(Type conversionType, IFormatProvider? provider) =>
        conversionType == typeof(JsonNumber) ? this : Convert.ChangeType(Text, conversionType, CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public ushort ToUInt16(IFormatProvider? provider) => ushort.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public uint ToUInt32(IFormatProvider? provider) => uint.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public ulong ToUInt64(IFormatProvider? provider) => ulong.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static bool IsDigit(char c) => (uint)(c - '0') <= 9;

    private static bool SkipDigits(ReadOnlySpan<char> text, ref int i)
    {
        var start = i;
        while (i < text.Length && IsDigit(text[i]))
        {
            i++;
        }

        return i > start;
    }
}
