/// <summary>Builds a level's scene-object tree from its data: ground, scenery, props, explosives, characters, finish.</summary>
public static partial class LevelBuilder
{
    /// <summary>How far the ground runs past the finish gate, so the finale stands on it.</summary>
    public const float GroundPastFinish = 140f;

    /// <summary>A prefab that builds <paramref name="level"/>; a replay variation is chosen when it is instantiated.</summary>
    public static Prefab ToPrefab(LevelData level, Func<EngineRuntime, LevelVariation>? variation = null) =>
        new(level.Name, root => Build(root, level, variation?.Invoke(root.Runtime) ?? LevelVariation.None));

    /// <summary>Fills <paramref name="root"/> with the level.</summary>
    public static void Build(SceneObject root, LevelData level, LevelVariation variation)
    {
        // The root is moved to the level's position, while all that follows is placed as its
        // child, in coordinates local to the level.
        root.Transform.Position = level.Position;
        root.AddComponent<LevelSettings>().isBonusLevel = level.IsBonusLevel;
        var materials = new Parts.MaterialCache();
        // One context carries the same material cache and variation through every build step, so
        // all of them agree on mirroring and colours.
        var ctx = new Context(root.Transform, materials, variation, root.Runtime);
        BuildGround(ctx, level);
        BuildScenery(ctx, level);
        foreach (PropGroupData group in level.Groups)
        {
            BuildGroup(ctx, group);
        }
        foreach (ExplosiveData tank in level.GasTanks)
        {
            BuildGasTank(ctx, tank);
        }
        foreach (ExplosiveData barrel in level.Barrels)
        {
            BuildBarrel(ctx, barrel);
        }
        foreach (CharacterData character in level.Characters)
        {
            BuildCharacter(ctx, character);
        }
        BuildFinish(ctx, level);
    }

    private sealed record Context(Transform Root, Parts.MaterialCache Materials, LevelVariation Variation, EngineRuntime Runtime)
    {
        /// <summary>
        /// Applies the variation to x and z but passes the height through, so callers give track
        /// coordinates from the data and a plain y.
        /// </summary>
        public Vector3 At(float x, float z, float y = 0f) => new(Variation.X(x), y, Variation.Z(z));

        /// <summary>
        /// Recolours before the cache lookup. Steps that call Materials.Get directly, such as those
        /// for the ground, explosives and finish, keep their colours in each variation.
        /// </summary>
        public Material Paint(Color color) => Materials.Get(Variation.Recolor(color));
    }

    private static void BuildGround(Context ctx, LevelData level)
    {
        // The strip starts 30 behind the level's origin and ends GroundPastFinish beyond the gate.
        // With CrossZ 100 the length is 270 and the centre 105, so it runs from -30 to 240.
        float length = level.CrossZ + GroundPastFinish + 30f;
        float centerZ = length / 2f - 30f;
        // Half a unit thick and centred at -0.25, so the top surface lies exactly at y 0, where
        // props and characters stand.
        SceneObject ground = Parts.SolidBox(ctx.Root, "Ground", new Vector3(0, -0.25f, centerZ),
            new Vector3(level.Ground.Width, 0.5f, length), ctx.Materials.Get(level.Ground.Color), GameLayers.Ground);
        ground.GetComponent<MeshRenderer>()!.CastShadow = false;
        // The road's underside rests on the ground and its top is 0.02 higher, which keeps the two
        // surfaces from coinciding. Its width is 45% of the ground up to 14: a ground 20 wide
        // gives 9, one 40 wide gives 14.
        SceneObject road = Parts.Visual(ctx.Root, "Road", PrimitiveMesh.Cube, new Vector3(0, 0.01f, centerZ),
            new Vector3(MathF.Min(14f, level.Ground.Width * 0.45f), 0.02f, length), ctx.Materials.Get(level.Ground.RoadColor),
            GameLayers.Ground);
        road.GetComponent<MeshRenderer>()!.CastShadow = false;
    }

