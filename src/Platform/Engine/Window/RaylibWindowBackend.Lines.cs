/*
 * Draws the lines of a camera pass as ribbons turned towards the viewer. DrawLines has
 * LineGeometry fill _strip with one line's points, EmitStrips cuts them into runs at break
 * vertices, and EmitStrip widens each run into quads through Band and Vertex. Lightning is built
 * once and emitted several times with other widths and colours. DrawPass must already have loaded
 * the camera matrices and turned off culling and depth writes.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Window;

public sealed partial class RaylibWindowBackend
{
    /// <summary>
    /// Scratch list reused by successive lines; its content belongs to one line, from the build
    /// call to the last emit.
    /// </summary>
    private readonly List<LineVertex> _strip = new();

    private void DrawLines(CameraPass pass, long frameNumber)
    {
        if (pass.Lines.Count == 0)
            return;
        var view = pass.View;
        // Allocated before the loop because stackalloc memory is released only when the method
        // returns.
        Span<LightningPass> passes = stackalloc LightningPass[LightningLook.PassCount];
        Rlgl.SetTexture(_white.Id);
        foreach (var line in pass.Lines)
        {
            _strip.Clear();
            var color = line.DrawColor;
            if (line.Style == LineStyle.Lightning)
            {
                LineGeometry.BuildLightning(line, frameNumber, view.Forward, _strip);
                LightningLook.Passes(color, LightningLook.Flicker(frameNumber, line.Seed), passes);
                // Glows blend first, then the cores add their light on top.
                for (int group = 0; group < 2; group++)
                {
                    bool additive = group == 1;
                    Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                    foreach (var p in passes)
                    {
                        if (p.Additive == additive)
                            EmitStrips(view, p.Centre, p.Edge, p.WidthScale);
                    }
                    // rlgl batches vertices and draws them with the state at the flush, so this
                    // has to happen while the group's blend mode is set.
                    Rlgl.DrawRenderBatchActive();
                    Raylib.EndBlendMode();
                }
            }
            else
            {
                LineGeometry.BuildSolid(line, _strip);
                Raylib.BeginBlendMode(BlendMode.Alpha);
                EmitStrips(view, color, color, 1f);
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
            }
        }
    }

    /// <summary>Camera-facing ribbons through each strip, with mitred joints so segments meet without gaps.</summary>
    private void EmitStrips(ViewProjection view, Color centre, Color edge, float widthScale)
    {
        var camPos = view.Position;
        var forward = view.Forward;
        int start = 0;
        // Runs one step past the end so the last run is closed like one before a break. For A, B,
        // break, C, D, E, the run at 0 with 2 points goes out at i = 2, and the run at 3 with 3
        // points at i = 6.
        for (int i = 0; i <= _strip.Count; i++)
        {
            if (i < _strip.Count && !_strip[i].IsBreak)
                continue;
            int count = i - start;
            if (count >= 2)
                EmitStrip(start, count, camPos, forward, view.Orthographic, centre, edge, widthScale);
            start = i + 1;
        }
    }

    /// <summary>
    /// A ribbon in four bands across: a flat middle of the centre colour out to a third of each half, then a fade to the
    /// edge colour, so a soft glow keeps a body.
    /// </summary>
    private void EmitStrip(int start, int count, Vector3 camPos, Vector3 forward, bool orthographic, Color centre, Color edge, float widthScale)
    {
        // Share of each half that keeps the centre colour. A ribbon 2 wide is flat to 0.35 either
        // side of its middle and fades over the other 0.65.
        const float Body = 0.35f;
        Rlgl.Begin(DrawMode.Quads);
        Vector3 pl = default, pli = default, pm = default, pri = default, pr = default;
        for (int k = 0; k < count; k++)
        {
            var v = _strip[start + k];
            // Neighbours are clamped to the run, so end points use their one segment and inner
            // points the direction across both. Adjoining segments share that cross-section.
            var before = _strip[start + Math.Max(0, k - 1)].Position;
            var after = _strip[start + Math.Min(count - 1, k + 1)].Position;
            var tangent = after - before;
            // Coinciding neighbours give no direction, so any fixed axis stands in.
            if (tangent.LengthSquared() < 1e-12f)
                tangent = Vector3.UnitX;
            // View rays are parallel in an orthographic view; in perspective each point has its
            // own direction to the eye.
            var toEye = orthographic ? -forward : camPos - v.Position;
            var side = Vector3.Cross(tangent, toEye);
            // A line running straight at the eye gives a zero cross product, and normalising that
            // would yield NaN.
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
            var offset = side * (v.Width * widthScale * 0.5f);
            var m = v.Position;
            Vector3 l = m - offset, li = m - offset * Body, ri = m + offset * Body, r = m + offset;
            if (k > 0)
            {
                // Four bands of four vertices: room for the whole segment is secured before its
                // first vertex.
                Rlgl.CheckRenderBatchLimit(16);
                Band(pl, l, li, pli, edge, centre);
                Band(pli, li, m, pm, centre, centre);
                Band(pm, m, ri, pri, centre, centre);
                Band(pri, ri, r, pr, centre, edge);
            }
            (pl, pli, pm, pri, pr) = (l, li, m, ri, r);
        }
        Rlgl.End();
    }

    /// <summary>One quad between two cross-sections: outer pair in one colour, inner pair in another.</summary>
    private static void Band(Vector3 prevA, Vector3 a, Vector3 b, Vector3 prevB, Color colorA, Color colorB)
    {
        // The corners go round the outline, so the quad does not cross itself.
        Vertex(prevA, colorA);
        Vertex(a, colorA);
        Vertex(b, colorB);
        Vertex(prevB, colorB);
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
