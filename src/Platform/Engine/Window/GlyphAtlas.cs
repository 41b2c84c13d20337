using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Window;

/// <summary>
/// Raylib's rasterised glyphs of the same TTF file the engine measures. Placement comes from the engine's metrics; the
/// atlas gives each glyph's image and its offset from the line top at the atlas size, scaled to the text's size.
/// </summary>
internal sealed unsafe class GlyphAtlas : IGlyphAtlas, IDisposable
{
    private const int AtlasSize = 72;
    private readonly RlFont _font;
    private readonly Dictionary<int, int> _index = new();
    private readonly float _unitsPerPixel; // font units per atlas pixel
    private readonly float _ascentPixels; // where Raylib measures glyph offsets from

    public GlyphAtlas(Engine.Font font)
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 384; c++) codepoints.Add(c); // Latin-1 and Latin Extended-A (Turkish letters)
        codepoints.AddRange(new[] { 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713 });
        codepoints.RemoveAll(c => !font.HasGlyph(c) && c != 32);
        // Texts ask their font for the rest (other scripts, shaped forms); a newer request rebuilds the atlas.
        Version = font.GlyphVersion;
        codepoints.AddRange(font.RequestedCharacters());
        int[] cps = codepoints.Distinct().ToArray();
        // From memory, so a face of a collection loads as a font file of its own.
        _font = Raylib.LoadFontFromMemory(font.Path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? ".ttf" : ".otf",
            font.FaceData, AtlasSize, cps, cps.Length);
        if (_font.GlyphCount == 0 || _font.Texture.Id == 0)
            throw new WindowUnavailableException($"Raylib could not rasterise the font '{font.Path}'.");
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < _font.GlyphCount; i++)
            _index[_font.Glyphs[i].Value] = i;
        // Raylib sizes its atlas so that ascent - descent spans AtlasSize pixels.
        float ascent = font.GetAscent(font.UnitsPerEm), descent = font.GetDescent(font.UnitsPerEm);
        _unitsPerPixel = (ascent + descent) / AtlasSize;
        _ascentPixels = ascent / _unitsPerPixel;
    }

    public uint TextureId => _font.Texture.Id;

    /// <summary>The font's glyph version the atlas was built for.</summary>
    public int Version { get; }

    public bool TryGetQuad(int codePoint, float x, float baseline, float emSize, int unitsPerEm,
        out (float Left, float Bottom, float Right, float Top) quad, out (float U0, float VTop, float U1, float VBottom) uv)
    {
        quad = default;
        uv = default;
        if (!_index.TryGetValue(codePoint, out int i))
            return false;
        var rec = _font.Recs[i];
        var glyph = _font.Glyphs[i];
        if (rec.Width <= 0 || rec.Height <= 0)
            return false;
        float pad = _font.GlyphPadding;
        float k = emSize / unitsPerEm * _unitsPerPixel; // output units per atlas pixel
        float ascentUnits = _ascentPixels * k;
        float top = baseline + ascentUnits - (glyph.OffsetY - pad) * k;
        float left = x + (glyph.OffsetX - pad) * k;
        float width = (rec.Width + 2 * pad) * k, height = (rec.Height + 2 * pad) * k;
        quad = (left, top - height, left + width, top);
        float tw = _font.Texture.Width, th = _font.Texture.Height;
        uv = ((rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
        return true;
    }

    public void Dispose() => Raylib.UnloadFont(_font);
}