    private static void BuildScenery(Context ctx, LevelData level)
    {
        // Trees line both sides of the track: cheap shapes without colliders, so blasts pass them by.
        // A stable hash: string hash codes change with every process, and the same level should look the same.
        var rng = new Random(StableHash(level.Name) ^ ctx.Variation.Seed);
        Material trunk = ctx.Materials.Get(Palette.Hex("#8D5A3B"));
        Material[] crowns = { ctx.Materials.Get(Palette.Hex("#2E9E44")), ctx.Materials.Get(Palette.Hex("#48B95A")),
            ctx.Materials.Get(Palette.Hex("#1F7A3A")) };
        float edge = level.Ground.Width / 2f;
        // Each row draws its random numbers in a fixed order, left side first. Adding, removing or
        // reordering a draw changes every later tree of every level.
        for (float z = -10f; z < level.CrossZ + GroundPastFinish; z += 9f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Trees start 15 from the centre line, clear of the road's half width of at most
                // 7. On a ground 40 wide the edge is 20, so x lies between 15 and 18; the Max
                // keeps a spread of at least 1 on narrow ground.
                float x = side * (15f + rng.NextSingle() * MathF.Max(1f, edge - 17f));
                float h = 1.6f + rng.NextSingle() * 1.4f;
                float zz = z + rng.NextSingle() * 4f;
                Parts.Visual(ctx.Root, "Trunk", PrimitiveMesh.Cylinder, new Vector3(x, h / 2f, zz),
                    new Vector3(0.5f, h / 2f, 0.5f), trunk, GameLayers.Ground);
                float crown = 2.2f + rng.NextSingle() * 1.5f;
                // Raised by 0.35 of its size, less than half, so the crown overlaps the top of the
                // trunk and no gap shows.
                Parts.Visual(ctx.Root, "Crown", PrimitiveMesh.Sphere, new Vector3(x, h + crown * 0.35f, zz),
                    new Vector3(crown), crowns[rng.Next(crowns.Length)], GameLayers.Ground);
            }
        }
    }

    private static int StableHash(string text)
    {
        // An FNV-1a style hash taken over UTF-16 units instead of bytes. The multiplication and
        // the final cast rely on unchecked wrap-around, and changing a constant would replant the
        // trees of every level.
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = (hash ^ c) * 16777619;
        }
        return (int)hash;
    }

    private static void BuildFinish(Context ctx, LevelData level)
    {
        SceneObject finish = Parts.Empty(ctx.Root, "Finish", new Vector3(0, 0, level.CrossZ), ctx.Runtime);
        // The posts stand 9 from the centre, or 1 inside the ground's edge where it is narrower:
        // width 12 gives 5.
        float half = MathF.Min(9f, level.Ground.Width / 2f - 1f);
        Material white = ctx.Materials.Get(Color.White);
        Material dark = ctx.Materials.Get(Palette.Hex("#222831"));
        foreach (float side in new[] { -half, half })
        {
            Parts.Visual(finish.Transform, "Post", PrimitiveMesh.Cylinder, new Vector3(side, 3.5f, 0),
                new Vector3(0.5f, 3.5f, 0.5f), white, GameLayers.Ground);
        }
        // The squares are one unit wide, so a half width of 9 gives 18 of them. The two rows are
        // centred at 6.25 and 6.75 and fill y 6 to 7, level with the tops of the posts.
        int squares = (int)(half * 2f / 1f);
        for (int i = 0; i < squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                Parts.Visual(finish.Transform, "Flag", PrimitiveMesh.Cube,
                    new Vector3(-half + 0.5f + i, 6.25f + row * 0.5f, 0), new Vector3(1f, 0.5f, 0.2f),
                    (i + row) % 2 == 0 ? white : dark, GameLayers.Ground);
            }
        }
        // The finish line itself is an invisible trigger over the full ground width, from y 0 to
        // 10, so it can be passed through and a character or blast cannot slip round it between
        // the posts and the edge.
        SceneObject cross = Parts.Empty(finish.Transform, "Cross", new Vector3(0, 5f, 0), ctx.Runtime);
        cross.Tag = "Cross";
        BoxCollider box = cross.AddComponent<BoxCollider>();
        box.Size = new Vector3(level.Ground.Width, 10f, 1f);
        box.IsTrigger = true;
    }
}
