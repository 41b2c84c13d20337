/*
 * Draws particles as textured quads built from the camera's axes. DrawEffects walks the live
 * particles of an effect twice, alpha-blended then additive, and passes the matching ones to
 * EmitParticle, which sizes and turns a quad by shape and picks its atlas cell. Nothing is sorted
 * by depth here, so blended particles are layered in list order. It relies on DrawPass having
 * loaded the camera matrices and switched off culling and depth writes.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Window;

public sealed partial class RaylibWindowBackend
{
    private void DrawEffects(CameraPass pass)
    {
        if (pass.Effects.Count == 0)
            return;
        var view = pass.View;
        var camera = view.CameraToWorld;
        var camPos = view.Position;
        var forward = view.Forward;
        // The first two rows of the camera-to-world matrix are the camera's right and up axes in
        // world space; normalising removes any scale.
        var right = Vector3.Normalize(new Vector3(camera.M11, camera.M12, camera.M13));
        var up = Vector3.Normalize(new Vector3(camera.M21, camera.M22, camera.M23));
        uint atlas = _resources.Texture(_particleAtlas).Id;
        foreach (var effect in pass.Effects)
        {
            // Smoke and paper blend over the scene first; fire, sparks and glows add light on top.
            for (int group = 0; group < 2; group++)
            {
                bool additive = group == 1;
                // Light is not cut off where a big glow passes through the ground or a prop.
                if (additive)
                    Rlgl.DisableDepthTest();
                // Worked out once for the whole effect, then multiplied into the alpha of each
                // additive particle.
                float dim = additive ? GlowLimit.EffectDimming(effect.Alive, view) : 1f;
                Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                Rlgl.SetTexture(atlas);
                Rlgl.Begin(DrawMode.Quads);
                foreach (ref readonly var p in effect.Alive)
                {
                    if (p.Additive != additive)
                        continue;
                    var color = p.Color;
                    // The dot product is the particle's depth along the view axis, not its
                    // straight distance from the camera.
                    float alpha = additive
                        ? GlowLimit.Alpha(color.A, p.Size, Vector3.Dot(p.Position - camPos, forward), view) * dim
                        : Math.Clamp(color.A, 0f, 1f);
                    EmitParticle(p, color.WithAlpha(alpha), right, up);
                }
                Rlgl.End();
                // Submits the quads before the blend mode and depth test change back; a later
                // flush would draw the glows with depth testing on.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
                if (additive)
                    Rlgl.EnableDepthTest();
            }
        }
    }

    /// <summary>
    /// Must be called between Rlgl.Begin and Rlgl.End with the atlas bound. ax and ay are half
    /// axes, so the quad is twice as long and wide as they are.
    /// </summary>
    private static void EmitParticle(in Particle p, Color color, Vector3 right, Vector3 up)
    {
        float size = p.Size;
        if (size <= 0f)
            return;
        // Less than one step of an 8-bit channel (1/255 is about 0.0039), so the quad would hardly
        // show.
        if (color.A <= 0.003f)
            return;
        Vector3 ax, ay;
        (float U0, float V0, float U1, float V1) cell;
        switch (p.Shape)
        {
            case ParticleShape.Spark:
            {
                // Stretch along the motion as seen on screen.
                var v = new Vector2(Vector3.Dot(p.Velocity, right), Vector3.Dot(p.Velocity, up));
                float speed = v.Length();
                // A spark at rest, or moving straight along the view, has no direction on screen
                // and points up instead.
                var dir = speed > 1e-4f ? v / speed : new Vector2(0, 1);
                // Size 0.2 at an on-screen speed of 10 gives a half length of 0.1 + 0.35 = 0.45,
                // against a half width of 0.036.
                float length = size * 0.5f + speed * 0.035f;
                ax = (right * dir.X + up * dir.Y) * length;
                ay = (right * -dir.Y + up * dir.X) * (size * 0.18f);
                cell = TextureSynthesis.DotCell;
                break;
            }
            case ParticleShape.Paper:
            {
                float c = MathF.Cos(p.Rotation), s = MathF.Sin(p.Rotation);
                // Swings between 0.15 and 1, so the sheet seems to turn over but never narrows to
                // nothing.
                float flutter = MathF.Abs(MathF.Cos(p.Rotation * 0.7f)) * 0.85f + 0.15f;
                ax = (right * c + up * s) * (size * 0.5f * flutter);
                ay = (right * -s + up * c) * (size * 0.32f);
                cell = TextureSynthesis.PaperCell;
                break;
            }
            default:
            {
                float c = MathF.Cos(p.Rotation), s = MathF.Sin(p.Rotation);
                ax = (right * c + up * s) * (size * 0.5f);
                ay = (right * -s + up * c) * (size * 0.5f);
                cell = p.Shape switch
                {
                    ParticleShape.Star => TextureSynthesis.StarCell,
                    ParticleShape.Ring => TextureSynthesis.RingCell,
                    ParticleShape.Puff => TextureSynthesis.PuffCell,
                    _ => TextureSynthesis.DotCell,
                };
                break;
            }
        }
        // Makes room for all four corners before the first is sent.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        // The corners go round the quad in the same order as the cell's texture coordinates below.
        var c0 = p.Position - ax - ay;
        var c1 = p.Position + ax - ay;
        var c2 = p.Position + ax + ay;
        var c3 = p.Position - ax + ay;
        Rlgl.TexCoord2f(cell.U0, cell.V0); Rlgl.Vertex3f(c0.X, c0.Y, c0.Z);
        Rlgl.TexCoord2f(cell.U1, cell.V0); Rlgl.Vertex3f(c1.X, c1.Y, c1.Z);
        Rlgl.TexCoord2f(cell.U1, cell.V1); Rlgl.Vertex3f(c2.X, c2.Y, c2.Z);
        Rlgl.TexCoord2f(cell.U0, cell.V1); Rlgl.Vertex3f(c3.X, c3.Y, c3.Z);
    }
}
