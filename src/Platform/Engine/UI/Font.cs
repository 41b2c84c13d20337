namespace Engine;

/// <summary>
/// A TrueType font and its metrics. Sizes are em sizes in pixels (or canvas units): the advance of a glyph at size s is
/// its advance in font units × s / units-per-em. The window backend draws with the same file.
/// </summary>
public sealed partial class Font
{
    private static readonly Dictionary<string, Font> s_loaded = new();
    private readonly TrueTypeFile _file;

    private Font(string path, int faceIndex, TrueTypeFile file)
    {
        Path = path;
        FaceIndex = faceIndex;
        _file = file;
        Name = file.FamilyName ?? System.IO.Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The face of a font collection this font is (0 for a lone font file).</summary>
    public int FaceIndex { get; }

    /// <summary>The family name, or the file name when the font has none.</summary>
    public string Name { get; }

    /// <summary>The face as a font file of its own, for rasterizers that read one face per file.</summary>
    public byte[] FaceData => _file.FaceData;

    /// <summary>The TTF file this font was read from.</summary>
    public string Path { get; }

    /// <summary>Font units per em.</summary>
    public int UnitsPerEm => _file.UnitsPerEm;

    /// <summary>Loads a TrueType or OpenType file, or face <paramref name="faceIndex"/> of a collection; the same
    /// file and face give the same font object.</summary>
    public static Font Load(string path, int faceIndex = 0)
    {
        string key = System.IO.Path.GetFullPath(path) + "#" + faceIndex;
        lock (s_loaded)
        {
            if (s_loaded.TryGetValue(key, out var loaded))
                return loaded;
        }
        var font = Read(path, faceIndex);
        lock (s_loaded)
        {
            return s_loaded.TryAdd(key, font) ? font : s_loaded[key];
        }
    }

    private static Font Read(string path, int faceIndex)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FontNotFoundException($"Cannot read the font file '{path}': {e.Message}", e);
        }
        return new Font(System.IO.Path.GetFullPath(path), faceIndex, TrueTypeFile.Parse(data, faceIndex));
    }

    /// <summary>Finds a system font through fontconfig (for example "sans-serif:bold") and loads it; TrueType files
    /// only unless <paramref name="anyOutlineFormat"/> also allows OpenType files and collections.</summary>
    public static Font FindSystem(string pattern = FontLocator.DefaultPattern, bool anyOutlineFormat = false)
    {
        var (path, face) = FontLocator.FindFace(pattern, anyOutlineFormat);
        return Load(path, face);
    }

    /// <summary>Whether the font has a glyph for a code point.</summary>
    public bool HasGlyph(int codePoint) => _file.GlyphIndex(codePoint) != 0;

    /// <summary>Horizontal advance of a code point's glyph at an em size (the missing glyph's when absent).</summary>
    public float GetAdvance(int codePoint, float size) => _file.Advance(_file.GlyphIndex(codePoint)) * size / _file.UnitsPerEm;

    /// <summary>Height of a code point's outline box at an em size (0 for blank glyphs).</summary>
    public float GetGlyphHeight(int codePoint, float size)
    {
        var box = _file.Box(_file.GlyphIndex(codePoint));
        return (box.YMax - box.YMin) * size / _file.UnitsPerEm;
    }

    /// <summary>Outline box of a glyph relative to its origin on the baseline, y up, at an em size.</summary>
    public (float XMin, float YMin, float XMax, float YMax) GetGlyphBox(int codePoint, float size)
    {
        var box = _file.Box(_file.GlyphIndex(codePoint));
        float k = size / _file.UnitsPerEm;
        return (box.XMin * k, box.YMin * k, box.XMax * k, box.YMax * k);
    }

    /// <summary>Distance from the top of a line to its baseline at an em size.</summary>
    public float GetAscent(float size) => _file.Ascender * size / _file.UnitsPerEm;

    /// <summary>Distance below the baseline to the bottom of a line at an em size (positive).</summary>
    public float GetDescent(float size) => -_file.Descender * size / _file.UnitsPerEm;

    /// <summary>Baseline-to-baseline distance at an em size.</summary>
    public float GetLineHeight(float size) =>
        (_file.Ascender - _file.Descender + _file.LineGap) * size / _file.UnitsPerEm;

    /// <summary>Width of a single line of text at an em size.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
            width += GetAdvance(rune.Value, size);
        return width;
    }
}
