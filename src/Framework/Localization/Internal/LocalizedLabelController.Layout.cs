/*
 * Splits a text into measured words and lines, computes how large they draw, and joins them into a
 * string again. GetLogicalTextStructure builds the Paragraph that CalculateBounds, GetResizeScale
 * and BuildText read, and WrapText may put a rewrapped one in its place before the string is
 * built. Advances are measured once at the label's FontSize, so trying another wrapping or scale
 * needs no new measurement. Words keep their logical order here; visual order serves only to
 * measure right-to-left words.
 */
using System.Text;
using Font = Engine.Font;

namespace Meridel.Localization.Internal;

public sealed partial class LocalizedLabelController
{
    /// <summary>The text as words per line, measured with the label's font.</summary>
    internal Paragraph GetLogicalTextStructure(string text, int spaceWidth, ILocalizedLabel lbl, Font font)
    {
        // Empty entries are kept, so blank lines still count towards the height: "a\n\nb" gives 3
        // lines, and an empty text gives 1 line without words.
        var lines = text.Split(linesSplitStrings, StringSplitOptions.None);
        var paragraph = new Paragraph(text.Length / 4 + 4) { lines = lines.Length };
        for (var l = 0; l < lines.Length; l++)
        {
            if (l > 0)
            {
                paragraph.words.Add(Word.NewLine);
            }
            var line = lines[l];
            var lineWidth = 0;
            var wordsInLine = 0;
            var start = 0;
            for (var i = 0; i < line.Length; i++)
            {
                var c = line[i];
                string? raw = null;
                var appendSpace = true;
                if (Array.IndexOf(inclusiveWordSplitChars, c) >= 0)
                {
                    // The split character stays on this word and no space follows it: "A、B C"
                    // becomes "A、", "B" and "C", and is rebuilt as "A、B C".
                    raw = line[start..(i + 1)];
                    appendSpace = false;
                    start = i + 1;
                }
                else if (Array.IndexOf(exclusiveWordSplitChars, c) >= 0)
                {
                    // With nothing before the separator, as at the second of two spaces, raw stays
                    // null and no word is made, so a run of spaces collapses to one.
                    raw = i > start ? line[start..i] : null;
                    start = i + 1;
                }
                else if (i == line.Length - 1)
                {
                    // No separator ends the last word, so the end of the line closes it.
                    raw = line[start..];
                }
                if (raw == null)
                {
                    continue;
                }

                var word = MeasureWord(raw, appendSpace, lbl, font);
                paragraph.words.Add(word);
                lineWidth += word.advance;
                wordsInLine++;
                paragraph.longestWordLength = Math.Max(paragraph.longestWordLength, word.advance);
            }
            if (wordsInLine > 0)
            {
                // One space per gap: advances 10, 20 and 5 with a space of 4 give 35 + 8 = 43.
                lineWidth += spaceWidth * (wordsInLine - 1);
            }
            paragraph.longestLineLength = Math.Max(paragraph.longestLineLength, lineWidth);
        }
        return paragraph;
    }

    private static Word MeasureWord(string raw, bool appendSpace, ILocalizedLabel lbl, Font font)
    {
        var word = new Word { rawLogicalString = raw, appendSpace = appendSpace };
        foreach (var c in raw)
        {
            if (!char.IsWhiteSpace(c))
            {
                word.isNonWhitespace = true;
                break;
            }
        }
        // A word of only whitespace, such as a lone tab, keeps an advance of 0; CalculateBounds
        // and GetWrappedText pass over it.
        if (!word.isNonWhitespace)
        {
            return word;
        }

        // Tags are drawn as styles, so they must not add width; rawLogicalString keeps them for
        // BuildText.
        var measured = lbl.SupportRichText && raw.Contains('<') ? RichTextRegex.Replace(raw, string.Empty) : raw;
        if (TextUtility.IsAnyCharacterRightToLeft(measured))
        {
            // Shaping changes the glyphs, and with them the width.
            measured = ApplyBidiToText(measured);
        }
        var size = lbl.FontSize;
        // Runes rather than chars, so a surrogate pair is looked up once, as one character.
        foreach (var rune in measured.EnumerateRunes())
        {
            if (Engine.TextControls.IsInvisible(rune.Value))
            {
                continue;
            }
            font.GetCharacterInfo(rune.Value, size, out var advance, out var height);
            word.advance += advance;
            word.maxHeight = Math.Max(word.maxHeight, height);
        }
        return word;
    }

