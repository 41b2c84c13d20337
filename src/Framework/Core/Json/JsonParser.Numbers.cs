using System.Runtime.CompilerServices;

namespace Meridel.Serialization.Json;

public static partial class JsonParser
{
    private sealed partial class Reader
    {
        // A number read straight from the text in one pass, packed as it is read: most values of number-heavy
        // documents end here. Anything else (a literal, a bare word, a number running into letters or a quote, one
        // longer than a packed number holds) is left to ReadBareValue, which owns every answer and every error.
        private bool TryReadPackedNumber(out PropertyTree.ParsedValue value)
        {
            var s = text;
            var start = position;
            var i = start;
            if (i < s.Length && s[i] == '-')
            {
                i++;
            }

            if (i >= s.Length)
            {
                value = default;
                return false;
            }

            if (s[i] == '0')
            {
                i++;
            }
            else if (IsDigit(s[i]))
            {
                i = SkipDigits(s, i + 1);
            }
            else
            {
                value = default;
                return false;
            }

            if (i < s.Length && s[i] == '.')
            {
                var digits = i + 1;
                i = SkipDigits(s, digits);
                if (i == digits)
                {
                    value = default;
                    return false;
                }
            }

            if (i < s.Length && (s[i] | 0x20) == 'e')
            {
                i++;
                if (i < s.Length && s[i] is '+' or '-')
                {
                    i++;
                }

                var digits = i;
                i = SkipDigits(s, digits);
                if (i == digits)
                {
                    value = default;
                    return false;
                }
            }

            var length = i - start;
            if (length > JsonNumber.PackedCapacity || (i < s.Length && !EndsNumber(s[i])))
            {
                value = default;
                return false;
            }

            position = i;
            JsonNumber.PackValid(s.AsSpan(start, length), out var low, out var high);
            value = new(PropertyTree.PackedNumberSlot, low, high);
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static bool IsDigit(char c) => (uint)(c - '0') <= 9;

        private static int SkipDigits(string s, int i)
        {
            while (i < s.Length && IsDigit(s[i]))
            {
                i++;
            }

            return i;
        }

        // What may follow a number for ReadBareValue to read it as that number: white space, or a structural
        // character other than a quote. Control characters and the rest go the general way.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static bool EndsNumber(char c) => c is ',' or ']' or '}' or ' ' or '\n' or '\r' or '\t' or ':' or '[' or '{';
    }
}
