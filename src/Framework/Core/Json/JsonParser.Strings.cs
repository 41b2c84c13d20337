using System.Buffers;

namespace Meridel.Serialization.Json;

public static partial class JsonParser
{
    private const int MaxInternedKeyLength = 64;
    private const int KeySlots = 512;

    // The character each one-letter escape stands for, by the letter; none for the others.
    private static readonly char[] SimpleEscapes = BuildSimpleEscapes();

    // What ends the plain run of a string: its closing quote, an escape, or a control character, which must be escaped.
    private static readonly SearchValues<char> StringStops = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    // Member names repeat across the elements of a response; sharing their strings saves most of the allocations.
    // A fixed table of slots, each remembering the last name that hashed to it, cannot grow whatever the input.
    [ThreadStatic]
    private static string?[]? keySlots;

    // The buffer escaped strings are decoded into, kept per thread unless a huge string made it grow past the cap.
    private const int ScratchLength = 256;
    private const int MaxScratchLength = 16 * 1024;

    // Plain runs shorter than this are scanned and copied a character at a time.
    private const int ShortRun = 16;

    [ThreadStatic]
    private static char[]? scratch;

    private static char[] BuildSimpleEscapes()
    {
        var table = new char[128];
        table['"'] = '"';
        table['\\'] = '\\';
        table['/'] = '/';
        table['b'] = '\b';
        table['f'] = '\f';
        table['n'] = '\n';
        table['r'] = '\r';
        table['t'] = '\t';
        return table;
    }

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

        // Decodes a string with escapes in one pass, reporting the first fault in the order of the text.
        private string ReadEscapedString(int start, int backslash, bool isKey)
        {
            // Taken from the thread for the whole document, not shared: whatever runs during a parse may parse too.
            var buffer = decodeBuffer;
            if (buffer is null)
            {
                buffer = scratch ?? new char[ScratchLength];
                scratch = null;
            }

            var written = backslash - start;
            if (written > buffer.Length)
            {
                buffer = new char[written * 2];
            }

            text.AsSpan(start, written).CopyTo(buffer);
            var s = text;
            var i = backslash;
            while (true)
            {
                // Room for one escape or one short run, so that neither checks the buffer for each character.
                if (buffer.Length - written <= ShortRun)
                {
                    Array.Resize(ref buffer, Math.Max(buffer.Length * 2, written + ShortRun + 1));
                }

                if (i >= s.Length)
                {
                    position = s.Length;
                    throw Error("The input ends inside a string.");
                }

                var c = s[i];
                if (c == '"')
                {
                    break;
                }

                if (c == '\\')
                {
                    // Well-formed escapes are decoded here; DecodeEscape reports the faulty ones.
                    var escaped = i + 1 < s.Length ? s[i + 1] : '\0';
                    if (escaped < SimpleEscapes.Length && SimpleEscapes[escaped] != '\0')
                    {
                        buffer[written++] = SimpleEscapes[escaped];
                        i += 2;
                        continue;
                    }

                    if (escaped == 'u' && i + 5 < s.Length && TryParseHex(s.AsSpan(i + 2, 4), out var code))
                    {
                        buffer[written++] = (char)code;
                        i += 6;
                        continue;
                    }

                    i = DecodeEscape(i, out buffer[written++]);
                    continue;
                }

                if (c < ' ')
                {
                    position = i;
                    throw ControlCharacterInString(c);
                }

                // A run of plain characters, up to the next quote, escape or control character. The short runs
                // between escapes are copied a character at a time; the search and copy routines only pay for
                // themselves on longer ones.
                var limit = Math.Min(s.Length, i + ShortRun);
                do
                {
                    buffer[written++] = c;
                    i++;
                }
                while (i < limit && !EndsPlainRun(c = s[i]));

                if (i == limit && i < s.Length && !EndsPlainRun(s[i]))
                {
                    var run = s.AsSpan(i).IndexOfAny(StringStops);
                    if (run < 0)
                    {
                        run = s.Length - i;
                    }

                    if (written + run > buffer.Length)
                    {
                        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, written + run + 1));
                    }

                    s.AsSpan(i, run).CopyTo(buffer.AsSpan(written));
                    written += run;
                    i += run;
                }
            }

            position = i + 1;
            var decoded = buffer.AsSpan(0, written);
            var result = isKey ? Intern(decoded) : new string(decoded);
            decodeBuffer = buffer.Length <= MaxScratchLength ? buffer : null;
            return result;
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        private static bool EndsPlainRun(char c) => c is '"' or '\\' or < ' ';

        // Hands the decoding buffer back to the thread once the document is read.
        private void ReturnDecodeBuffer()
        {
            if (decodeBuffer is not null)
            {
                scratch = decodeBuffer;
                decodeBuffer = null;
            }
        }

        // Writes the character escaped at index i (its backslash); answers the index after the escape.
        private int DecodeEscape(int i, out char decoded)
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
                    if (digits.Length < 4 || !TryParseHex(digits, out var code))
                    {
                        position = i;
                        throw new InvalidJsonFormatException($"The incoming unicode sequence '0x{Printable(digits)}' can not be parsed to an integer!");
                    }

                    // Lone surrogates are kept as they are: the grammar allows them and the text stays as sent.
                    decoded = (char)code;
                    return i + 6;
                default:
                    position = i + 1;
                    throw new InvalidJsonFormatException(
                        $"The incoming character '{Printable(escaped)}' (U+{(int)escaped:X4}) is not a valid escaped character!");
            }

            return i + 2;
        }

        private static bool TryParseHex(ReadOnlySpan<char> digits, out int code)
        {
            code = 0;
            foreach (var c in digits)
            {
                int digit;
                if ((uint)(c - '0') <= 9)
                {
                    digit = c - '0';
                }
                else if ((uint)((c | 0x20) - 'a') <= 5)
                {
                    digit = (c | 0x20) - 'a' + 10;
                }
                else
                {
                    return false;
                }

                code = (code << 4) | digit;
            }

            return true;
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
