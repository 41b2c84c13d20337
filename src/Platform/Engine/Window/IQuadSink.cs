using System.Numerics;

namespace Engine.Window;

/// <summary>
/// Immediate-mode textured quads, as the window's batcher takes them. Like that batcher, binding texture id 0 changes
/// nothing (the batch keeps the texture it last had), so plain colour must bind the white texture explicitly.
/// </summary>
internal interface IQuadSink
{
    /// <summary>Binds a device texture for the quads that follow.</summary>
    void SetTexture(uint id);

    /// <summary>Sets the colour of the quads that follow.</summary>
    void SetColor(Color color);

    /// <summary>One quad, corners counter-clockwise from (u0, v0) at <paramref name="a"/>.</summary>
    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float v0, float u1, float v1);

    /// <summary>Draws everything queued so far.</summary>
    void Flush();
}

/// <summary>The device textures interface painting binds.</summary>
internal interface IUiTextures
{
    /// <summary>A 1 × 1 white texture: plain colour.</summary>
    uint White { get; }

    /// <summary>The disc whose quarters round the corners of plain rectangles.</summary>
    uint RoundedCorner { get; }

    /// <summary>The device copy of an engine texture.</summary>
    uint Of(Texture texture);

    /// <summary>The glyph images of a font.</summary>
    IGlyphAtlas Glyphs(Font font);
}

/// <summary>Where each glyph's image lies in a font's atlas texture.</summary>
internal interface IGlyphAtlas
{
    /// <summary>The atlas texture.</summary>
    uint TextureId { get; }

    /// <summary>
    /// The quad of a glyph for a pen at (x, baseline), y up, at an em size: left, bottom, right, top in the same units,
    /// and its texture coordinates (u0, v at the top, u1, v at the bottom).
    /// </summary>
    bool TryGetQuad(int codePoint, float x, float baseline, float emSize, int unitsPerEm,
        out (float Left, float Bottom, float Right, float Top) quad, out (float U0, float VTop, float U1, float VBottom) uv);
}
