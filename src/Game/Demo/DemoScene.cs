/*
 * Assembles the demo scene in one pass and leaves its running to DemoDirector. Build creates the
 * camera, light and director, then passes the director through the builders: BuildField fills its
 * box list, BuildEffects supplies the particle effects and the bolt, and BuildInterface supplies
 * the bar and the score text. The director uses these references without null checks, so they must
 * be set before its first Update. Prop, Effect, Panel and Label each create one object and return
 * its main component, which callers adjust or hand on.
 */
using System.Numerics;
using Engine;

/// <summary>
/// A demonstration scene of the engine's drawing: a field of boxes on grass that a lightning strike and an explosion
/// scatter every few seconds, blob shadows, a filled progress bar, texts, a button that blasts again and a toggle that
/// switches the bolt's glow off.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Colours for the stacked boxes, taken in turn. The index wraps by the array's length, so
    /// entries can be added or removed freely as long as one remains.
    /// </summary>
    private static readonly Color[] s_palette =
    {
        new(1f, 0.36f, 0.34f), new(1f, 0.78f, 0.2f), new(0.2f, 0.8f, 0.75f), new(0.56f, 0.42f, 1f), new(0.25f, 0.62f, 1f),
        new(1f, 0.52f, 0.22f),
    };

    /// <summary>Builds the scene in <paramref name="runtime"/>.</summary>
    public static void Build(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Comes before the first object is created, so the whole scene is built with this runtime
        // current. The null check above runs first, so a bad call leaves the current runtime
        // unchanged.
        runtime.MakeCurrent();

        var cameraObj = new SceneObject("Main Camera", runtime) { Tag = Camera.MainCameraTag };
        cameraObj.Transform.Position = new Vector3(0, 14f, -6.5f);
        // Tilted 42 degrees down from a height of 14, the view's centre meets the ground about 14
        // / tan 42 = 15.5 ahead, near z = 9, among the rows of boxes. The field tag copies this
        // angle.
        cameraObj.Transform.EulerAngles = new Vector3(42, 0, 0);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 58;

        var sun = new SceneObject("Sun", runtime);
        sun.Transform.EulerAngles = new Vector3(55, -35, 0);
        sun.AddComponent<Light>();

        BuildGround(runtime);
        var director = new SceneObject("Demo", runtime).AddComponent<DemoDirector>();
        // Tied to the layout: the farthest box at home, row 3 column 4 at (5.8, 0.625, 14.7), is
        // about 6.9 away, inside the director's blast radius of 7.5. A blast on a freshly reset
        // field therefore reaches every box, and the bar heads for full. Moving the centre or
        // widening the field can leave some standing.
        director.BlastCentre = new Vector3(0, 1.2f, 11);
        BuildField(runtime, director);
        BuildScenery(runtime);
        // Must precede BuildInterface, which reads director.Bolt for the glow toggle; in the other
        // order the toggle's handler would hold null.
        BuildEffects(runtime, director);
        BuildInterface(runtime, director, camera);
    }

    private static void BuildGround(EngineRuntime runtime)
    {
        var ground = Prop(runtime, "Ground", PrimitiveMesh.Plane, new Vector3(0, 0, 20), new Vector3(5, 1, 8), new Color(0.45f, 0.8f, 0.38f));
        ground.CastShadow = false;
        // Raised by 0.01 so that it does not lie in the same plane as the ground, where the two
        // surfaces would flicker through each other.
        var path = Prop(runtime, "Path", PrimitiveMesh.Plane, new Vector3(0, 0.01f, 20), new Vector3(0.75f, 1, 8), new Color(0.93f, 0.84f, 0.62f));
        path.CastShadow = false;
    }

    private static void BuildField(EngineRuntime runtime, DemoDirector director)
    {
        // Runs on across stacks and rows without restarting: row 0 takes colours 0 to 4, and row 1
        // begins with colour 5 and then wraps to 0.
        int colour = 0;
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 5; column++)
            {
                // Columns are centred on x = 0, from -5.2 to 5.2; odd rows shift right by 0.6, so
                // they run from -4.6 to 5.8.
                float x = (column - 2) * 2.6f + (row % 2) * 0.6f;
                float z = 7.5f + row * 2.4f;
                // Since column * 3 is a multiple of 3, the height depends on the row alone: rows 0
                // to 3 give 1, 2, 3 and 1 levels. That makes 35 boxes.
                int height = 1 + (row * 7 + column * 3) % 3;
                for (int level = 0; level < height; level++)
                {
                    float size = 1.25f;
                    // Centres sit at 0.625, 1.875 and 3.125, so each box touches the one below.
                    // Nothing simulates the stacking; a box holds its place because DemoBox does
                    // not move until it is blasted.
                    var renderer = Prop(runtime, $"Box {row}-{column}-{level}", PrimitiveMesh.Cube,
                        new Vector3(x, size * 0.5f + level * size, z), new Vector3(size), s_palette[colour++ % s_palette.Length]);
                    AddMover(renderer, director, size * 0.5f);
                }
            }
        }
        // The tank and the barrel are ordinary movers here: they are thrown, reset and counted
        // like the boxes, giving 37 in total. Each one's centre height equals the half height
        // passed to AddMover, so it settles at the level where it first stood.
        var tank = Prop(runtime, "Gas tank", PrimitiveMesh.Capsule, new Vector3(0.4f, 0.9f, 11.2f), new Vector3(0.9f, 0.9f, 0.9f), new Color(0.95f, 0.2f, 0.25f));
        AddMover(tank, director, 0.9f);
        var barrel = Prop(runtime, "Barrel", PrimitiveMesh.Cylinder, new Vector3(-3.6f, 0.6f, 12.6f), new Vector3(1f, 0.6f, 1f), new Color(0.98f, 0.6f, 0.1f));
        AddMover(barrel, director, 0.6f);
    }

    private static void AddMover(MeshRenderer renderer, DemoDirector director, float halfHeight)
    {
        var box = renderer.SceneObject.AddComponent<DemoBox>();
        box.HalfHeight = halfHeight;
        // Needs the final position already set, as Prop has done by now. Without this call a reset
        // would send the box to the default zero position and rotation.
        box.SetHome();
        // Joining this list is what lets the director blast, reset and count the box.
        director.Boxes.Add(box);
    }

    private static void BuildScenery(EngineRuntime runtime)
    {
        var trunkColour = new Color(0.55f, 0.36f, 0.22f);
        var leafColours = new[] { new Color(0.2f, 0.65f, 0.3f), new Color(0.3f, 0.75f, 0.28f) };
        int i = 0;
        foreach (float z in new[] { 4f, 9f, 15f, 21f, 27f })
        {
            foreach (float x in new[] { -10.5f, 10.5f })
            {
                // Cycles through 0, 0.7 and 1.4 to break up the regular rows; it shifts the tree
                // and also widens the crown, from 2.4 to 2.82.
                float jitter = (i % 3) * 0.7f;
                Prop(runtime, "Trunk", PrimitiveMesh.Cylinder, new Vector3(x + jitter * 0.3f, 0.8f, z + jitter), new Vector3(0.45f, 0.8f, 0.45f), trunkColour);
                // The inner loop alternates sides, so i is even on the left and odd on the right:
                // each side keeps one leaf colour. Trees get no DemoBox, so blasts leave them
                // alone.
                Prop(runtime, "Crown", PrimitiveMesh.Sphere, new Vector3(x + jitter * 0.3f, 2.5f, z + jitter), new Vector3(2.4f + jitter * 0.3f), leafColours[i % 2]);
                i++;
            }
        }
    }

    private static void BuildEffects(EngineRuntime runtime, DemoDirector director)
    {
        director.Explosion = Effect(runtime, "Explosion", ParticleKind.Explosion, 1.15f);
        director.Glow = Effect(runtime, "Bolt glow", ParticleKind.Lightning, 0.22f);
        director.Sparkle = Effect(runtime, "Coin sparkle", ParticleKind.CoinSparkle, 1.2f);

        var boltObj = new SceneObject("Bolt", runtime);
        var bolt = boltObj.AddComponent<LineRenderer>();
        bolt.Style = LineStyle.Lightning;
        bolt.Color = new Color(0.55f, 0.8f, 1f);
        bolt.StartWidth = 0.35f;
        bolt.EndWidth = 0.22f;
        // The order matters: the director plays the glow at the last point. That point, (0, 1,
        // 11), lies 0.2 below the blast centre, so move the two together.
        var points = new[]
        {
            new Vector3(-4.5f, 9f, 17f), new Vector3(-3.2f, 7.6f, 16f), new Vector3(-3.6f, 6f, 15f),
            new Vector3(-1.8f, 4.6f, 13.8f), new Vector3(-1.6f, 3f, 12.6f), new Vector3(-0.4f, 1.8f, 11.6f), new Vector3(0, 1f, 11f),
        };
        bolt.PositionCount = points.Length;
        bolt.SetPositions(points);
        director.Bolt = bolt;
    }

    private static ParticleEffect Effect(EngineRuntime runtime, string name, ParticleKind kind, float scale)
    {
        var obj = new SceneObject(name, runtime);
        obj.Transform.LocalScale = new Vector3(scale);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Kind = kind;
        // Keeps the effect quiet until the director places it and calls Play at a blast, which is
        // also why no position is set here.
        effect.PlayOnEnable = false;
        return effect;
    }

    private static void BuildInterface(EngineRuntime runtime, DemoDirector director, Camera camera)
    {
        var canvasObj = new SceneObject("Canvas", runtime);
        canvasObj.AddComponent<Canvas>();

        var level = Label(runtime, canvasObj, "Level", "LEVEL 3", 38, TextAlignment.MiddleCenter);
        level.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(400, 50));

        var barBack = Panel(runtime, canvasObj, "Progress", new Color(0.1f, 0.12f, 0.25f, 0.45f), 18);
        barBack.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(380, 36));
        var fill = Panel(runtime, barBack.SceneObject, "Fill", new Color(1f, 0.8f, 0.16f), 13);
        fill.RectTransform.Stretch(5, 5, 5, 5);
        // Starts empty; each frame the director eases it towards the share of boxes knocked over.
        fill.FillAmount = 0;
        director.Bar = fill;

        var coins = Panel(runtime, canvasObj, "Coins", new Color(0.1f, 0.12f, 0.25f, 0.45f), 24);
        coins.RectTransform.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-18, -150), new Vector2(150, 48));
        var coinIcon = Panel(runtime, coins.SceneObject, "Coin", new Color(1f, 0.8f, 0.15f), 17);
        coinIcon.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(7, 0), new Vector2(34, 34));
        // Matches the director's starting Coins; its first Update overwrites the text, so changing
        // the number here alone has no lasting effect.
        var score = Label(runtime, coins.SceneObject, "Count", "120", 32, TextAlignment.MiddleRight);
        // The 44 keeps the digits clear of the coin icon, which starts at 7 and is 34 wide, ending
        // at 41.
        score.RectTransform.Stretch(44, 0, 16, 0);
        director.Score = score;

        var toggleObj = new SceneObject("Glow toggle", runtime);
        toggleObj.Transform.SetParent(canvasObj.Transform, false);
        var toggleBack = toggleObj.AddComponent<Image>();
        toggleBack.Color = new Color(1f, 1f, 1f, 0.9f);
        toggleBack.CornerRadius = 14;
        toggleBack.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(18, -150), new Vector2(48, 48));
        var check = Panel(runtime, toggleObj, "Check", new Color(0.2f, 0.75f, 0.4f), 9);
        check.RectTransform.Stretch(8, 8, 8, 8);
        var toggle = toggleObj.AddComponent<Toggle>();
        toggle.Graphic = check.SceneObject;
        // Agrees with the Lightning style BuildEffects gave the bolt. It is set before the handler
        // is attached, so the handler does not run for this first value.
        toggle.IsOn = true;
        var glowLabel = Label(runtime, toggleObj, "Label", "GLOW", 18, TextAlignment.UpperCenter);
        glowLabel.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(80, 24));
        var bolt = director.Bolt;
        // Changes only the style, because the director rewrites the bolt's Enabled each frame. The
        // handler keeps the bolt captured above, so assigning another to director.Bolt later would
        // not reach it.
        toggle.OnValueChanged += on => bolt.Style = on ? LineStyle.Lightning : LineStyle.Solid;

        var hint = Label(runtime, canvasObj, "Hint", "Draw a line to strike!", 30, TextAlignment.MiddleCenter);
        hint.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(500, 44));

        var buttonImage = Panel(runtime, canvasObj, "Blast button", new Color(1f, 0.42f, 0.22f), 34);
        buttonImage.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(300, 100));
        var buttonShade = Panel(runtime, buttonImage.SceneObject, "Shade", new Color(0.8f, 0.25f, 0.12f), 34);
        buttonShade.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(0, 60));
        buttonShade.Transform.SetParent(buttonImage.Transform, false);
        var buttonFace = Panel(runtime, buttonImage.SceneObject, "Face", new Color(1f, 0.5f, 0.25f), 34);
        buttonFace.RectTransform.Stretch(0, 6, 0, 0);
        var buttonLabel = Label(runtime, buttonFace.SceneObject, "Label", "BLAST!", 46, TextAlignment.MiddleCenter);
        buttonLabel.RectTransform.Stretch();
        var button = buttonImage.SceneObject.AddComponent<Button>();
        button.TargetGraphic = buttonFace;
        // The handler only winds the director's clock to the blast moment, so the blast follows in
        // its next Update. Boxes are not stood up first; that waits for the cycle's end, about 4.1
        // seconds later.
        button.OnClick += director.BlastNow;

        // A world-space tag above the field, seen through the gameplay camera.
        var worldObj = new SceneObject("Field tag", runtime);
        worldObj.Transform.Position = new Vector3(0, 1.1f, 4.6f);
        // The camera's own tilt, so the tag faces it squarely; change both together.
        worldObj.Transform.EulerAngles = new Vector3(42, 0, 0);
        // Shrinks interface units to world size: the 300 by 70 canvas becomes 6 by 1.4.
        worldObj.Transform.LocalScale = new Vector3(0.02f);
        var worldCanvas = worldObj.AddComponent<Canvas>();
        worldCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        worldCanvas.WorldCamera = camera;
        worldObj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 70);
        var tagBack = Panel(runtime, worldObj, "Back", new Color(1f, 1f, 1f, 0.85f), 35);
        tagBack.RectTransform.Stretch();
        var tagText = Label(runtime, worldObj, "Text", "x2 COMBO", 40, TextAlignment.MiddleCenter);
        tagText.Color = new Color(0.95f, 0.3f, 0.35f);
        // Removes the dark shadow Label gives every text.
        tagText.ShadowColor = Color.Clear;
        tagText.RectTransform.Stretch();
    }

    private static MeshRenderer Prop(EngineRuntime runtime, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var obj = new SceneObject(name, runtime);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // Each prop gets its own material, so recolouring one leaves the others as they are.
        renderer.Material = new Material(color);
        return renderer;
    }

    private static Image Panel(EngineRuntime runtime, SceneObject parent, string name, Color color, float radius)
    {
        var obj = new SceneObject(name, runtime);
        obj.Transform.SetParent(parent.Transform, false);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        // A radius of half the height rounds the ends fully: the 34 by 34 coin with radius 17 is a
        // circle.
        image.CornerRadius = radius;
        return image;
    }

    private static Text Label(EngineRuntime runtime, SceneObject parent, string name, string value, float size, TextAlignment alignment)
    {
        var obj = new SceneObject(name, runtime);
        obj.Transform.SetParent(parent.Transform, false);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.ShadowColor = new Color(0.1f, 0.1f, 0.25f, 0.55f);
        return text;
    }
}
