namespace Meridel.Serialization.Json;

public sealed partial class JsonNumber
{
    /// <summary>The longest number text that packs into two words.</summary>
    internal const int PackedCapacity = 32;

    // The code of a character is its index here; zero marks the end of a shorter number.
    private const string PackedSymbols = "\00123456789.-+eE";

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

    /// <summary>Packs a valid number of at most <see cref="PackedCapacity"/> characters, which the caller has checked.</summary>
    internal static void PackValid(ReadOnlySpan<char> token, out ulong low, out ulong high)
    {
        low = 0;
        high = 0;
        var first = Math.Min(token.Length, 16);
        for (var i = 0; i < first; i++)
        {
            low |= PackedCode(token[i]) << (4 * i);
        }

        for (var i = 16; i < token.Length; i++)
        {
            high |= PackedCode(token[i]) << (4 * (i - 16));
        }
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

    // The index of the character in PackedSymbols, which is above zero for every character a valid number has; read
    // from a table, since it runs for every character of every number a document holds.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static ulong PackedCode(char c) => c < 128 ? PackedCodes[c] : 15UL;

    private static ReadOnlySpan<byte> PackedCodes =>
    [
        15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15,
        15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15,
        15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 13, 15, 12, 11, 15,
        1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 15, 15, 15, 15, 15,
        15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15,
        15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15,
        15, 15, 15, 15, 15, 14, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15,
        15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15, 15,
    ];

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
