using System.Globalization;
using System.Text;

namespace Meridel;

public static partial class TextUtility
{
    // Code points of bidirectional class R or AL (Unicode 14.0.0), sorted and disjoint.
    // Unassigned points inside the Hebrew, Arabic and historic right-to-left blocks are included, as their
    // default class is R or AL.
    private static readonly (int First, int Last)[] RightToLeftRanges =
    [
        (0x05BE, 0x05BE),
        (0x05C0, 0x05C0),
        (0x05C3, 0x05C3),
        (0x05C6, 0x05C6),
        (0x05D0, 0x05F4),
        (0x0608, 0x0608),
        (0x060B, 0x060B),
        (0x060D, 0x060D),
        (0x061B, 0x064A),
        (0x066D, 0x066F),
        (0x0671, 0x06D5),
        (0x06E5, 0x06E6),
        (0x06EE, 0x06EF),
        (0x06FA, 0x0710),
        (0x0712, 0x072F),
        (0x074D, 0x07A5),
        (0x07B1, 0x07EA),
        (0x07F4, 0x07F5),
        (0x07FA, 0x07FA),
        (0x07FE, 0x0815),
        (0x081A, 0x081A),
        (0x0824, 0x0824),
        (0x0828, 0x0828),
        (0x0830, 0x0858),
        (0x085E, 0x088E),
        (0x08A0, 0x08C9),
        (0x200F, 0x200F),
        (0xFB1D, 0xFB1D),
        (0xFB1F, 0xFB28),
        (0xFB2A, 0xFD3D),
        (0xFD50, 0xFDC7),
        (0xFDF0, 0xFDFC),
        (0xFE70, 0xFEFC),
        (0x10800, 0x1091B),
        (0x10920, 0x1093F),
        (0x10980, 0x10A00),
        (0x10A10, 0x10A35),
        (0x10A40, 0x10AE4),
        (0x10AEB, 0x10B35),
        (0x10B40, 0x10B7F),
    ];

    /// <summary>Whether the code point at <paramref name="position"/> (a surrogate pair counts as one) has the
    /// bidirectional class R or AL.</summary>
    public static bool IsCharacterRAndAlCat(string text, int position)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        // A lone surrogate is no letter of any direction.
        if (char.IsSurrogate(text[position]) && !char.IsSurrogatePair(text, position))
        {
            return false;
        }
        return IsRightToLeftCodePoint(char.ConvertToUtf32(text, position));
    }

    /// <summary>Whether any code point of the text has the bidirectional class R or AL.</summary>
    public static bool IsAnyCharacterRightToLeft(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        try
        {
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                if (IsRightToLeftCodePoint(char.ConvertToUtf32(text, i)))
                {
                    return true;
                }
            }
        }
        catch (Exception e)
        {
            Exceptions.Throw(new InvalidOperationException(BuildScanFailureMessage(text, e), e));
        }
        return false;
    }

    /// <summary>Whether the code point has the bidirectional class R or AL.</summary>
    public static bool IsRightToLeftCodePoint(int codePoint)
    {
        int low = 0, high = RightToLeftRanges.Length - 1;
        while (low <= high)
        {
            var mid = (low + high) >> 1;
            var (first, last) = RightToLeftRanges[mid];
            if (codePoint < first)
            {
                high = mid - 1;
            }
            else if (codePoint > last)
            {
                low = mid + 1;
            }
            else
            {
                return true;
            }
        }
        return false;
    }

    private static string BuildScanFailureMessage(string text, Exception e)
    {
        var dump = new StringBuilder(text.Length * 5);
        foreach (var unit in text)
        {
            if (dump.Length > 0)
            {
                dump.Append(' ');
            }
            dump.Append(((int)unit).ToString("X4", CultureInfo.InvariantCulture));
        }
        return "Exception in Right-To-Left text validation.\nOriginal string:\n" + text + "\nHex string dump:\n" + dump +
               "\nInner exception:\n" + e.Message;
    }
}
