using System.Numerics;
using Raylib_cs;

namespace Engine.Window;

public sealed partial class RaylibWindowBackend
{
    private void DrawScreenUi(RenderFrame frame, int width, int height)
    {
        if (frame.ScreenUi.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        SetMatrices(Ortho(width, height), Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        DrawUiItems(frame.ScreenUi);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawUiItems(List<UiDrawItem> items)
    {
        foreach (var item in items)
        {
            if (item.Kind == UiDrawKind.Image)
                DrawImage(item, (Image)item.Graphic);
            else
                DrawText(item, (Text)item.Graphic);
        }
        Rlgl.SetTexture(0);
    }

    private void DrawImage(in UiDrawItem item, Image image)
    {
        var r = item.LocalRect;
        float fillRight = r.X + r.Width * image.FillAmount;
        var c = item.Color;
        float radius = MathF.Min(image.CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius > 0.5f && image.Texture is null)
        {
            DrawRounded(item.Transform, r, fillRight, radius, c);
            return;
        }
        uint texture = image.Texture is { } t ? _resources.Texture(t).Id : 0;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        EmitQuad(item.Transform, r.X, r.Y, fillRight, r.Y + r.Height, 0, 0, image.FillAmount, 1);
        Rlgl.End();
    }

    /// <summary>Nine quads: the mask's quarter discs at the corners, its straight middle along the edges and centre.</summary>
    private void DrawRounded(in Matrix4x4 m, Rect r, float fillRight, float radius, Color c)
    {
        Rlgl.SetTexture(_resources.Texture(_roundedCorner).Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Span<float> xs = stackalloc float[] { r.X, r.X + radius, r.X + r.Width - radius, r.X + r.Width };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + radius, r.Y + r.Height - radius, r.Y + r.Height };
        Span<float> uv = stackalloc float[] { 0f, 0.5f, 0.5f, 1f };
        for (int ix = 0; ix < 3; ix++)
        {
            float x0 = xs[ix], x1 = MathF.Min(xs[ix + 1], fillRight);
            if (x1 <= x0)
                break;
            // Crop the texture in step with a partly filled column.
            float u1 = uv[ix] + (uv[ix + 1] - uv[ix]) * ((x1 - x0) / MathF.Max(1e-5f, xs[ix + 1] - x0));
            for (int iy = 0; iy < 3; iy++)
                EmitQuad(m, x0, ys[iy], x1, ys[iy + 1], uv[ix], uv[iy], u1, uv[iy + 1]);
        }
        Rlgl.End();
    }

    private void DrawText(in UiDrawItem item, Text text)
    {
        var layout = text.GetLayout();
        var font = text.Font;
        var atlas = _resources.Font(font);
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var shadow = text.ShadowColor;
        if (shadow.A > 0f)
        {
            float d = MathF.Max(1f, layout.FontSize * 0.06f);
            Rlgl.Color4f(shadow.R, shadow.G, shadow.B, shadow.A * item.Color.A);
            EmitGlyphs(item.Transform, layout, atlas, font, d, -d);
        }
        var c = item.Color;
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        EmitGlyphs(item.Transform, layout, atlas, font, 0, 0);
        Rlgl.End();
    }

    private static void EmitGlyphs(in Matrix4x4 m, TextLayout layout, GlyphAtlas atlas, Engine.Font font, float dx, float dy)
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
    private static void EmitQuad(in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        var a = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var b = Vector3.Transform(new Vector3(x1, y0, 0), m);
        var c = Vector3.Transform(new Vector3(x1, y1, 0), m);
        var d = Vector3.Transform(new Vector3(x0, y1, 0), m);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
