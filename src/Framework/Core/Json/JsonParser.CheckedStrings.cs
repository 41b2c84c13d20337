namespace Meridel.Serialization.Json;

public static partial class JsonParser
{
    /// <summary>The string whose opening quote is at <paramref name="quote"/> in a text this reader has already
    /// checked, decoded now: an array's strings are only made when someone asks for them.</summary>
    internal static string ReadCheckedString(string text, int quote)
    {
        var reader = new Reader(text);
        return reader.ReadStringAt(quote);
    }

    private sealed partial class Reader
    {
        public string ReadStringAt(int quote)
        {
            position = quote;
            var read = ReadString(isKey: false);
            ReturnDecodeBuffer();
            return read;
        }

        // Checks the string whose opening quote is at the current position as ReadString would, reporting the same
        // faults in the same order, without making it; answers the position of the quote.
        private int CheckString()
        {
            var quote = position;
            var start = quote + 1;
            var s = text;
            var stop = s.AsSpan(start).IndexOfAny(StringStops);
            if (stop < 0)
            {
                position = s.Length;
                throw Error("The input ends inside a string.");
            }

            var i = start + stop;
            while (true)
            {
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
                    var escaped = i + 1 < s.Length ? s[i + 1] : '\0';
                    if (escaped < SimpleEscapes.Length && SimpleEscapes[escaped] != '\0')
                    {
                        i += 2;
                        continue;
                    }

                    if (escaped == 'u' && i + 5 < s.Length && TryParseHex(s.AsSpan(i + 2, 4), out _))
                    {
                        i += 6;
                        continue;
                    }

                    i = DecodeEscape(i, out _);
                    continue;
                }

                if (c < ' ')
                {
                    position = i;
                    throw ControlCharacterInString(c);
                }

                var run = s.AsSpan(i).IndexOfAny(StringStops);
                i = run < 0 ? s.Length : i + run;
            }

            position = i + 1;
            return quote;
        }
    }
}
