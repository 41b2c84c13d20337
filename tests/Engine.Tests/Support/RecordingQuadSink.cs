using System.Numerics;
using Engine.Window;

namespace Engine.Tests.Support;

/// <summary>
/// Records the quads interface painting emits, with the texture each is really drawn with. Binding id 0 keeps the
/// texture bound before, as the window's batcher does, so a quad that relies on "no texture" shows what it picks up.
/// </summary>
internal sealed class RecordingQuadSink : IQuadSink
{
    private uint _texture = FakeUiTextures.White; // a fresh batch starts on the white texture
    private Color _color = Color.White;

    public List<RecordedQuad> Quads { get; } = new();

    public void SetTexture(uint id)
    {
        if (id != 0)
            _texture = id;
    }

    public void SetColor(Color color) => _color = color;

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float v0, float u1, float v1) =>
        Quads.Add(new RecordedQuad(_texture, _color, a, c));

    public void Flush()
    {
    }
}

/// <summary>One painted quad: the texture and colour it was drawn with, its bottom-left and top-right corners.</summary>
internal readonly record struct RecordedQuad(uint Texture, Color Color, Vector3 Min, Vector3 Max);

/// <summary>Device texture ids for painting without a device; every glyph is a unit-em box.</summary>
internal sealed class FakeUiTextures : IUiTextures, IGlyphAtlas
{
    public const uint White = 1, Rounded = 2, Glyphs = 3, FirstTexture = 100;

    uint IUiTextures.White => White;

    public uint RoundedCorner => Rounded;

    public uint TextureId => Glyphs;

    public uint Of(Texture texture) => FirstTexture + (uint)texture.Id;

    IGlyphAtlas IUiTextures.Glyphs(Font font) => this;

    public bool TryGetQuad(int codePoint, float x, float baseline, float emSize, int unitsPerEm,
        out (float Left, float Bottom, float Right, float Top) quad, out (float U0, float VTop, float U1, float VBottom) uv)
    {
        quad = (x, baseline, x + emSize * 0.5f, baseline + emSize * 0.7f);
        uv = (0f, 0f, 1f, 1f);
        return codePoint != ' ';
    }
}
