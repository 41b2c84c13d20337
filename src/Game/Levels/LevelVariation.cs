/// <summary>
/// How a replayed level differs from its first play: mirrored across the track, recoloured and nudged, chosen from
/// the stored level so each replay of the same data looks and plays a little differently.
/// </summary>
public sealed record LevelVariation(bool Mirror, int ColorShift, float Nudge, int Seed)
{
    /// <summary>The level exactly as written.</summary>
    public static readonly LevelVariation None = new(false, 0, 0f, 0);

    /// <summary>The variation of level <paramref name="levelIndex"/> when the stored level is <paramref name="stored"/>.</summary>
    public static LevelVariation For(int levelIndex, int stored)
    {
        if (stored == levelIndex)
        {
            return None;
        }
        // Mirror and palette cycle together over eight replays; a replay is never in the original colours.
        return new LevelVariation(stored % 2 == 1, 1 + stored / 2 % 4, 1.5f, stored * 7919);
    }

    /// <summary>The x of a point after mirroring.</summary>
    public float X(float x) => Mirror ? -x : x;

    /// <summary>The z of a point after the nudge (a fixed shift per z so neighbours keep their order).</summary>
    public float Z(float z) => Nudge == 0f ? z : z + Nudge * MathF.Sin(z * 0.37f + Seed);

    /// <summary>The colour after the replay's hue rotation.</summary>
    public Color Recolor(Color c)
    {
        return ColorShift switch
        {
            0 => c,
            1 => new Color(c.G, c.B, c.R, c.A),
            2 => new Color(c.B, c.R, c.G, c.A),
            3 => new Color(c.R, c.B, c.G, c.A),
            _ => new Color(c.G, c.R, c.B, c.A),
        };
    }
}
