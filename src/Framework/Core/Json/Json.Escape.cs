using System.Buffers;
using System.Text;

namespace Meridel.Serialization.Json;

public static partial class Json
{
    // Quote, backslash and every character that some JSON consumer or text renderer would mangle: controls, the C1
    // range, invisible formatting characters, line and paragraph separators, the byte-order mark and the specials;
    // and the surrogates, so that a lone one is escaped (UTF-8 cannot carry it) while a pair is written as it is.
    private static readonly SearchValues<char> EscapedChars = SearchValues.Create(BuildEscapedChars());

    /// <summary><paramref name="val"/> escaped and in double quotes; none is written as two quotes.</summary>
    public static string Enquote(string? val)
    {
        var text = new StringBuilder((val?.Length ?? 0) + 2);
        AppendQuoted(text, val ?? string.Empty);
        return text.ToString();
    }

    /// <summary>
    /// <paramref name="stringToEscape"/> with quote and backslash preceded by a backslash, the usual controls as \b \t
    /// \n \f \r and the other escaped characters as \u and four lower-case hexadecimal digits, as is a surrogate
    /// that is not half of a pair.
    /// </summary>
    public static string Escape(string? stringToEscape)
    {
        if (string.IsNullOrEmpty(stringToEscape))
        {
            return string.Empty;
        }

        var first = stringToEscape.AsSpan().IndexOfAny(EscapedChars);
        if (first < 0)
        {
            return stringToEscape;
        }

        var text = new StringBuilder(stringToEscape.Length + 8);
        AppendEscaped(text, stringToEscape, first);
        return text.ToString();
    }

    internal static void AppendQuoted(StringBuilder builder, string value)
    {
        builder.Append('"');
        var first = value.AsSpan().IndexOfAny(EscapedChars);
        if (first < 0)
        {
            builder.Append(value);
        }
        else
        {
            AppendEscaped(builder, value, first);
        }

        builder.Append('"');
    }

    private static void AppendEscaped(StringBuilder builder, ReadOnlySpan<char> value, int next)
    {
        while (next >= 0)
        {
            var c = value[next];
            if (char.IsHighSurrogate(c) && next + 1 < value.Length && char.IsLowSurrogate(value[next + 1]))
            {
                builder.Append(value[..(next + 2)]);
                value = value[(next + 2)..];
            }
            else
            {
                builder.Append(value[..next]);
                AppendEscapedChar(builder, c);
                value = value[(next + 1)..];
            }

            next = value.IndexOfAny(EscapedChars);
        }

        builder.Append(value);
    }

    private static void AppendEscapedChar(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '"':
                builder.Append("\\\"");
                break;
            case '\\':
                builder.Append("\\\\");
                break;
            case '\b':
                builder.Append("\\b");
                break;
            case '\t':
                builder.Append("\\t");
                break;
            case '\n':
                builder.Append("\\n");
                break;
            case '\f':
                builder.Append("\\f");
                break;
            case '\r':
                builder.Append("\\r");
                break;
            default:
                const string hex = "0123456789abcdef";
                Span<char> escape = ['\\', 'u', hex[c >> 12], hex[(c >> 8) & 0xF], hex[(c >> 4) & 0xF], hex[c & 0xF]];
                builder.Append(escape);
                break;
        }
    }

    private static string BuildEscapedChars()
    {
        var chars = new StringBuilder();
        AddRange(chars, 0x0000, 0x001F);
        chars.Append('"').Append('\\');
        AddRange(chars, 0x007F, 0x009F);
        AddRange(chars, 0x00AD, 0x00AD);
        AddRange(chars, 0x0600, 0x0604);
        AddRange(chars, 0x070F, 0x070F);
        AddRange(chars, 0x17B4, 0x17B5);
        AddRange(chars, 0x200C, 0x200F);
        AddRange(chars, 0x2028, 0x202F);
        AddRange(chars, 0x2060, 0x206F);
        AddRange(chars, 0xD800, 0xDFFF);
        AddRange(chars, 0xFEFF, 0xFEFF);
        AddRange(chars, 0xFFF0, 0xFFFF);
        return chars.ToString();

        static void AddRange(StringBuilder chars, int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                chars.Append((char)c);
            }
        }
    }
}
