/*
 * Holds the dot patterns that Canvas.DrawText turns into block letters. DrawText upper-cases its
 * text, fetches five rows per character from Glyph and fills one scale-sized square for each set
 * bit, so the table needs capitals only. A character without an entry, such as a space, draws
 * nothing but still takes up its width.
 */
namespace QuaspServer.Creatives;

/// <summary>A 3 × 5 dot font of capital letters, digits and a few signs, so creatives can carry a name without a
/// font file.</summary>
internal static class BlockFont
{
    /// <summary>
    /// DrawText reads column 0 from bit GlyphWidth - 1, so 0b110 lights the left and middle dots.
    /// It advances by GlyphWidth + 1 dots, leaving one empty column between letters; MeasureText
    /// relies on the same step.
    /// </summary>
    public const int GlyphWidth = 3;
    /// <summary>
    /// Each row array must hold at least this many entries, since DrawText indexes them without
    /// checking the length.
    /// </summary>
    public const int GlyphHeight = 5;

    /// <summary>
    /// One array shared by all lookups that miss; Glyph returns it directly, so callers must not
    /// write to it.
    /// </summary>
    private static readonly byte[] Blank = [0, 0, 0, 0, 0];

    // Each glyph: five rows, top first, three bits a row (high bit on the left).
    private static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['A'] = [0b010, 0b101, 0b111, 0b101, 0b101], ['B'] = [0b110, 0b101, 0b110, 0b101, 0b110],
        ['C'] = [0b011, 0b100, 0b100, 0b100, 0b011], ['D'] = [0b110, 0b101, 0b101, 0b101, 0b110],
        ['E'] = [0b111, 0b100, 0b110, 0b100, 0b111], ['F'] = [0b111, 0b100, 0b110, 0b100, 0b100],
        ['G'] = [0b011, 0b100, 0b101, 0b101, 0b011], ['H'] = [0b101, 0b101, 0b111, 0b101, 0b101],
        ['I'] = [0b111, 0b010, 0b010, 0b010, 0b111], ['J'] = [0b001, 0b001, 0b001, 0b101, 0b010],
        ['K'] = [0b101, 0b101, 0b110, 0b101, 0b101], ['L'] = [0b100, 0b100, 0b100, 0b100, 0b111],
        ['M'] = [0b101, 0b111, 0b111, 0b101, 0b101], ['N'] = [0b110, 0b101, 0b101, 0b101, 0b101],
        ['O'] = [0b010, 0b101, 0b101, 0b101, 0b010], ['P'] = [0b110, 0b101, 0b110, 0b100, 0b100],
        ['Q'] = [0b010, 0b101, 0b101, 0b110, 0b011], ['R'] = [0b110, 0b101, 0b110, 0b101, 0b101],
        ['S'] = [0b011, 0b100, 0b010, 0b001, 0b110], ['T'] = [0b111, 0b010, 0b010, 0b010, 0b010],
        ['U'] = [0b101, 0b101, 0b101, 0b101, 0b111], ['V'] = [0b101, 0b101, 0b101, 0b101, 0b010],
        ['W'] = [0b101, 0b101, 0b111, 0b111, 0b101], ['X'] = [0b101, 0b101, 0b010, 0b101, 0b101],
        ['Y'] = [0b101, 0b101, 0b010, 0b010, 0b010], ['Z'] = [0b111, 0b001, 0b010, 0b100, 0b111],
        ['0'] = [0b111, 0b101, 0b101, 0b101, 0b111], ['1'] = [0b010, 0b110, 0b010, 0b010, 0b111],
        ['2'] = [0b110, 0b001, 0b010, 0b100, 0b111], ['3'] = [0b110, 0b001, 0b010, 0b001, 0b110],
        ['4'] = [0b101, 0b101, 0b111, 0b001, 0b001], ['5'] = [0b111, 0b100, 0b110, 0b001, 0b110],
        ['6'] = [0b011, 0b100, 0b111, 0b101, 0b111], ['7'] = [0b111, 0b001, 0b010, 0b010, 0b010],
        ['8'] = [0b111, 0b101, 0b111, 0b101, 0b111], ['9'] = [0b111, 0b101, 0b111, 0b001, 0b110],
        ['!'] = [0b010, 0b010, 0b010, 0b000, 0b010], ['-'] = [0b000, 0b000, 0b111, 0b000, 0b000],
        ['.'] = [0b000, 0b000, 0b000, 0b000, 0b010],
    };

    /// <summary>The rows of a character; unknown characters are blank.</summary>
    public static byte[] Glyph(char c) => Glyphs.TryGetValue(c, out var rows) ? rows : Blank;
}