    /// <summary>Width and height of <paramref name="paragraph"/> drawn at <paramref name="characterSize"/>.</summary>
    internal static (float Width, float Height) CalculateBounds(ILocalizedLabel? lbl, Font font, Paragraph paragraph,
        float lineSpacing, int fontSize, float characterSize, int spaceWidth, float realFontLineHeight)
    {
        if (lbl == null)
        {
            return (0f, 0f);
        }
        var widest = 0;
        var line = 0;
        foreach (var word in paragraph.words)
        {
            if (word.isNewLine)
            {
                widest = Math.Max(widest, line);
                line = 0;
                continue;
            }
            if (!word.isNonWhitespace)
            {
                continue;
            }
            // The gap is added only once the line has width, so none is counted before its first
            // word.
            if (line >= 1)
            {
                line += spaceWidth;
            }
            line += word.advance;
        }
        widest = Math.Max(widest, line);

        var s = lbl.FontPixelScale * characterSize;
        if (font.IsDynamic)
        {
            // The advances already are at the label's size, so the width takes no size ratio; the
            // line height is native and does. A height of 22 at native size 20, drawn at 40 on 2
            // lines with spacing 1, gives 22 / 20 * 40 * 2 = 88 before s.
            return (s * widest, s * (realFontLineHeight / font.NativeSize * fontSize * paragraph.lines * lineSpacing));
        }
        // Without a dynamic font, width and height both scale from the native size. The cast keeps
        // the ratio fractional: 30 / 20 gives 1.5.
        var r = (float)fontSize / font.NativeSize;
        return (s * (r * widest), s * (r * font.LineHeight * paragraph.lines * lineSpacing));
    }

    /// <summary>The scale at which <paramref name="paragraph"/> fits the label's box (at most 1).</summary>
    internal static float GetResizeScale(Paragraph paragraph, ILocalizedLabel lbl, Font font, int spaceWidth, float realLineHeight)
    {
        // GetWrappedText reports 0 lines for a source without words; the height would then be 0
        // and could not be divided by.
        if (paragraph.lines == 0)
        {
            return 0f;
        }
        var (w, h) = CalculateBounds(lbl, font, paragraph, lbl.LineSpacing, lbl.FontSize, 1f, spaceWidth, realLineHeight);
        // The tighter side decides: a 200 x 50 box and a 250 x 100 text give min(0.8, 0.5) = 0.5.
        return MathF.Min(1f, MathF.Min(lbl.MaximumHeight / h, lbl.MaximumWidth / w));
    }

    /// <summary>The text rebuilt from its words: line breaks (each followed by a right-to-left mark in right-to-left
    /// text) and one space after every word that asks for one, within its line.</summary>
    internal static string BuildText(Paragraph paragraph)
    {
        var words = paragraph.words;
        // The first word alone decides for the whole text; a text that begins with a line break
        // gets no marks.
        var rightToLeft = words.Count > 0 && !words[0].isNewLine && TextUtility.IsCharacterRAndAlCat(words[0].rawLogicalString, 0);
        var builder = new StringBuilder();
        Word? previous = null;
        foreach (var word in words)
        {
            if (word.isNewLine)
            {
                builder.Append('\n');
                if (rightToLeft)
                {
                    // BidiConverter handles each line as its own paragraph, with the direction
                    // taken from the first strong character. The mark keeps a line that happens to
                    // begin with a left-to-right word running right to left.
                    builder.Append('\u200F');
                }
                previous = null;
                continue;
            }
            // The space is written before the next word instead of after the previous one, so a
            // line break, which clears previous, leaves no trailing space.
            if (previous is { appendSpace: true })
            {
                builder.Append(' ');
            }
            builder.Append(word.rawLogicalString);
            previous = word;
        }
        return builder.ToString();
    }
}
