/*
 * Batches quads lazily: the first colour or quad begins a batch, which stays open across calls
 * until a texture change or a flush ends it.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Window;

/// <summary>Quads into Raylib's immediate-mode batch.</summary>
internal sealed class RlglQuadSink : IQuadSink
{
    private bool _open;

    public void SetTexture(uint id)
    {
        Close();
        Rlgl.SetTexture(id);
    }

    public void SetColor(Color color)
    {
        Open();
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float v0, float u1, float v1)
    {
        Open();
        // Makes room for all four vertices before the first is sent, so a full buffer cannot split
        // the quad.
        Rlgl.CheckRenderBatchLimit(4);
        // Each vertex takes the texture coordinate set just before it, so the coordinate must come
        // first.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    public void Flush()
    {
        Close();
        Rlgl.DrawRenderBatchActive();
    }

    private void Open()
    {
        if (_open)
            return;
        Rlgl.Begin(DrawMode.Quads);
        _open = true;
    }

    private void Close()
    {
        if (!_open)
            return;
        Rlgl.End();
        _open = false;
    }
}
