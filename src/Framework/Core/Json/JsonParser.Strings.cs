using System.Buffers;

namespace Meridel.Serialization.Json;

public static partial class JsonParser
{
    private const int MaxInternedKeyLength = 64;
    private const int KeySlots = 512;

    // What ends a plain run inside a string whose closing quote is already known.
    private static readonly SearchValues<char> EscapeStops = SearchValues.Create(
        "\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    // What ends the plain run of a string: its closing quote, an escape, or a control character, which must be escaped.
    private static readonly SearchValues<char> StringStops = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    // Member names repeat across the elements of a response; sharing their strings saves most of the allocations.
    // A fixed table of slots, each remembering the last name that hashed to it, cannot grow whatever the input.
    [ThreadStatic]
    private static string?[]? keySlots;

    /// <summary>A cheap hash of a member name, for the name slots and the repeated-name check of each object.</summary>
    private static int KeyHash(ReadOnlySpan<char> key)
    {
        var length = key.Length;
        if (length == 0)
        {
            return 0;
        }

        var hash = (uint)length * 0x9E3779B1u;
        hash ^= key[0] * 31u;
        hash ^= key[length - 1] * 131u;
        hash ^= key[length / 2] * 17u;
        hash ^= key[(length * 3) / 4] * 7u;
        hash ^= hash >> 15;
        return (int)(hash & 0x7FFFFFFF);
    }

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

            return ReadEscapedString(start, start + stop, isKey);
        }

        // Decodes a string with escapes into one buffer: its closing quote is found first, and the decoded text is
        // never longer than the text between the quotes.
        private string ReadEscapedString(int start, int backslash, bool isKey)
        {
            var end = FindClosingQuote(backslash);
            var capacity = end - start;
            char[]? rented = null;
            var buffer = capacity <= 256 ? stackalloc char[256] : (rented = ArrayPool<char>.Shared.Rent(capacity));
            try
            {
                var written = backslash - start;
                text.AsSpan(start, written).CopyTo(buffer);
                var i = backslash;
                while (i < end)
                {
                    var c = text[i];
                    if (c == '\\')
                    {
                        i = DecodeEscape(i, buffer, ref written);
                        continue;
                    }

                    if (c < ' ')
                    {
                        position = i;
                        throw ControlCharacterInString(c);
                    }

                    var run = text.AsSpan(i, end - i).IndexOfAny(EscapeStops);
                    if (run < 0)
                    {
                        run = end - i;
                    }

                    text.AsSpan(i, run).CopyTo(buffer[written..]);
                    written += run;
                    i += run;
                }

                if (end >= text.Length)
                {
                    position = text.Length;
                    throw Error("The input ends inside a string.");
                }

                position = end + 1;
                var decoded = buffer[..written];
                return isKey ? Intern(decoded) : new string(decoded);
            }
            finally
            {
                if (rented is not null)
                {
                    ArrayPool<char>.Shared.Return(rented);
                }
            }
        }

        // The index of the quote that closes the string in which a backslash stands at from; the end of the text when
        // none does, so that decoding reports the first fault in the order of the text.
        private int FindClosingQuote(int from)
        {
            var i = from;
            while (i < text.Length)
            {
                var next = text.AsSpan(i).IndexOfAny('"', '\\');
                if (next < 0)
                {
                    break;
                }

                i += next;
                if (text[i] == '"')
                {
                    return i;
                }

                i += 2;
            }

            return text.Length;
        }

        // Writes the character escaped at index i (its backslash); answers the index after the escape.
        private int DecodeEscape(int i, Span<char> buffer, ref int written)
        {
            if (i + 1 >= text.Length)
            {
                position = text.Length;
                throw Error("The input ends inside a string.");
            }

            var escaped = text[i + 1];
            char decoded;
            switch (escaped)
            {
                case '"' or '\\' or '/':
                    decoded = escaped;
                    break;
                case 'b':
                    decoded = '\b';
                    break;
                case 'f':
                    decoded = '\f';
                    break;
                case 'n':
                    decoded = '\n';
                    break;
                case 'r':
                    decoded = '\r';
                    break;
                case 't':
                    decoded = '\t';
                    break;
                case 'u':
                    var digits = text.AsSpan(i + 2, Math.Min(4, text.Length - (i + 2)));
                    if (digits.Length < 4 || !int.TryParse(digits, System.Globalization.NumberStyles.AllowHexSpecifier, null, out var code))
                    {
                        position = i;
                        throw new InvalidJsonFormatException($"The incoming unicode sequence '0x{Printable(digits)}' can not be parsed to an integer!");
                    }

                    // Lone surrogates are kept as they are: the grammar allows them and the text stays as sent.
                    buffer[written++] = (char)code;
                    return i + 6;
                default:
                    position = i + 1;
                    throw new InvalidJsonFormatException(
                        $"The incoming character '{Printable(escaped)}' (U+{(int)escaped:X4}) is not a valid escaped character!");
            }

            buffer[written++] = decoded;
            return i + 2;
        }

        private string Intern(ReadOnlySpan<char> key)
        {
            keyHash = KeyHash(key);
            if (key.Length > MaxInternedKeyLength)
            {
                return new string(key);
            }

            var slot = keyHash & (KeySlots - 1);
            var known = keys[slot];
            if (known is not null && key.SequenceEqual(known))
            {
                return known;
            }

            var created = new string(key);
            keys[slot] = created;
            return created;
        }
    }
}
