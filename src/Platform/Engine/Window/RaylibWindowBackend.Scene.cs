/*
 * Turns a RenderFrame into draw calls. DrawFrame runs the camera passes in order, through the
 * off-screen picture when edges are filtered, and then the screen interface. DrawPass clears its
 * viewport, loads camera and lighting, and draws opaque batches, shadows, transparent batches,
 * lines, effects and world interface in that order. The rlgl state is global and its vertices are
 * batched, so pending work is flushed before matrices, viewport or depth state change.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Window;

public sealed partial class RaylibWindowBackend
{
    /// <summary>
    /// Transposed instance matrices for the batch being drawn; it grows on demand and never
    /// shrinks.
    /// </summary>
    private Matrix4x4[] _instanceScratch = new Matrix4x4[256];

    private void DrawFrame(RenderFrame frame, RenderSettings settings)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // With no camera pass there is no picture to filter, and the interface goes straight to
        // the window.
        bool filter = FilteringEdges && frame.PassCount > 0;
        if (filter)
            BeginScene(width, height);
        for (int i = 0; i < frame.PassCount; i++)
        {
            var pass = frame.GetPass(i);
            var target = pass.Camera.TargetTexture;
            if (target is not null)
                Raylib.BeginTextureMode(_resources.Target(target));
            DrawPass(pass, settings, frame.FrameNumber);
            if (target is not null)
            {
                Raylib.EndTextureMode();
                // Texture modes do not nest: go back to the off-screen picture.
                if (filter)
                    Raylib.BeginTextureMode(_scene);
            }
        }
        if (filter)
        {
            // Flushes what the last pass left and drops its viewport and matrices while the
            // off-screen picture is still the target.
            RestoreDefault2D(width, height);
            EndScene(width, height);
        }
        // The screen interface goes on top of the filtered picture, so text stays sharp.
        DrawScreenUi(frame, width, height);
        // EndFrame may still draw the frame rate in top-left pixel coordinates, which needs this
        // projection.
        RestoreDefault2D(width, height);
    }

    private void DrawPass(CameraPass pass, RenderSettings settings, long frameNumber)
    {
        var vp = pass.View.Viewport;
        int x = (int)MathF.Round(vp.X), y = (int)MathF.Round(vp.Y), w = (int)MathF.Round(vp.Width), h = (int)MathF.Round(vp.Height);
        // Anything still batched belongs to the previous viewport.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // Clearing ignores the viewport but obeys the scissor, so this keeps a pass from wiping
        // the rest of the target.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Clear(pass.Camera, w, h);

        // Has to follow Clear, because drawing the sky loads its own matrices and turns the depth
        // test off.
        SetMatrices(pass.View.Projection, pass.View.View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        SetLighting(pass, settings);

        for (int b = 0; b < pass.BatchCount; b++)
        {
            var batch = pass.GetBatch(b);
            if (!batch.Transparent)
                DrawBatch(batch, _meshMaterial, settings.BottomShading);
        }

        // From here on surfaces are tested against the opaque depth but write none, so blended
        // layers do not cut each other out.
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        if (pass.Shadows.Count > 0)
            DrawBatch(pass.Shadows, _shadowMaterial, false);
        for (int b = 0; b < pass.BatchCount; b++)
        {
            var batch = pass.GetBatch(b);
            if (batch.Transparent)
                DrawBatch(batch, _meshMaterial, settings.BottomShading);
        }
        Raylib.EndBlendMode();

        // Ribbons and particle quads have no fixed winding towards the camera, so culling could
        // drop them.
        Rlgl.DisableBackfaceCulling();
        DrawLines(pass, frameNumber);
        DrawEffects(pass);
        if (pass.WorldUi.Count > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
            DrawUiItems(pass.WorldUi);
            Raylib.EndBlendMode();
        }
        // The batched quads must go out while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        // The next pass needs this before its clear, since glClear also honours the depth mask.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
    }

    private void Clear(Camera camera, int w, int h)
    {
        switch (camera.ClearMode)
        {
            case CameraClearMode.Sky:
                // This clears depth along with colour; the gradient then paints over the colour.
                Raylib.ClearBackground(ToRl(camera.BackgroundColor));
                DrawSky(camera, w, h);
                break;
            case CameraClearMode.SolidColor:
                Raylib.ClearBackground(ToRl(camera.BackgroundColor));
                break;
            case CameraClearMode.DepthOnly:
                // glClear honours the colour mask, so this clears depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// Leaves pixel matrices loaded and the depth test off for the caller to replace. OpenGL writes
    /// no depth while the test is off, so the gradient cannot hide the scene.
    /// </summary>
    private static void DrawSky(Camera camera, int w, int h)
    {
        SetMatrices(Ortho(w, h), Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        var top = camera.SkyTopColor;
        var bottom = camera.BackgroundColor;
        var middle = Color.Lerp(bottom, top, 0.35f);
        // At a height of 1000 the lower 420 pixels cover the first 35% of the blend, and the upper
        // 580 the rest.
        float split = h * 0.42f;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault()); // id 0 would keep whatever texture the batch last had
        Rlgl.Begin(DrawMode.Quads);
        Quad2D(0, 0, w, split, bottom, middle);
        Quad2D(0, split, w, h, middle, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Corners run counter-clockwise with y up, which OpenGL takes as the front face by default.
    /// Colours differ only by height, so the fade is vertical.
    /// </summary>
    private static void Quad2D(float x0, float y0, float x1, float y1, Color bottom, Color top)
    {
        Rlgl.Color4f(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.Color4f(top.R, top.G, top.B, top.A);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Vertex2f(x0, y1);
    }

    /// <summary>
    /// Sets the values that hold for a whole pass; DrawBatch sets those that change per batch. The
    /// shader's dot product relies on a direction of unit length.
    /// </summary>
    private void SetLighting(CameraPass pass, RenderSettings settings)
    {
        var u = _uniforms;
        var dir = Vector3.Normalize(pass.LightDirection);
        Raylib.SetShaderValue(_meshShader, u.LightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_meshShader, u.LightColor, Rgb(pass.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_meshShader, u.AmbientSky, Rgb(settings.AmbientSky), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_meshShader, u.AmbientGround, Rgb(settings.AmbientGround), ShaderUniformDataType.Vec3);
    }

    private unsafe void DrawBatch(MeshBatch batch, Raylib_cs.Material material, bool bottomShade)
    {
        var instances = batch.Instances;
        if (instances.Length == 0)
            return;
        // At least doubles: from 256, a batch of 300 gets 512 and one of 1000 gets exactly 1000.
        // The count passed to the draw call keeps leftover matrices beyond it out of use.
        if (_instanceScratch.Length < instances.Length)
            _instanceScratch = new Matrix4x4[Math.Max(instances.Length, _instanceScratch.Length * 2)];
        for (int i = 0; i < instances.Length; i++)
            _instanceScratch[i] = Matrix4x4.Transpose(instances[i]); // Raylib wants column-vector matrices
        var mesh = batch.Mesh;
        // The shadow program has none of these uniforms.
        if (material.Shader.Id == _meshShader.Id)
        {
            // A flat mesh sends 0 rather than dividing by zero, and the vertex shader takes that
            // as no bottom shading.
            float range = mesh.BoundsMax.Y - mesh.BoundsMin.Y;
            Raylib.SetShaderValue(_meshShader, _uniforms.HeightRange, new Vector2(mesh.BoundsMin.Y, range > 0 ? 1f / range : 0f), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_meshShader, _uniforms.Unlit, batch.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_meshShader, _uniforms.BottomShade, bottomShade ? 1f : 0f, ShaderUniformDataType.Float);
        }
        // Maps is a pointer, so these writes reach the shared material even though the struct is
        // passed by value. Setting both colour and texture per batch keeps the previous batch's
        // values from showing.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(batch.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = batch.Texture is { } t ? _resources.Texture(t) : _white;
        Raylib.DrawMeshInstanced(_resources.Mesh(mesh), material, _instanceScratch, instances.Length);
    }

    /// <summary>
    /// The engine's matrices are for row vectors, so both are transposed for rlgl. The flush comes
    /// first because batched vertices are drawn with the matrices loaded at that time.
    /// </summary>
    private static void SetMatrices(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
    }

    /// <summary>Pixels with the origin at the bottom-left, y up (the engine's screen convention).</summary>
    private static Matrix4x4 Ortho(float w, float h) => new(
        2f / w, 0, 0, 0,
        0, 2f / h, 0, 0,
        0, 0, -1f / 10000f, 0,
        -1, -1, 0, 1);

    /// <summary>
    /// Restores Raylib's own 2D convention, origin at the top-left and y down, the reverse of
    /// Ortho.
    /// </summary>
    private static void RestoreDefault2D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamping first keeps bright colours from overflowing the byte: 1.7 becomes 255, and 0.5
    /// becomes 127.5, rounded to 128.
    /// </summary>
    private static Raylib_cs.Color ToRl(Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
