using System.Globalization;

namespace Meridel.Serialization.Json;

/// <summary>
/// A number read from JSON, kept as its exact text so that no digit is lost before it is converted to the type of the
/// field it is read into, and so that it is written back unchanged.
/// </summary>
public sealed class JsonNumber : IEquatable<JsonNumber>, IConvertible, IFormattable
{
    // A number of up to 32 characters is kept as four bits per character in two words, and its text is made only
    // when asked for: a document of numbers then costs one small object per number instead of two.
    private const int PackedCapacity = 32;
    private const string PackedSymbols = "\00123456789.-+eE";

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

    /// <summary>A number of the text <paramref name="token"/>, which <see cref="IsValid"/> has accepted.</summary>
    internal static JsonNumber FromValidToken(ReadOnlySpan<char> token) =>
        TryPack(token, out var low, out var high) ? new JsonNumber(low, high) : new JsonNumber(new string(token));

    /// <summary>The number that <see cref="TryPack"/> packed into two words.</summary>
    internal static JsonNumber FromPacked(ulong low, ulong high) => new(low, high);

    /// <summary>Packs a valid number of up to 32 characters into two words, four bits per character.</summary>
    internal static bool TryPack(ReadOnlySpan<char> token, out ulong low, out ulong high)
    {
        low = 0;
        high = 0;
        if (token.Length > PackedCapacity)
        {
            return false;
        }

        for (var i = 0; i < token.Length; i++)
        {
            var code = PackedCode(token[i]);
            if (i < 16)
            {
                low |= code << (4 * i);
            }
            else
            {
                high |= code << (4 * (i - 16));
            }
        }

        return true;
    }

    /// <summary>
    /// Reads <paramref name="token"/> by the number grammar in one pass and packs it when it has at most 32 characters:
    /// answers whether it is a number, and in <paramref name="packed"/> whether <paramref name="low"/> and
    /// <paramref name="high"/> hold it.
    /// </summary>
    internal static bool TryReadPacked(ReadOnlySpan<char> token, out ulong low, out ulong high, out bool packed)
    {
        low = 0;
        high = 0;
        packed = token.Length <= PackedCapacity;
        var state = NumberState.Start;
        for (var i = 0; i < token.Length; i++)
        {
            var c = token[i];
            var digit = (uint)(c - '0') <= 9;
            state = (state, c) switch
            {
                (NumberState.Start, '-') => NumberState.Minus,
                (NumberState.Start or NumberState.Minus, '0') => NumberState.Zero,
                (NumberState.Start or NumberState.Minus, _) when digit => NumberState.Integer,
                (NumberState.Integer, _) when digit => NumberState.Integer,
                (NumberState.Zero or NumberState.Integer, '.') => NumberState.Point,
                (NumberState.Point or NumberState.Fraction, _) when digit => NumberState.Fraction,
                (NumberState.Zero or NumberState.Integer or NumberState.Fraction, 'e' or 'E') => NumberState.Exponent,
                (NumberState.Exponent, '+' or '-') => NumberState.ExponentSign,
                (NumberState.Exponent or NumberState.ExponentSign or NumberState.ExponentDigits, _) when digit => NumberState.ExponentDigits,
                _ => NumberState.Invalid,
            };
            if (state == NumberState.Invalid)
            {
                packed = false;
                return false;
            }

            if (packed)
            {
                var code = PackedCode(c);
                if (i < 16)
                {
                    low |= code << (4 * i);
                }
                else
                {
                    high |= code << (4 * (i - 16));
                }
            }
        }

        var valid = state is NumberState.Zero or NumberState.Integer or NumberState.Fraction or NumberState.ExponentDigits;
        packed &= valid;
        return valid;
    }

    // The index of the character in PackedSymbols, which is above zero for every character a valid number has.
    private static ulong PackedCode(char c) => c switch
    {
        >= '0' and <= '9' => (ulong)(c - '0' + 1),
        '.' => 11,
        '-' => 12,
        '+' => 13,
        'e' => 14,
        _ => 15,
    };

    // Every packed character has a code above zero, so the length is the count of non-zero nibbles.
    private string Unpack()
    {
        var length = high != 0 ? 16 + NibbleCount(high) : NibbleCount(low);
        return string.Create(length, (low, high), static (chars, words) =>
        {
            for (var i = 0; i < chars.Length; i++)
            {
                var word = i < 16 ? words.low : words.high;
                chars[i] = PackedSymbols[(int)((word >> (4 * (i & 15))) & 0xF)];
            }
        });
    }

    private static int NibbleCount(ulong word) => (64 - System.Numerics.BitOperations.LeadingZeroCount(word) + 3) / 4;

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

    private enum NumberState
    {
        Start,
        Minus,
        Zero,
        Integer,
        Point,
        Fraction,
        Exponent,
        ExponentSign,
        ExponentDigits,
        Invalid,
    }
}
