public static partial class LevelBuilder
{
    private static void BuildGroup(Context ctx, PropGroupData group)
    {
        SceneObject root = Parts.Empty(ctx.Root, group.Kind.ToString(), ctx.At(group.X, group.Z), ctx.Runtime);
        // Mirroring across the track reverses the sense of a turn about the vertical axis, so 30
        // degrees becomes -30. The piece centres stay as LevelShapes gives them, in the group's
        // local space.
        float yaw = ctx.Variation.Mirror ? -group.Rotation : group.Rotation;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        root.AddComponent<Destructable>();
        foreach (PieceBox piece in LevelShapes.Pieces(group))
        {
            Parts.SolidBox(root.Transform, "Piece", piece.Center, piece.Size, ctx.Paint(piece.Color), GameLayers.Blast);
        }
    }

    private static void BuildGasTank(Context ctx, ExplosiveData tank)
    {
        // Its own counted group: the tank is a prop once it has gone off.
        SceneObject group = Parts.Empty(ctx.Root, "GasTankGroup", ctx.At(tank.X, tank.Z), ctx.Runtime);
        group.AddComponent<Destructable>();
        // The cylinder mesh is two units high, as the collider's Y size of 2 shows, so a scale of
        // 0.9 makes it 1.8 tall and a centre at 0.9 puts its base on the ground.
        SceneObject body = Parts.Visual(group.Transform, "GasTank", PrimitiveMesh.Cylinder, new Vector3(0, 0.9f, 0),
            new Vector3(1.2f, 0.9f, 1.2f), ctx.Materials.Get(Palette.Hex("#E63946")), GameLayers.Blast);
        body.Tag = "GasTank";
        body.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        Material white = ctx.Materials.Get(Color.White);
        Parts.Visual(body.Transform, "Stripe", PrimitiveMesh.Cylinder, new Vector3(0, 0.25f, 0),
            new Vector3(1.04f, 0.12f, 1.04f), white, GameLayers.Blast);
        // Placed in the tank's local units, where the top is at 1: centred at 1.1, the valve pokes
        // out above it.
        Parts.Visual(body.Transform, "Valve", PrimitiveMesh.Cylinder, new Vector3(0, 1.1f, 0),
            new Vector3(0.3f, 0.15f, 0.3f), ctx.Materials.Get(Palette.Hex("#FFD166")), GameLayers.Blast);
    }

    private static void BuildBarrel(Context ctx, ExplosiveData barrel)
    {
        // Hangs directly under the level root without a Destructable, unlike the gas tank, which
        // matches LevelData.CountedPieces leaving barrels out. The height 0.65 equals the Y scale,
        // so the barrel stands on the ground.
        SceneObject body = Parts.Visual(ctx.Root, "Barrel", PrimitiveMesh.Cylinder, ctx.At(barrel.X, barrel.Z, 0.65f),
            new Vector3(1f, 0.65f, 1f), ctx.Materials.Get(Palette.Hex("#F77F00")), GameLayers.Blast);
        body.Tag = "Barrel";
        body.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        Material ring = ctx.Materials.Get(Palette.Hex("#3D2C2E"));
        // Local heights again: the rings sit at equal distances above and below the barrel's
        // middle, slightly wider than it so they show.
        foreach (float y in new[] { -0.55f, 0.55f })
        {
            Parts.Visual(body.Transform, "Ring", PrimitiveMesh.Cylinder, new Vector3(0, y, 0),
                new Vector3(1.04f, 0.08f, 1.04f), ring, GameLayers.Blast);
        }
    }
}
