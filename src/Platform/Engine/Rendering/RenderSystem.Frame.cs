/*
 * Computes the draw list that Render then reports to the runtime's stats; nothing is drawn here.
 * BuildFrame resets the shared Frame, sorts the registered cameras and gives each one with a
 * usable viewport its own CameraPass. The collect methods fill that pass from the registries,
 * filtering by the camera's culling mask and adding to the frame's counters as they go.
 * Screen-space interface is collected once, after the cameras.
 */
using System.Numerics;

namespace Engine;

public sealed partial class RenderSystem
{
    /// <summary>
    /// Scratch space kept between frames. Only the first entries, as many as SortCameras returns,
    /// are current; later slots may still hold cameras from earlier frames.
    /// </summary>
    private Camera[] _order = new Camera[4];

    private void BuildFrame()
    {
        var frame = Frame;
        frame.Reset(_runtime.Time.FrameCount);
        int cameras = SortCameras();
        for (int c = 0; c < cameras; c++)
        {
            var camera = _order[c];
            var view = camera.GetViewProjection();
            // Tested before AddPass, so a camera with less than a pixel of width or height takes
            // no pass and adds nothing to the counts.
            if (view.Viewport.Width < 1 || view.Viewport.Height < 1)
                continue;
            var pass = frame.AddPass();
            pass.Camera = camera;
            pass.View = view;
            (pass.LightDirection, pass.LightColor) = CurrentLight();
            if (camera.ClearMode == CameraClearMode.Sky)
                frame.DrawCalls++;
            CollectMeshes(pass, camera.CullingMask, frame);
            CollectLines(pass, camera.CullingMask, frame);
            CollectEffects(pass, camera.CullingMask, frame);
            _runtime.UIIfCreated?.CollectWorld(pass, frame);
            if (camera.TargetTexture is { } target)
                target.FramesRendered++;
        }
        // Outside the loop, so the screen interface is collected once per frame, even when no
        // camera made a pass.
        _runtime.UIIfCreated?.CollectScreen(frame);
    }

    /// <summary>Cameras into textures first, then by depth, ties in enable order; insertion sort, no allocation.</summary>
    private int SortCameras()
    {
        int n = _cameras.Count;
        if (_order.Length < n)
            _order = new Camera[Math.Max(n, _order.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var camera = _cameras[i];
            int j = i;
            // Before is strict, so a camera never moves past an equal one and ties keep
            // registration order. Depths 1, 0, 0 come out as the second, third, then first camera.
            while (j > 0 && Before(camera, _order[j - 1]))
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = camera;
        }
        return n;

        static bool Before(Camera a, Camera b)
        {
            bool at = a.TargetTexture is not null, bt = b.TargetTexture is not null;
            // The target outranks depth: a texture camera at depth 5 still precedes a screen
            // camera at depth 0.
            if (at != bt)
                return at;
            return a.Depth < b.Depth;
        }
    }

    private (Vector3, Color) CurrentLight()
    {
        // Returns on the first pass, so the light registered longest supplies the light and the
        // others have no effect. Intensity scales the colour without clamping.
        foreach (var light in _lights)
        {
            var c = light.Color;
            float k = light.Intensity;
            return (light.Transform.Forward, new Color(c.R * k, c.G * k, c.B * k, 1f));
        }
        return (Settings.DefaultLightDirection, Settings.DefaultLightColor);
    }

    private void CollectMeshes(CameraPass pass, LayerMask mask, RenderFrame frame)
    {
        var settings = Settings;
        bool shadows = settings.Shadows;
        var camPos = pass.View.Position;
        var forward = pass.View.Forward;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!mask.Contains(r.SceneObject.Layer))
                continue;
            var (center, extents) = r.GetWorldBounds();
            if (!pass.View.MayBeVisible(center, extents.Length()))
            {
                // An object outside the view can still drop a shadow inside it, so culling the
                // mesh does not cull the shadow.
                if (shadows && r.CastShadow)
                    AddShadow(pass, settings, center, extents);
                continue;
            }
            var material = r.Material;
            // The depth is measured along the camera's forward axis, not as straight-line
            // distance; it matters only to batches that get sorted.
            pass.BatchFor(r.Mesh, material).Add(r.Transform.LocalToWorldMatrix, Vector3.Dot(center - camPos, forward));
            frame.ObjectsDrawn++;
            if (shadows && r.CastShadow && !material.Transparent)
                AddShadow(pass, settings, center, extents);
        }
        // Sorting waits until all instances are in. It orders instances within one batch only;
        // batches stay in order of first use.
        for (int b = 0; b < pass.BatchCount; b++)
        {
            var batch = pass.GetBatch(b);
            if (batch.Transparent)
                batch.SortBackToFront();
        }
        frame.MeshBatches += pass.BatchCount;
        frame.DrawCalls += pass.BatchCount;
        if (pass.Shadows.Count > 0)
            frame.DrawCalls++;
    }

    // The shadow's darkness rides in the instance's unused Y scale: a flat disc ignores it, and the shadow shader reads
    // it, so all shadows stay one draw.
    private static void AddShadow(CameraPass pass, RenderSettings settings, Vector3 center, Vector3 extents)
    {
        // Gap between the box's bottom and the ground: centre 4.5, extent 0.5 and ground 0 give 4.
        // Slightly sunken objects, down to -0.05, count as resting.
        float height = center.Y - extents.Y - settings.GroundHeight;
        if (height < -0.05f || height > settings.ShadowFadeHeight)
            return;
        // Squared falloff: at height 4 with the default settings, fade is 0.5 and strength 0.35 ×
        // 0.25 = 0.0875.
        float fade = 1f - MathF.Max(0f, height) / settings.ShadowFadeHeight;
        float strength = settings.ShadowStrength * fade * fade;
        if (strength <= 0.005f)
            return;
        // Footprint of the box, a little rounder and wider the higher the object floats.
        float grow = 2.4f * (1f + 0.15f * MathF.Max(0f, height));
        // Keeps thin boxes from casting slivers: extents 2 and 0.1 are treated as 2 and 1.2.
        float widest = MathF.Max(extents.X, extents.Z);
        var m = Matrix4x4.CreateScale(grow * MathF.Max(extents.X, 0.6f * widest), strength, grow * MathF.Max(extents.Z, 0.6f * widest));
        m.Translation = new Vector3(center.X, settings.GroundHeight + 0.03f, center.Z);
        pass.Shadows.Add(m, 0f);
    }

    private void CollectLines(CameraPass pass, LayerMask mask, RenderFrame frame)
    {
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.PositionCount < 2 || !mask.Contains(line.SceneObject.Layer) || line.DrawColor.A <= 0f)
                continue;
            pass.Lines.Add(line);
            frame.ObjectsDrawn++;
            // A lightning line counts as two draw calls, other styles as one.
            frame.DrawCalls += line.Style == LineStyle.Lightning ? 2 : 1;
        }
    }

    private void CollectEffects(CameraPass pass, LayerMask mask, RenderFrame frame)
    {
        for (int i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            if (effect.AliveCount == 0 || !mask.Contains(effect.SceneObject.Layer))
                continue;
            // Additive and blended particles are counted as separate draws, so an effect mixing
            // both adds two.
            bool additive = false, blended = false;
            foreach (ref readonly var p in effect.Alive)
            {
                if (p.Additive) additive = true;
                else blended = true;
            }
            pass.Effects.Add(effect);
            frame.ObjectsDrawn++;
            frame.DrawCalls += (additive ? 1 : 0) + (blended ? 1 : 0);
        }
    }
}
