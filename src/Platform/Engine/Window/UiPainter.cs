using System.Numerics;

namespace Engine.Window;

/// <summary>
/// Paints interface draw items as textured quads: images (plain, rounded or textured, cropped by their fill) and texts
/// (glyphs from the font's atlas, with an optional drop shadow). Every item binds its own texture.
/// </summary>
internal sealed class UiPainter(IQuadSink sink, IUiTextures textures)
{
    public void Paint(List<UiDrawItem> items)
    {
        foreach (var item in items)
        {
            if (item.Kind == UiDrawKind.Image)
                PaintImage(item, (Image)item.Graphic);
            else
                PaintText(item, (Text)item.Graphic);
        }
    }

    private void PaintImage(in UiDrawItem item, Image image)
    {
        var r = item.LocalRect;
        float fillRight = r.X + r.Width * image.FillAmount;
        float radius = MathF.Min(image.CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius > 0.5f && image.Texture is null)
        {
            PaintRounded(item.Transform, r, fillRight, radius, item.Color);
            return;
        }
        // Binding "no texture" would keep the last one (often the glyph atlas): plain colour binds white.
        sink.SetTexture(image.Texture is { } t ? textures.Of(t) : textures.White);
        sink.SetColor(item.Color);
        EmitQuad(item.Transform, r.X, r.Y, fillRight, r.Y + r.Height, 0, 0, image.FillAmount, 1);
    }

    /// <summary>Nine quads: the mask's quarter discs at the corners, its straight middle along the edges and centre.</summary>
    private void PaintRounded(in Matrix4x4 m, Rect r, float fillRight, float radius, Color c)
    {
        sink.SetTexture(textures.RoundedCorner);
        sink.SetColor(c);
        Span<float> xs = stackalloc float[] { r.X, r.X + radius, r.X + r.Width - radius, r.X + r.Width };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + radius, r.Y + r.Height - radius, r.Y + r.Height };
        Span<float> uv = stackalloc float[] { 0f, 0.5f, 0.5f, 1f };
        for (int ix = 0; ix < 3; ix++)
        {
            float x0 = xs[ix], x1 = MathF.Min(xs[ix + 1], fillRight);
            if (x0 >= fillRight)
                break;
            if (x1 <= x0)
                continue; // no straight middle when the radius is half the width
            // Crop the texture in step with a partly filled column.
            float u1 = uv[ix] + (uv[ix + 1] - uv[ix]) * ((x1 - x0) / MathF.Max(1e-5f, xs[ix + 1] - x0));
            for (int iy = 0; iy < 3; iy++)
                EmitQuad(m, x0, ys[iy], x1, ys[iy + 1], uv[ix], uv[iy], u1, uv[iy + 1]);
        }
    }

    private void PaintText(in UiDrawItem item, Text text)
    {
        var layout = text.GetLayout();
        var font = text.Font;
        var atlas = textures.Glyphs(font);
        sink.SetTexture(atlas.TextureId);
        var shadow = text.ShadowColor;
        if (shadow.A > 0f)
        {
            float d = MathF.Max(1f, layout.FontSize * 0.06f);
            sink.SetColor(new Color(shadow.R, shadow.G, shadow.B, shadow.A * item.Color.A));
            EmitGlyphs(item.Transform, layout, atlas, font, d, -d);
        }
        sink.SetColor(item.Color);
        EmitGlyphs(item.Transform, layout, atlas, font, 0, 0);
    }

    private void EmitGlyphs(in Matrix4x4 m, TextLayout layout, IGlyphAtlas atlas, Font font, float dx, float dy)
    {
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!atlas.TryGetQuad(g.CodePoint, g.X + dx, g.Baseline + dy, layout.FontSize, font.UnitsPerEm, out var q, out var uv))
                continue;
            // Atlas rows run top-down, so the quad's top takes the smaller v.
            EmitQuad(m, q.Left, q.Bottom, q.Right, q.Top, uv.U0, uv.VBottom, uv.U1, uv.VTop);
        }
    }

    /// <summary>A quad in element space, corners transformed to screen or world; (u0, v0) at the bottom-left corner.</summary>
    private void EmitQuad(in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1) =>
        sink.Quad(Vector3.Transform(new Vector3(x0, y0, 0), m), Vector3.Transform(new Vector3(x1, y0, 0), m),
            Vector3.Transform(new Vector3(x1, y1, 0), m), Vector3.Transform(new Vector3(x0, y1, 0), m), u0, v0, u1, v1);
}
