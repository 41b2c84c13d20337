/*
 * Turns a string into glyph positions inside a rectangle and measures the resulting block. Update
 * compares its arguments with those of the previous call and, on a difference, stores them and
 * runs Compute. Compute filters the string into code points, has BreakLines cut these into index
 * ranges, then places each range by the alignment. The results live in the instance and are
 * overwritten by the next recompute, so they describe the latest Update.
 */
using System.Text;

namespace Engine;

/// <summary>A glyph placed by text layout: its code point, pen x and baseline y in rect units (y up).</summary>
internal readonly record struct PlacedGlyph(int CodePoint, float X, float Baseline);

/// <summary>
/// Places a text's glyphs with the font's own metrics: lines split at "\n" and, when wrapping, at the last space that
/// fits; each line aligned horizontally; the block of lines aligned vertically by ascent, descent and line height.
/// Recomputed only when an input changes.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<PlacedGlyph> _glyphs = new();
    /// <summary>
    /// Start and End index _runes, End excluded. Width leaves out the space dropped at a wrap.
    /// </summary>
    private readonly List<(int Start, int End, float Width)> _lines = new();
    /// <summary>
    /// Code points rather than chars, so a surrogate pair is one entry. Carriage returns and
    /// invisible controls are already gone, so these indexes do not match positions in the string.
    /// </summary>
    private readonly List<int> _runes = new();
    private Font? _font;
    private string? _value;
    private float _size;
    private TextAlignment _alignment;
    private bool _wrap;
    private Rect _rect;
    private IReadOnlyList<HorizontalTextAlignment>? _lineAlignments;
    private float _lineSpacing = 1f;

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    public int LineCount => _lines.Count;

    public float Width { get; private set; }

    public float Height { get; private set; }

    public float FontSize => _size;

    public void Update(Font font, string value, float size, TextAlignment alignment, bool wrap, Rect rect,
        IReadOnlyList<HorizontalTextAlignment>? lineAlignments = null, float lineSpacing = 1f)
    {
        value ??= "";
        // The alignment list is compared by reference, so editing it in place does not cause a new
        // layout; a different list object does.
        if (ReferenceEquals(font, _font) && value == _value && size == _size && alignment == _alignment && wrap == _wrap
            && rect == _rect && ReferenceEquals(lineAlignments, _lineAlignments) && lineSpacing == _lineSpacing)
            return;
        _lineAlignments = lineAlignments;
        _lineSpacing = lineSpacing;
        _font = font;
        _value = value;
        _size = size;
        _alignment = alignment;
        _wrap = wrap;
        _rect = rect;
        Compute(font, value, size, alignment, wrap, rect);
    }

    private void Compute(Font font, string value, float size, TextAlignment alignment, bool wrap, Rect rect)
    {
        _glyphs.Clear();
        _lines.Clear();
        _runes.Clear();
        foreach (Rune rune in value.EnumerateRunes())
        {
            // Direction marks and joiners shape the text but have no glyph of their own.
            if (rune.Value != '\r' && !TextControls.IsInvisible(rune.Value))
                _runes.Add(rune.Value);
        }
        font.RequestCharactersInTexture(value);
        BreakLines(font, size, wrap ? rect.Width : float.PositiveInfinity);

        float ascent = font.GetAscent(size), descent = font.GetDescent(size), lineHeight = font.GetLineHeight(size) * _lineSpacing;
        int n = Math.Max(1, _lines.Count);
        // The first line takes ascent plus descent and each further line adds one line height: two
        // lines with ascent 30, descent 10 and line height 40 give 80. Empty text still measures
        // one line.
        Height = (n - 1) * lineHeight + ascent + descent;
        float top = rect.Y + rect.Height;
        // With y up, rect.Y is the bottom edge. For a middle alignment, a block of 80 in a
        // rectangle from 0 to 100 starts at 50 + 40 = 90, leaving 10 above and below.
        float blockTop = alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => top,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => rect.Y + Height,
            _ => rect.Y + rect.Height / 2 + Height / 2,
        };
        Width = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, width) = _lines[l];
            Width = MathF.Max(Width, width);
            var horizontal = _lineAlignments is { } perLine && l < perLine.Count
                ? perLine[l]
                : HorizontalTextAlignments.Of(alignment);
            // A line wider than the rectangle is not clipped: centred, a width of 120 in 100
            // starts 10 left of the edge and overhangs equally on both sides.
            float x = horizontal switch
            {
                HorizontalTextAlignment.Left => rect.X,
                HorizontalTextAlignment.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2,
            };
            float baseline = blockTop - ascent - l * lineHeight;
            for (int i = start; i < end; i++)
            {
                int cp = _runes[i];
                _glyphs.Add(new PlacedGlyph(cp, x, baseline));
                x += font.GetAdvance(cp, size);
            }
        }
    }

    /// <summary>
    /// Greedy, single pass over _runes that fills _lines. An infinite maxWidth turns wrapping off,
    /// since no width exceeds it, and leaves just the "\n" breaks.
    /// </summary>
    private void BreakLines(Font font, float size, float maxWidth)
    {
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i < _runes.Count; i++)
        {
            int cp = _runes[i];
            if (cp == '\n')
            {
                _lines.Add((lineStart, i, width));
                lineStart = i + 1;
                lastSpace = -1;
                width = 0;
                continue;
            }
            float advance = font.GetAdvance(cp, size);
            if (cp == ' ')
            {
                // A space never triggers a break itself, so trailing spaces may run past the
                // limit. The width is noted before the space is added, which keeps the space out
                // of the finished line.
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth && lastSpace > lineStart)
            {
                // Break at the last space; the space itself is dropped.
                _lines.Add((lineStart, lastSpace, widthAtSpace));
                // What remains is the part of the current word already measured. With advances of
                // 10 and a limit of 50, "abc def" overflows at "e": width is 50, the line "abc"
                // closes at 30, and 50 - (30 + 10) = 10 is left for "d". A word with no earlier
                // space to break at stays whole and overflows.
                width -= widthAtSpace + font.GetAdvance(' ', size);
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            width += advance;
        }
        // Runs unconditionally, so empty text gives one empty line and a trailing "\n" gives an
        // empty last line.
        _lines.Add((lineStart, _runes.Count, width));
    }
}
