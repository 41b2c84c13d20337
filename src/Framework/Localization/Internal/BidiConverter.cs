using System.Buffers;
using System.Text;

namespace Meridel.Localization.Internal;

/// <summary>Logical to visual order through FriBidi, one paragraph (line) at a time so that line breaks stay in
/// place. Without the library, text stays in logical order and one error is logged.</summary>
internal static class BidiConverter
{
    private static int unavailable; // 0 unknown, 1 missing (reported)

    /// <summary>The paragraph converter; tests replace it to run as without the library.</summary>
    internal static Func<string, string?> Native { get; set; } = ConvertParagraph;

    /// <summary>Whether the library could not be loaded.</summary>
    public static bool IsUnavailable => Volatile.Read(ref unavailable) == 1;

    /// <summary><paramref name="text"/> in visual order; unchanged when the library is missing.</summary>
    public static string ToVisual(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            return Convert(text) ?? text;
        }

        var result = new StringBuilder(text.Length);
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.AsSpan(start).IndexOfAny('\n', '\r');
            var stop = end < 0 ? text.Length : start + end;
            var line = text[start..stop];
            result.Append(line.Length == 0 ? line : Convert(line) ?? line);
            if (end < 0)
            {
                break;
            }
            var breakLength = text[stop] == '\r' && stop + 1 < text.Length && text[stop + 1] == '\n' ? 2 : 1;
            result.Append(text, stop, breakLength);
            start = stop + breakLength;
        }
        return result.ToString();
    }

    /// <summary>Forgets a reported missing library (tests).</summary>
    internal static void ResetForTests()
    {
        Volatile.Write(ref unavailable, 0);
        Native = ConvertParagraph;
    }

    // Null when the library is missing: reported once, then the text stays in logical order.
    private static string? Convert(string paragraph)
    {
        if (IsUnavailable)
        {
            return null;
        }
        try
        {
            return Native(paragraph);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (Interlocked.Exchange(ref unavailable, 1) == 0)
            {
                Log.ErrorFormat("Right-to-left text is shown in logical order: the bidirectional library '{0}' could not be loaded ({1}).",
                    FriBidiNative.LibraryName, e.Message);
            }
            return null;
        }
    }

    private static unsafe string? ConvertParagraph(string paragraph)
    {

        var codePoints = ArrayPool<uint>.Shared.Rent(paragraph.Length);
        var visual = ArrayPool<uint>.Shared.Rent(paragraph.Length);
        try
        {
            var count = 0;
            foreach (var rune in paragraph.EnumerateRunes())
            {
                codePoints[count++] = (uint)rune.Value;
            }
            var direction = FriBidiNative.ParagraphOn;
            sbyte levels;
            fixed (uint* source = codePoints, target = visual)
            {
                levels = FriBidiNative.LogicalToVisual(source, count, ref direction, target, null, null, null);
            }
            if (levels == 0)
            {
                return null;
            }

            var builder = new StringBuilder(paragraph.Length);
            for (var i = 0; i < count; i++)
            {
                var codePoint = (int)visual[i];
                if (codePoint < 0x10000)
                {
                    builder.Append((char)codePoint);
                }
                else
                {
                    builder.Append(char.ConvertFromUtf32(codePoint));
                }
            }
            return builder.ToString();
        }
        finally
        {
            ArrayPool<uint>.Shared.Return(codePoints);
            ArrayPool<uint>.Shared.Return(visual);
        }
    }
}
