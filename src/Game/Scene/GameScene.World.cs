public static partial class GameScene
{
    private static void BuildCameras(SceneRefs s)
    {
        var camObject = new SceneObject("Main Camera", s.Runtime) { Tag = Camera.MainCameraTag };
        camObject.Transform.Position = CameraStart;
        // CameraPitch is in degrees but the quaternion takes radians: 20 becomes about 0.349.
        camObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, CameraPitch * MathF.PI / 180f);
        Camera cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Near = 0.5f;
        cam.Far = 400f;
        cam.SkyTopColor = Palette.Hex("#3FA9F5");
        cam.BackgroundColor = Palette.Hex("#CDEBFF");
        // Every layer except Drawing and Hidden: the two bits are joined and then inverted.
        // Without this the drawing plane at the origin could show up in the gameplay picture.
        cam.CullingMask = new LayerMask(~((1 << GameLayers.Drawing) | (1 << GameLayers.Hidden)));
        // The mover takes its speed when it becomes active, so it is set while the camera is still inactive.
        camObject.SetActive(false);
        camObject.AddComponent<SmoothMove>().speed = CameraSpeed;
        camObject.SetActive(true);
        s.MainCamera = cam;

        var sun = new SceneObject("Sun", s.Runtime);
        // Angles are in radians: a yaw of about 34 degrees and a pitch of about 52.
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        // The ground carrier rides with the camera; the finale stage stands on it until it is detached.
        SceneObject ground = Parts.Empty(null, "Ground", Vector3.Zero, s.Runtime);
        // The world position is set first, and the parenting then keeps it. The carrier thus
        // starts level at height 0, although the camera is 15 up and pitched by 20 degrees; a
        // local parenting would tilt and lift the ground.
        ground.Transform.Position = new Vector3(0, 0, CameraStart.Z);
        ground.Transform.SetParent(camObject.Transform, true);
        SceneObject basePlane = Parts.Visual(ground.Transform, "Meadow", PrimitiveMesh.Cube, Vector3.Zero,
            Vector3.One, s.Materials.Get(Palette.Hex("#5DB84A")), GameLayers.Ground);
        // The slab is 700 long and centred 150 ahead of the camera, so it reaches 500 ahead, past
        // the far limit of 400. Since it travels with the camera, its end does not come into view.
        // Its top lies at -0.7 + 0.1 = -0.6, below height 0.
        basePlane.Transform.Position = new Vector3(0, -0.7f, CameraStart.Z + 150f);
        basePlane.Transform.LocalScale = new Vector3(600f, 0.2f, 700f);
        basePlane.GetComponent<MeshRenderer>()!.CastShadow = false;
        s.Ground = ground;
    }

    private static void BuildDrawing(SceneRefs s)
    {
        // The drawing plane sits at the origin, out of the gameplay camera's sight: its own layer and camera.
        var camObject = new SceneObject("Draw Camera", s.Runtime);
        camObject.Transform.Position = new Vector3(0, DrawView.CameraY, -10f);
        Camera cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = DrawView.OrthographicSize;
        // From z = -10 these limits show z from -5 to 5. The line object at -1 and the drawing
        // area at 1 both fall inside; anything moved out of that range disappears.
        cam.Near = 5f;
        cam.Far = 15f;
        cam.Depth = 1f;
        // Clears depth but not colour, so the drawing is laid over the gameplay picture instead of
        // replacing it.
        cam.ClearMode = CameraClearMode.DepthOnly;
        cam.CullingMask = GameLayers.Mask(GameLayers.Drawing);
        s.DrawCamera = cam;

        var drawObject = new SceneObject("DrawLine", s.Runtime) { Layer = GameLayers.Drawing };
        // Nearer to the camera than the panel, whose local z of 2 puts it at world z = 1, so lines
        // appear in front of it.
        drawObject.Transform.Position = new Vector3(0, 0, -1f);
        DrawLine draw = drawObject.AddComponent<DrawLine>();
        draw.cam = cam;
        draw.layer = GameLayers.Mask(GameLayers.Drawing);
        draw.blastLayer = GameLayers.Mask(GameLayers.Blast);
        draw.lineTemplate = Templates.DrawnLine(s.Runtime);
        s.DrawLine = draw;

        // The first child is the drawing area; the finale hides it, so the collider the pointer ray meets lives under it
        // and drawing stops with it.
        Vector2 size = DrawView.AreaSize;
        Vector2 center = DrawView.AreaCenter;
        Material panel = new(new Color(1f, 1f, 1f, 0.18f), transparent: true) { Unlit = true };
        SceneObject area = Parts.Visual(drawObject.Transform, "DrawArea", PrimitiveMesh.Quad,
            new Vector3(center, 2f), new Vector3(size, 1f), panel, GameLayers.Drawing);
        Material frame = new(new Color(1f, 1f, 1f, 0.55f), transparent: true) { Unlit = true };
        foreach (float side in new[] { -1f, 1f })
        {
            // Positions and sizes are fractions of the scaled area: plus and minus 0.5 are its top
            // and bottom edges, and 0.012 is 1.2 percent of its height. The small negative z lifts
            // the strip in front of the panel.
            Parts.Visual(area.Transform, "Edge", PrimitiveMesh.Quad, new Vector3(0, side * 0.5f, -0.01f),
                new Vector3(1f, 0.012f, 1f), frame, GameLayers.Drawing);
        }
        // The area is scaled to its size, so the collider's unit box covers it exactly.
        SceneObject hit = Parts.Empty(area.Transform, "DrawAreaCollider", new Vector3(0f, 0f, 1f), s.Runtime);
        // Parts.Empty assigns no layer, and DrawLine was given a mask holding only Drawing, so the
        // layer has to be set here for the collider to match it.
        hit.Layer = GameLayers.Drawing;
        hit.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.5f);

        SceneObject cloneObject = new("DrawClone", s.Runtime);
        DrawClone clone = cloneObject.AddComponent<DrawClone>();
        // The clone works from the DrawLine created above, so that one has to exist first.
        clone.drawLine = draw;
        clone.drawLineTemplate = Templates.CopyLine(s.Runtime);
    }

    private static void BuildPointer(SceneRefs s)
    {
        var root = new SceneObject("ShootPointer", s.Runtime);
        // 35 units ahead of the camera's start, at z = 55, and slightly above height 0.
        root.Transform.Position = new Vector3(0, 0.05f, CameraStart.Z + 35f);
        Material ring = new(new Color(1f, 1f, 1f, 0.25f), transparent: true) { Unlit = true };
        SceneObject white = Parts.Visual(root.Transform, "AimRing", PrimitiveMesh.Cylinder, Vector3.Zero,
            new Vector3(3.2f, 0.02f, 3.2f), ring, GameLayers.Ground);
        white.GetComponent<MeshRenderer>()!.CastShadow = false;
        // With no parent to take a runtime from, Parts.Visual falls back to EngineRuntime.Current,
        // which must be set by now. As a root object the marker does not inherit the ring's
        // movement, so its world position is copied once below.
        SceneObject marker = Parts.Visual(null, "Pointer", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.9f),
            new Material(Palette.Hex("#FFE66D")) { Unlit = true }, 0);
        marker.Transform.Position = root.Transform.Position;
        ShootPointer pointer = root.AddComponent<ShootPointer>();
        pointer.pointer = marker.Transform;
        pointer.whiteLine = white.GetComponent<MeshRenderer>();
        pointer.targetColor = new Color(1f, 0.9f, 0.3f, 0.7f);
        pointer.timer = 0.6f;
    }

    private static void BuildSound(SceneRefs s)
    {
        var root = new SceneObject("SFXManager", s.Runtime);
        SFXManager sfx = root.AddComponent<SFXManager>();
        // Reading Value synthesizes a clip on the first load and returns the same clip on later
        // ones.
        sfx.lightningClip = Sounds.Crackle.Value;
        sfx.lightningClip2 = Sounds.Strike.Value;
        sfx.nuke = Sounds.Explosion.Value;
        // Each clip has an AudioSource on its own child object, so the three sounds can overlap
        // without sharing one source's settings.
        sfx.audioSourceLightning = Parts.Empty(root.Transform, "Lightning", Vector3.Zero, s.Runtime).AddComponent<AudioSource>();
        sfx.audioSourceLightning2 = Parts.Empty(root.Transform, "Thunder", Vector3.Zero, s.Runtime).AddComponent<AudioSource>();
        sfx.nukeSource = Parts.Empty(root.Transform, "Nuke", Vector3.Zero, s.Runtime).AddComponent<AudioSource>();
    }

    /// <summary>
    /// Needs s.Ui, so it has to follow BuildInterface.
    /// </summary>
    private static void BuildManagers(SceneRefs s)
    {
        var root = new SceneObject("LevelManager", s.Runtime);
        LevelManager levels = root.AddComponent<LevelManager>();
        levels.levelText = s.Ui.LevelText;
    }

    // The clips are the same on every load: synthesized once per process, not once per level.
    private static class Sounds
    {
        /// <summary>
        /// Only the method is handed over here; nothing is computed until BuildSound first reads
        /// Value.
        /// </summary>
        public static readonly Lazy<AudioClip> Crackle = new(ClipSynth.LightningCrackle);
        public static readonly Lazy<AudioClip> Strike = new(ClipSynth.LightningStrike);
        public static readonly Lazy<AudioClip> Explosion = new(ClipSynth.Explosion);
    }
}
