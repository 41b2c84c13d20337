/*
 * Reads the unquoted values of a JSON text and builds the exceptions for malformed input.
 * ReadBareValue scans from the reader's shared position to the next stop character, moves the
 * position there, then tries the token as a literal, as a number and last as plain text. The error
 * helpers return an exception for the caller to throw. Error takes both the reported offset and
 * the excerpt from the position, so it has to point at the offending character before a helper is
 * called.
 */
using System.Buffers;
using System.Text;

namespace Meridel.Serialization.Json;

public static partial class JsonParser
{
    private const int ExcerptLength = 20;

    // An unquoted value runs until white space, a structural character, a quote or a control character.
    private static readonly SearchValues<char> BareValueStops = SearchValues.Create(
        " \t\n\r,:[]{}\"\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u000B\u000C\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    /// <summary>Up to twenty characters of <paramref name="text"/> ending with the one at <paramref name="position"/>, printable.</summary>
    private static string Excerpt(string text, int position)
    {
        // Clamping lets a position at or past the end of the text work too. With 100 characters
        // and position 30, end is 31 and start 11, so characters 11 to 30 are shown; an empty text
        // gives an empty excerpt.
        var end = Math.Min(text.Length, position + 1);
        var start = Math.Max(0, end - ExcerptLength);
        return Printable(text.AsSpan(start, end - start));
    }

    // Control characters are shown as escapes so that a message stays on one line and readable.
    private static string Printable(ReadOnlySpan<char> text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c < ' ' || c == '\u007F')
            {
                builder.Append($"\\u{(int)c:x4}");
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    private static string Printable(char c) => Printable([c]);

    private sealed partial class Reader
    {
        // Reads true, false, null, a number, or any other unquoted text, which is kept as text with a warning.
        private PropertyTree.ParsedValue ReadBareValue(Before before)
        {
            // The position must be on an existing character here, because the empty-token case
            // below reads text[start].
            var start = position;
            var length = text.AsSpan(start).IndexOfAny(BareValueStops);
            if (length < 0)
            {
                length = text.Length - start;
            }

            // The value starts with a stop character, as the comma does in [,1]; the position has
            // not moved yet, so the error points at it.
            if (length == 0)
            {
                throw ValueExpected(text[start], before);
            }

            var end = start + length;
            // A quote directly after bare text, as in ab"c, is refused; moving the position first
            // makes the excerpt end with that quote.
            if (end < text.Length && text[end] == '"')
            {
                position = end;
                throw Error("Read a '\"' character, but currently parsing unenquoted value, this is not allowed!");
            }

            position = end;
            var token = text.AsSpan(start, length);
            switch (token)
            {
                // The match is exact and case-sensitive: True or nul falls through and ends up as
                // text.
                case "true":
                    return new(BoxedTrue);
                case "false":
                    return new(BoxedFalse);
                case "null":
                    return default;
            }

            // A number that fits the packed form is returned as its two parts under the
            // PackedNumberSlot marker, others as a JsonNumber built from the token.
            if (JsonNumber.TryReadPacked(token, out var low, out var high, out var packed))
            {
                return packed ? new(PropertyTree.PackedNumberSlot, low, high) : new(JsonNumber.FromValidToken(token));
            }

            var value = new string(token);
            Log.WarningFormat("The value {0} is not a proper unescaped value in JSON. This will throw exceptions in future updates", value);
            return new(value);
        }

        private InvalidJsonFormatException Error(string detail) =>
            new($"JSON error at '{position}' '{Excerpt(text, position)}': {detail}");

        private InvalidJsonFormatException ColonWithoutKey() => Error("Read a ':' character, but there is no key before it.");

        private InvalidJsonFormatException NeitherKeyNorValue(char c) =>
            Error($"Read a '{Printable(c)}' character, but because currently not parsing neither key, nor value, this is not allowed.");

        private InvalidJsonFormatException ValueExpected(char c, Before before) => before switch
        {
            Before.Comma => Error($"Read a '{Printable(c)}' character, but a value is expected after ','."),
            Before.Colon => Error($"Read a '{Printable(c)}' character, but a value is expected after ':'."),
            _ => Error($"Read a '{Printable(c)}' character where a value is expected."),
        };

        private InvalidJsonFormatException KeyExpected(char c, Before before) => before == Before.Comma
            ? Error($"Read a '{Printable(c)}' character, but a key is expected after ','.")
            : Error($"Read a '{Printable(c)}' character, but a key in double quotes is expected.");

        private InvalidJsonFormatException ControlCharacterInString(char c) =>
            Error($"Read the control character U+{(int)c:X4} inside a string; control characters must be escaped.");
    }
}
