/// <summary>The scene's templates: lines, coins, markers, bolts and effects.</summary>
public static class Templates
{
    /// <summary>Colour of the drawn line and its copy.</summary>
    public static readonly Color Spark = Palette.Hex("#7DF9FF");

    /// <summary>The line drawn on the drawing plane (seen by the drawing camera only).</summary>
    public static Prefab DrawnLine(EngineRuntime runtime) => new("Line", obj =>
    {
        obj.Layer = GameLayers.Drawing;
        LineRenderer line = obj.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = false;
        line.Width = 0.07f;
        line.Material = new Material(Color.White) { Unlit = true };
        line.Color = Color.White;
    });

    /// <summary>The copy floating in the level: a line renderer and a 2D edge collider.</summary>
    public static Prefab CopyLine(EngineRuntime runtime) => new("CopyLine", obj =>
    {
        LineRenderer line = obj.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = false;
        line.Width = 0.45f;
        line.Style = LineStyle.Lightning;
        line.Material = new Material(Spark) { Unlit = true };
        line.Color = Spark;
        obj.AddComponent<EdgeCollider2D>();
    });

    /// <summary>A coin that flies to the counter: a bright gold face in a darker rim, with a sparkle.</summary>
    public static Prefab Coin() => new("Coin", obj =>
    {
        // Unlit: under the level's light and bottom shading a lit gold reads as olive-brown.
        CoinDisc(obj, "Rim", new Vector3(1f, 0.05f, 1f), CoinRim);
        CoinDisc(obj, "Face", new Vector3(0.78f, 0.08f, 0.78f), CoinFace);
        SceneObject sparkle = Parts.Visual(obj.Transform, "Sparkle", PrimitiveMesh.Sphere, new Vector3(0.2f, 0.2f, -0.06f),
            new Vector3(0.2f), CoinSparkle, 0);
        sparkle.GetComponent<MeshRenderer>()!.CastShadow = false;
    });

    /// <summary>Colour of a coin's face.</summary>
    public static readonly Color CoinFaceColor = Palette.Hex("#FFD43B");

    private static readonly Material CoinFace = new(CoinFaceColor) { Unlit = true };
    private static readonly Material CoinRim = new(Palette.Hex("#E09A1A")) { Unlit = true };
    private static readonly Material CoinSparkle = new(new Color(1f, 1f, 0.92f, 1f)) { Unlit = true };

    private static void CoinDisc(SceneObject coin, string name, Vector3 scale, Material material)
    {
        var disc = new SceneObject(name, coin.Runtime);
        disc.Transform.SetParent(coin.Transform, false);
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        disc.Transform.LocalScale = scale;
        MeshRenderer r = disc.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cylinder;
        r.Material = material;
        r.CastShadow = false;
    }

    /// <summary>The floating "+1" of the finale (a world-space canvas that faces the camera and rises).</summary>
    public static Prefab PlusOne() => new("PlusOne", obj =>
    {
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 120);
        CanvasLookAt look = obj.AddComponent<CanvasLookAt>();
        look.canvas = canvas;
        Text text = UiToolkit.Label(obj.Transform, "Text", "+1", 110, Palette.Hex("#FFE66D"));
        text.RectTransform.Stretch();
        obj.AddComponent<CloseYourSelf>();
    });

    /// <summary>A finale bolt: a trigger that flies at the building trailing a lightning line.</summary>
    public static Prefab Bolt() => new("Bolt", obj =>
    {
        obj.Layer = GameLayers.Final;
        SphereCollider trigger = obj.AddComponent<SphereCollider>();
        trigger.Radius = 0.6f;
        trigger.IsTrigger = true;
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        obj.AddComponent<BlastableLight>();
        var tail = new SceneObject("Tail", obj.Runtime) { Layer = GameLayers.Final };
        tail.Transform.SetParent(obj.Transform, false);
        LineRenderer line = tail.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Style = LineStyle.Lightning;
        line.Width = 0.5f;
        line.Color = Spark;
        line.Material = new Material(Spark) { Unlit = true };
        line.PositionCount = 4;
        for (int i = 0; i < 4; i++)
        {
            line.SetPosition(i, new Vector3(0, 0, -3f * i));
        }
        Parts.Visual(obj.Transform, "Glow", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.9f),
            new Material(Color.White) { Unlit = true }, GameLayers.Final);
    });

    /// <summary>The explosion of a gas tank or barrel; removes itself once played.</summary>
    public static Prefab Explosion() => new("Explosion", obj =>
    {
        obj.Transform.LocalScale = new Vector3(2.2f);
        obj.AddComponent<ParticleEffect>().Kind = ParticleKind.Explosion;
        obj.AddComponent<SelfDestruct>().seconds = 2.5f;
    });

    /// <summary>The lightning glow of one blast line, moved and restarted at every blast step.</summary>
    public static Prefab LightBlast() => new("LightBlast", obj =>
    {
        // It rides under the copy (scaled 7.5) but is sized by the scale each step gives it.
        obj.AddComponent<ParticleEffect>().Kind = ParticleKind.Lightning;
    });

    /// <summary>A milestone feedback text ("Good!", "Great!", "Amazing!") by its translation key.</summary>
    public static Prefab Feedback(string key, Color color) => new("Feedback", obj =>
    {
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(520, 120));
        Text text = GameText.Label(obj.Transform, "Text", key, 76, color);
        text.RectTransform.Stretch();
    });
}
