/*
 * Produces the text of dictionary keys, literals and numbers, with numbers and dates formatted in
 * the invariant culture so that the output does not vary with the machine's settings. GetKeyText
 * returns plain text that WriteDictionary quotes and escapes, while AppendLiteral and AppendNumber
 * append straight to the builder and add quotes themselves when asked.
 */
using System.Globalization;
using System.Text;

namespace Meridel.Serialization.Json;

public static partial class Json
{
    private static string GetKeyText(object key)
    {
        if (key is string text)
        {
            return text;
        }

        var shape = JsonTypeShape.Of(key.GetType());
        switch (shape.Kind)
        {
            case JsonKind.Boolean:
                return (bool)key ? "true" : "false";
            case JsonKind.DateTime:
                return ((DateTime)key).ToString("s", CultureInfo.InvariantCulture);
            // Only the enumeration type's own setting counts for keys; a field's marker is not
            // passed to this method.
            case JsonKind.Enum when shape.EnumAsString:
                return key.ToString()!;
            case JsonKind.Enum:
                // Formatted through AppendNumber because the default branch would give the
                // member's name instead of its number.
                var number = new StringBuilder();
                AppendNumber(number, key, shape.NumberCode, asString: false);
                return number.ToString();
            default:
                return key is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : key.ToString()!;
        }
    }

    /// <summary>
    /// The literal is not escaped, even in quotes, so pass only text that needs no escaping, such
    /// as true or a number.
    /// </summary>
    private static void AppendLiteral(StringBuilder builder, string literal, bool asString)
    {
        if (asString)
        {
            builder.Append('"').Append(literal).Append('"');
        }
        else
        {
            builder.Append(literal);
        }
    }

    // Enumerations arrive boxed as themselves; unboxing them as their underlying type is allowed.
    private static void AppendNumber(StringBuilder builder, object value, TypeCode code, bool asString)
    {
        Span<char> buffer = stackalloc char[64];
        var invariant = CultureInfo.InvariantCulture;
        int length;
        // The code has to match the boxed value's type, or an enumeration's underlying type,
        // exactly: unboxing an int as a long throws.
        var formatted = code switch
        {
            TypeCode.SByte => ((sbyte)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Byte => ((byte)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Int16 => ((short)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.UInt16 => ((ushort)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Int32 => ((int)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.UInt32 => ((uint)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Int64 => ((long)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.UInt64 => ((ulong)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Single => ((float)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Double => ((double)value).TryFormat(buffer, out length, default, invariant),
            TypeCode.Decimal => ((decimal)value).TryFormat(buffer, out length, default, invariant),
            _ => ((ISpanFormattable)value).TryFormat(buffer, out length, default, invariant),
        };

        // False means the text did not fit into the 64 characters. Nothing has been appended by
        // then, so the slower string route can write the whole number.
        if (!formatted)
        {
            AppendLiteral(builder, ((IFormattable)value).ToString(null, invariant), asString);
            return;
        }

        if (asString)
        {
            builder.Append('"').Append(buffer[..length]).Append('"');
        }
        else
        {
            builder.Append(buffer[..length]);
        }
    }
}
