/// <summary>The final buildings the finale picks from: each a stack of pieces with an impact box as its last child.</summary>
public static class FinalBuildings
{
    /// <summary>
    /// Grid pitch of the buildings. Boxes are drawn at 0.98 of it, so neighbours keep a gap of
    /// 0.024 and do not start out touching.
    /// </summary>
    private const float Piece = 1.2f;

    /// <summary>Builds every final building under <paramref name="stage"/>, off stage until the finale.</summary>
    public static EndBuild[] BuildAll(Transform stage, Parts.MaterialCache materials)
    {
        var builds = new[]
        {
            Build(stage, "Tower", materials, Tower(4, 9), life: 90, Palette.Hex("#F4A261"), Palette.Hex("#E76F51")),
            Build(stage, "Castle", materials, Castle(), life: 80, Palette.Hex("#CED4DA"), Palette.Hex("#8338EC")),
            Build(stage, "Pyramid", materials, Pyramid(6), life: 50, Palette.Hex("#FFD166"), Palette.Hex("#F77F00")),
            Build(stage, "Skyscraper", materials, Tower(3, 12), life: 75, Palette.Hex("#4D96FF"), Palette.Hex("#CDEFFF")),
        };
        // Hide skips the last child, so it must run after Build has appended the impact box.
        // FinaleReveal later brings back the pieces of the active building only.
        foreach (EndBuild build in builds)
        {
            FinaleReveal.Hide(build);
        }
        return builds;
    }

    private static EndBuild Build(Transform stage, string name, Parts.MaterialCache materials,
        List<(Vector3 At, int Band)> cells, int life, Color main, Color band)
    {
        SceneObject root = Parts.Empty(stage, name, Vector3.Zero, stage.SceneObject.Runtime);
        EndBuild build = root.AddComponent<EndBuild>();
        // The requested life is capped at four fifths of the piece count, rounded down. Tower has
        // 12 * 9 = 108 pieces, so 90 becomes 86; Skyscraper has 96, a cap of 76, and keeps its 75.
        build.life = Math.Min(life, cells.Count * 4 / 5);
        Material a = materials.Get(main);
        Material b = materials.Get(band);
        Material c = materials.Get(LevelShapes.Shade(main, 0.88f));
        float top = 0f;
        foreach ((Vector3 at, int kind) in cells)
        {
            // Band cells take the band material. Others go by the parity of the coordinate sum cut
            // towards zero: -0.6 gives 0 and the main colour, -1.8 gives -1 and the darker shade.
            // Neighbours can therefore share a shade.
            Material m = kind == 1 ? b : ((int)(at.X + at.Z + at.Y) % 2 == 0 ? a : c);
            Parts.SolidBox(root.Transform, "Piece", at, new Vector3(Piece * 0.98f), m, GameLayers.Blast);
            // This is the highest piece centre, not the upper surface, which lies 0.6 higher.
            top = MathF.Max(top, at.Y);
        }
        // Last child: the impact box bolts meet, inside the shell so every impact lands among pieces.
        SceneObject impact = Parts.Empty(root.Transform, "Build", new Vector3(0, top / 2f + 0.3f, 0), stage.SceneObject.Runtime);
        impact.Tag = "Build";
        impact.Layer = GameLayers.Final;
        BoxCollider box = impact.AddComponent<BoxCollider>();
        // With its centre at top / 2 + 0.3, the box reaches from the middle of the lowest layer to
        // the middle of the highest: for Tower, 0.6 to 10.2. The minimum of 2 keeps a very low
        // building hittable.
        box.Size = new Vector3(2.4f, MathF.Max(2f, top - 0.6f), 2.4f);
        box.IsTrigger = true;
        return build;
    }

    /// <summary>
    /// A hollow square shaft whose layers 2, 5, 8 and so on are banded.
    /// </summary>
    private static List<(Vector3, int)> Tower(int width, int height)
    {
        var cells = new List<(Vector3, int)>();
        for (int y = 0; y < height; y++)
        {
            Ring(cells, width, width, y, y % 3 == 2 ? 1 : 0);
        }
        return cells;
    }

    /// <summary>
    /// Five wall layers of 16 cells, the top one banded, then three more cells on each corner as
    /// turrets with banded caps: 80 + 12 = 92 pieces.
    /// </summary>
    private static List<(Vector3, int)> Castle()
    {
        var cells = new List<(Vector3, int)>();
        for (int y = 0; y < 5; y++)
        {
            Ring(cells, 6, 4, y, y == 4 ? 1 : 0);
        }
        foreach ((int x, int z) in new[] { (0, 0), (5, 0), (0, 3), (5, 3) })
        {
            for (int y = 5; y < 8; y++)
            {
                cells.Add((Cell(6, 4, x, z, y), y == 7 ? 1 : 0));
            }
        }
        return cells;
    }

    private static List<(Vector3, int)> Pyramid(int baseWidth)
    {
        var cells = new List<(Vector3, int)>();
        // Each layer is one cell narrower and centred again, so it steps in by half a piece per
        // side. Width 6 gives 20 + 16 + 12 + 8 + 4 + 1 = 61 pieces.
        for (int y = 0, w = baseWidth; w > 0; y++, w--)
        {
            Ring(cells, w, w, y, y % 2);
        }
        return cells;
    }

    private static void Ring(List<(Vector3, int)> cells, int w, int d, int y, int band)
    {
        for (int x = 0; x < w; x++)
        {
            for (int z = 0; z < d; z++)
            {
                if (x == 0 || z == 0 || x == w - 1 || z == d - 1)
                {
                    cells.Add((Cell(w, d, x, z, y), band));
                }
            }
        }
    }

    /// <summary>
    /// The extra half piece in y puts the bottom layer's underside on the stage floor.
    /// </summary>
    private static Vector3 Cell(int w, int d, int x, int z, int y) =>
        new((x - (w - 1) / 2f) * Piece, y * Piece + Piece / 2f, (z - (d - 1) / 2f) * Piece);
}
