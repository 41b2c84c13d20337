namespace Engine;

/// <summary>Textures drawn in code, so no image files ship: the particle atlas and the rounded-corner mask.</summary>
internal static class TextureSynthesis
{
    /// <summary>Cells of <see cref="ParticleAtlas"/>, as (u0, v0, u1, v1).</summary>
    public static readonly (float U0, float V0, float U1, float V1) DotCell = Cell(0, 0);
    public static readonly (float U0, float V0, float U1, float V1) StarCell = Cell(1, 0);
    public static readonly (float U0, float V0, float U1, float V1) PuffCell = Cell(2, 0);
    public static readonly (float U0, float V0, float U1, float V1) RingCell = Cell(0, 1);
    public static readonly (float U0, float V0, float U1, float V1) PaperCell = Cell(1, 1);

    private const int CellSize = 128;

    /// <summary>A 384 × 256 white atlas whose alpha holds a soft dot, a star, a puff, a ring and a paper square.</summary>
    public static Texture2D ParticleAtlas()
    {
        const int cell = CellSize;
        return Texture2D.Create(cell * 3, cell * 2, (x, y) =>
        {
            int cx = x / cell, cy = y / cell;
            // Cell-local coordinates in -1..1.
            float u = (x % cell + 0.5f) / cell * 2f - 1f, v = (y % cell + 0.5f) / cell * 2f - 1f;
            float r = MathF.Sqrt(u * u + v * v);
            float a = (cx, cy) switch
            {
                (0, 0) => SoftDot(r),
                (1, 0) => Star(u, v, r),
                (2, 0) => Puff(r),
                (0, 1) => Ring(r),
                (2, 1) => 0f,
                _ => Paper(u, v),
            };
            return new Color(1f, 1f, 1f, a);
        }, "ParticleAtlas");
    }

    /// <summary>A 64 × 64 white disc with a smooth edge: its quarters are the corners of rounded rectangles.</summary>
    public static Texture2D RoundedCorner()
    {
        const int size = 64;
        return Texture2D.Create(size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(u * u + v * v);
            return new Color(1f, 1f, 1f, Math.Clamp((1f - r) * size * 0.5f, 0f, 1f));
        }, "RoundedCorner");
    }

    private static (float, float, float, float) Cell(int column, int row) =>
        (column / 3f, row / 2f, (column + 1) / 3f, (row + 1) / 2f);

    private static float Puff(float r)
    {
        float t = Math.Clamp((1f - r) / 0.45f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float SoftDot(float r)
    {
        float t = Math.Clamp(1f - r, 0f, 1f);
        return t * t * (3f - 2f * t) * t; // bright centre, long soft falloff
    }

    private static float Star(float u, float v, float r)
    {
        // Two thin crossed streaks plus a small core glow.
        float streak = MathF.Max(MathF.Exp(-MathF.Abs(u) * 28f) * (1f - MathF.Abs(v)), MathF.Exp(-MathF.Abs(v) * 28f) * (1f - MathF.Abs(u)));
        return Math.Clamp(streak + SoftDot(r * 2.2f), 0f, 1f);
    }

    private static float Ring(float r)
    {
        float d = MathF.Abs(r - 0.8f);
        return Math.Clamp(1f - d * 9f, 0f, 1f) * (r < 1f ? 1f : 0f);
    }

    private static float Paper(float u, float v) =>
        Math.Clamp((1f - MathF.Max(MathF.Abs(u), MathF.Abs(v))) * 40f, 0f, 1f);
}
