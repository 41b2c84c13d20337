using System.Buffers;
using System.Text;

namespace Meridel.Serialization.Json;

public static partial class JsonParser
{
    private const int MaxInternedKeyLength = 64;
    private const int MaxInternedKeys = 1024;

    // What ends the plain run of a string: its closing quote, an escape, or a control character, which must be escaped.
    private static readonly SearchValues<char> StringStops = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    // Member names repeat across the elements of a response; sharing their strings saves most of the allocations.
    // The cache is bounded, so hostile input cannot grow it.
    [ThreadStatic]
    private static Dictionary<string, string>? keyCache;

    [ThreadStatic]
    private static StringBuilder? escapeBuilder;

    private sealed partial class Reader
    {
        // Reads the string whose opening quote is at the current position.
        private string ReadString(bool isKey)
        {
            var start = position + 1;
            var rest = text.AsSpan(start);
            var stop = rest.IndexOfAny(StringStops);
            if (stop < 0)
            {
                position = text.Length;
                throw Error("The input ends inside a string.");
            }

            var c = rest[stop];
            if (c == '"')
            {
                position = start + stop + 1;
                return isKey ? Intern(rest[..stop]) : new string(rest[..stop]);
            }

            if (c != '\\')
            {
                position = start + stop;
                throw ControlCharacterInString(c);
            }

            return ReadEscapedString(start, start + stop);
        }

        private string ReadEscapedString(int start, int backslash)
        {
            var builder = escapeBuilder ?? new StringBuilder();
            escapeBuilder = null;
            builder.Clear();
            try
            {
                builder.Append(text, start, backslash - start);
                var i = backslash;
                while (true)
                {
                    if (i >= text.Length)
                    {
                        position = text.Length;
                        throw Error("The input ends inside a string.");
                    }

                    var c = text[i];
                    if (c == '"')
                    {
                        position = i + 1;
                        return builder.ToString();
                    }

                    if (c == '\\')
                    {
                        i = AppendEscape(builder, i);
                        continue;
                    }

                    if (c < ' ')
                    {
                        position = i;
                        throw ControlCharacterInString(c);
                    }

                    var run = text.AsSpan(i).IndexOfAny(StringStops);
                    if (run < 0)
                    {
                        position = text.Length;
                        throw Error("The input ends inside a string.");
                    }

                    builder.Append(text, i, run);
                    i += run;
                }
            }
            finally
            {
                if (builder.Capacity <= 16 * 1024)
                {
                    escapeBuilder = builder;
                }
            }
        }

        // Appends the escape whose backslash is at index i; answers the index after it.
        private int AppendEscape(StringBuilder builder, int i)
        {
            if (i + 1 >= text.Length)
            {
                position = text.Length;
                throw Error("The input ends inside a string.");
            }

            var escaped = text[i + 1];
            switch (escaped)
            {
                case '"' or '\\' or '/':
                    builder.Append(escaped);
                    return i + 2;
                case 'b':
                    builder.Append('\b');
                    return i + 2;
                case 'f':
                    builder.Append('\f');
                    return i + 2;
                case 'n':
                    builder.Append('\n');
                    return i + 2;
                case 'r':
                    builder.Append('\r');
                    return i + 2;
                case 't':
                    builder.Append('\t');
                    return i + 2;
                case 'u':
                    var digits = text.AsSpan(i + 2, Math.Min(4, text.Length - (i + 2)));
                    if (digits.Length < 4 || !int.TryParse(digits, System.Globalization.NumberStyles.AllowHexSpecifier, null, out var code))
                    {
                        position = i;
                        throw new InvalidJsonFormatException($"The incoming unicode sequence '0x{Printable(digits)}' can not be parsed to an integer!");
                    }

                    // Lone surrogates are kept as they are: the grammar allows them and the text stays as sent.
                    builder.Append((char)code);
                    return i + 6;
                default:
                    position = i + 1;
                    throw new InvalidJsonFormatException(
                        $"The incoming character '{Printable(escaped)}' (U+{(int)escaped:X4}) is not a valid escaped character!");
            }
        }

        private static string Intern(ReadOnlySpan<char> key)
        {
            if (key.Length > MaxInternedKeyLength)
            {
                return new string(key);
            }

            var cache = keyCache ??= new Dictionary<string, string>();
            var lookup = cache.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(key, out var known))
            {
                return known;
            }

            if (cache.Count >= MaxInternedKeys)
            {
                cache.Clear();
            }

            var created = new string(key);
            cache[created] = created;
            return created;
        }
    }
}
