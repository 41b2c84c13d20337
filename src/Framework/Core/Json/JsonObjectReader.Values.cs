/*
 * Converts a scalar from a property tree into a value of the type a field declares. TryReadScalar
 * passes null and values already of that type straight through; the rest become text first and are
 * parsed by the kind of the target, with numbers going through ParseNumber and TryParseInteger.
 * Parsing uses the invariant culture where a culture matters, so the machine's settings do not
 * change the result. A failed conversion ends in Fail, which logs the value and its path, and the
 * false answer makes TryReadObject leave that field alone.
 */
using System.Globalization;

namespace Meridel.Serialization.Json;

internal sealed partial class JsonObjectReader
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The text of a scalar as read: strings as they are, numbers as written, booleans in lower case.</summary>
    private static string TextOf(object? value) => PropertyTree.GetValueText(value);

    private bool TryReadScalar(object? value, Type target, out object? result)
    {
        var underlying = Nullable.GetUnderlyingType(target);
        if (value is null)
        {
            // None cannot go into a plain value field: the field keeps what its object was created with.
            result = null;
            // For null, an int field answers false without a log entry, while int? and string
            // answer true and are set to null.
            return !target.IsValueType || underlying is not null;
        }

        // A boxed int? is a boxed int, so the checks and parsing below work on the underlying
        // type.
        target = underlying ?? target;
        if (target.IsInstanceOfType(value))
        {
            result = value;
            return true;
        }

        var shape = JsonTypeShape.Of(target);
        // Going through text lets the written form differ from the target: the string "12" can
        // fill an int field.
        var text = TextOf(value);
        result = shape.Kind switch
        {
            JsonKind.String => text,
            JsonKind.Boolean => bool.TryParse(text, out var flag) ? flag : null,
            JsonKind.Number => ParseNumber(text, target, shape.NumberCode),
            JsonKind.Char => text.Length == 1 ? text[0] : null,
            JsonKind.Enum => Enum.TryParse(target, text, ignoreCase: true, out var member) ? member : null,
            JsonKind.DateTime => DateTime.TryParse(text, Invariant, DateTimeStyles.RoundtripKind, out var date) ? date : null,
            JsonKind.JsonNumber => JsonNumber.IsValid(text) ? new JsonNumber(text) : null,
            _ => null,
        };

        // Null reached here can only mean that a conversion failed, because a null input returned
        // earlier.
        return result is not null || Fail(value, target, out result);
    }

    // Integers accept an exponent or a fraction of zero ("1e3", "2.0"), as other writers produce them for whole numbers.
    private static object? ParseNumber(string text, Type target, TypeCode code)
    {
        switch (code)
        {
            case TypeCode.Single:
                return float.TryParse(text, NumberStyles.Float, Invariant, out var single) ? single : null;
            case TypeCode.Double:
                return double.TryParse(text, NumberStyles.Float, Invariant, out var number) ? number : null;
            case TypeCode.Decimal:
                return decimal.TryParse(text, NumberStyles.Float, Invariant, out var money) ? money : null;
        }

        // The upper half of UInt128 does not fit the Int128 that carries the other integers, so it
        // is parsed on its own.
        if (target == typeof(UInt128))
        {
            return UInt128.TryParse(text, NumberStyles.Integer, Invariant, out var huge) ? huge : null;
        }

        if (!TryParseInteger(text, out var value))
        {
            return null;
        }

        if (target == typeof(Int128))
        {
            return value;
        }

        // The bounds of nint and nuint follow the process width, so a value may fit in a 64-bit
        // process and be refused in a 32-bit one.
        if (target == typeof(nint))
        {
            return value >= nint.MinValue && value <= nint.MaxValue ? (nint)value : null;
        }

        if (target == typeof(nuint))
        {
            return value >= 0 && value <= nuint.MaxValue ? (nuint)value : null;
        }

        // Int128 holds the full range of both long and ulong, so each arm compares the exact value
        // before casting. 300 for a byte matches no arm and gives null instead of wrapping to 44.
        return code switch
        {
            TypeCode.SByte when value >= sbyte.MinValue && value <= sbyte.MaxValue => (sbyte)value,
            TypeCode.Byte when value >= byte.MinValue && value <= byte.MaxValue => (byte)value,
            TypeCode.Int16 when value >= short.MinValue && value <= short.MaxValue => (short)value,
            TypeCode.UInt16 when value >= ushort.MinValue && value <= ushort.MaxValue => (ushort)value,
            TypeCode.Int32 when value >= int.MinValue && value <= int.MaxValue => (int)value,
            TypeCode.UInt32 when value >= uint.MinValue && value <= uint.MaxValue => (uint)value,
            TypeCode.Int64 when value >= long.MinValue && value <= long.MaxValue => (long)value,
            TypeCode.UInt64 when value >= ulong.MinValue && value <= ulong.MaxValue => (ulong)value,
            _ => null,
        };
    }

    private static bool TryParseInteger(string text, out Int128 value)
    {
        if (Int128.TryParse(text, NumberStyles.Integer, Invariant, out value))
        {
            return true;
        }

        // "1e3" becomes 1000 and "2.0" equals its truncation, so both pass; "2.5" truncates to 2
        // and is refused. Exponent forms beyond the range of decimal are refused too.
        if (decimal.TryParse(text, NumberStyles.Float, Invariant, out var number) && decimal.Truncate(number) == number)
        {
            value = (Int128)number;
            return true;
        }

        return false;
    }
}
