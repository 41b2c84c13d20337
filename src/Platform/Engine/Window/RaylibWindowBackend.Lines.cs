using System.Numerics;
using Raylib_cs;

namespace Engine.Window;

public sealed partial class RaylibWindowBackend
{
    private readonly List<LineVertex> _strip = new();

    private void DrawLines(CameraPass pass, long frameNumber)
    {
        if (pass.Lines.Count == 0)
            return;
        var view = pass.View;
        Rlgl.SetTexture(_white.Id);
        foreach (var line in pass.Lines)
        {
            _strip.Clear();
            var color = line.DrawColor;
            if (line.Style == LineStyle.Lightning)
            {
                LineGeometry.BuildLightning(line, frameNumber, view.Forward, _strip);
                // Flicker: brightness wobbles from frame to frame.
                float flicker = 0.75f + 0.25f * MathF.Abs(MathF.Sin(frameNumber * 2.7f + line.GetHashCode()));
                var glow = new Color(color.R * 0.55f + 0.1f, color.G * 0.7f + 0.2f, MathF.Min(1f, color.B + 0.35f), color.A * 0.32f * flicker);
                var core = Color.Lerp(color, Color.White, 0.65f).WithAlpha(color.A * flicker);
                Raylib.BeginBlendMode(BlendMode.Additive);
                EmitStrips(view, glow, 5f);
                EmitStrips(view, glow.WithAlpha(glow.A * 1.2f), 2.2f);
                EmitStrips(view, core, 0.8f);
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
            }
            else
            {
                LineGeometry.BuildSolid(line, _strip);
                Raylib.BeginBlendMode(BlendMode.Alpha);
                EmitStrips(view, color, 1f);
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
            }
        }
    }

    /// <summary>Camera-facing ribbons through each strip, with mitred joints so segments meet without gaps.</summary>
    private void EmitStrips(ViewProjection view, Color color, float widthScale)
    {
        var camPos = view.Position;
        var forward = view.Forward;
        int start = 0;
        for (int i = 0; i <= _strip.Count; i++)
        {
            if (i < _strip.Count && !_strip[i].IsBreak)
                continue;
            int count = i - start;
            if (count >= 2)
                EmitStrip(start, count, camPos, forward, view.Orthographic, color, widthScale);
            start = i + 1;
        }
    }

    private void EmitStrip(int start, int count, Vector3 camPos, Vector3 forward, bool orthographic, Color color, float widthScale)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        Vector3 prevLeft = default, prevRight = default;
        for (int k = 0; k < count; k++)
        {
            var v = _strip[start + k];
            var before = _strip[start + Math.Max(0, k - 1)].Position;
            var after = _strip[start + Math.Min(count - 1, k + 1)].Position;
            var tangent = after - before;
            if (tangent.LengthSquared() < 1e-12f)
                tangent = Vector3.UnitX;
            var toEye = orthographic ? -forward : camPos - v.Position;
            var side = Vector3.Cross(tangent, toEye);
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
            var offset = side * (v.Width * widthScale * 0.5f);
            var left = v.Position - offset;
            var right = v.Position + offset;
            if (k > 0)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Vertex(prevLeft);
                Vertex(left);
                Vertex(right);
                Vertex(prevRight);
            }
            prevLeft = left;
            prevRight = right;
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
