/*
 * Looks for the line breaks that let a text too large for its box be drawn at the largest scale.
 * WrapText tries ever smaller target widths, has GetWrappedText break the words greedily for each,
 * and rates the outcome with GetResizeScale. Two scratch paragraphs take turns, one holding the
 * best wrapping so far while the other receives the next attempt.
 */
using Font = Engine.Font;

namespace Meridel.Localization.Internal;

public sealed partial class LocalizedLabelController
{
    // Reused by every wrapping search instead of allocating a paragraph per attempt.
    private Paragraph scratchA = new(16);
    private Paragraph scratchB = new(16);

    /// <summary>Searches narrower line widths, stepping by 6 advance units, for the wrapping that draws the text
    /// largest; gives up after longestWordLength / 6 + 1 worse attempts in a row.</summary>
    internal (float Scale, Paragraph Wrapped) WrapText(Paragraph unwrapped, float initScale, ILocalizedLabel lbl, Font font,
        int spaceWidth, float realLineHeight)
    {
        if (wrapMode == WrapMode.NotAllowed)
        {
            return (initScale, unwrapped);
        }
        var best = GetResizeScale(unwrapped, lbl, font, spaceWidth, realLineHeight);
        if (best >= 1f)
        {
            return (best, unwrapped);
        }

        var capacity = unwrapped.words.Count + 10;
        // Checking scratchA is enough, since both are always replaced together.
        if (scratchA.words.Capacity < capacity)
        {
            scratchA = new Paragraph(capacity);
            scratchB = new Paragraph(capacity);
        }
        var current = scratchA;
        var target = unwrapped.longestLineLength - 6;
        var tries = 0;
        // A longest word of 60 gives a limit of 11, so the 12th worse attempt ends the search. An
        // equal scale neither counts nor resets tries.
        var limit = unwrapped.longestWordLength / 6 + 1;
        var result = unwrapped;

        // Targets stay wider than the longest word, so every word fits on a line of its own; each
        // pass lowers the target by at least 6, so the loop ends.
        while (target > unwrapped.longestWordLength + 6)
        {
            var wrapped = current;
            GetWrappedText(unwrapped, target, wrapped, spaceWidth);
            // Narrower targets cannot need fewer lines, so the search stops here instead of
            // skipping one attempt.
            if (maxWrapLines >= 1 && wrapped.lines > maxWrapLines)
            {
                break;
            }
            var s = GetResizeScale(wrapped, lbl, font, spaceWidth, realLineHeight);
            var next = Math.Min(wrapped.longestLineLength, target);
            if (s < best)
            {
                if (++tries > limit)
                {
                    break;
                }
            }
            else if (MathF.Abs(s - best) >= float.Epsilon)
            {
                result = wrapped;
                // The next attempt must write to the other buffer, or it would overwrite the best
                // result.
                current = ReferenceEquals(current, scratchA) ? scratchB : scratchA;
                if (s >= 1f)
                {
                    return (1f, wrapped);
                }
                tries = 0;
                best = s;
            }
            // Continues from the width really used: if target 200 produced lines of at most 170,
            // widths down to 170 would break the same way, so 164 is next.
            target = next - 6;
        }
        // The result may be a scratch paragraph, valid only until the next search on this
        // controller.
        return (best, result);
    }

    /// <summary>Fills <paramref name="wrapped"/> with the words of <paramref name="source"/>, breaking a line before
    /// any word that would end past <paramref name="targetLineLength"/>.</summary>
    internal static void GetWrappedText(Paragraph source, int targetLineLength, Paragraph wrapped, int spaceWidth)
    {
        // The target must be at least the longest word's advance; a wider first word would get a
        // line break before it.
        wrapped.Clear();
        wrapped.longestWordLength = source.longestWordLength;
        wrapped.lines = source.words.Count > 0 ? 1 : 0;
        var longest = 0;
        var x = 0;
        var pending = 0;
        foreach (var word in source.words)
        {
            if (word.isNewLine)
            {
                wrapped.words.Add(word);
                longest = Math.Max(longest, x);
                wrapped.lines++;
                x = 0;
                pending = 0;
                continue;
            }
            if (!word.isNonWhitespace)
            {
                continue;
            }
            var start = x + pending;
            // An exact fit stays: with target 100, x 60 and a pending space of 5, an advance of 35
            // fits, while 36 starts a new line without that space.
            if (targetLineLength < start + word.advance)
            {
                wrapped.words.Add(Word.NewLine);
                wrapped.lines++;
                longest = Math.Max(longest, x);
                start = 0;
            }
            wrapped.words.Add(word);
            x = start + word.advance;
            pending = word.appendSpace ? spaceWidth : 0;
        }
        wrapped.longestLineLength = Math.Max(longest, x);
    }
}
