namespace Engine;

/// <summary>One ribbon of a lightning bolt: its width as a multiple of the line's width, and its colours.</summary>
/// <param name="WidthScale">Ribbon width over the line's width, in world units like the line's width.</param>
/// <param name="Centre">Colour along the bolt.</param>
/// <param name="Edge">Colour at the ribbon's edges (a soft ribbon fades out sideways).</param>
/// <param name="Additive">Adds light (the core) or blends over the scene (the glow).</param>
internal readonly record struct LightningPass(float WidthScale, Color Centre, Color Edge, bool Additive);

/// <summary>
/// How a lightning line is lit: a wide soft glow tinted towards electric blue, a narrower bright halo in the line's
/// colour, and a thin near-white core. The glows blend over the scene with capped alpha, so crossing strokes or a bright
/// ground converge on the glow's colour and never wash out to white; only the thin core adds light.
/// </summary>
internal static class LightningLook
{
    /// <summary>The most alpha any glow ribbon of a bolt reaches.</summary>
    public const float MaxGlowAlpha = 0.7f;

    /// <summary>Ribbons drawn per bolt, in drawing order.</summary>
    public const int PassCount = 3;

    private static readonly Color s_electric = new(0.22f, 0.45f, 1f);

    /// <summary>Brightness in 0.7..1 that jumps every few frames, different for each line.</summary>
    public static float Flicker(long frame, uint seed)
    {
        uint h = seed * 2246822519u ^ (uint)(frame / LineGeometry.FlickerFrames) * 3266489917u;
        h ^= h >> 15;
        h *= 2654435761u;
        h ^= h >> 13;
        return 0.7f + 0.3f * ((h & 0xFFFF) / 65535f);
    }

    /// <summary>Writes the bolt's ribbons for a line colour at a flicker brightness.</summary>
    public static void Passes(Color line, float flicker, Span<LightningPass> output)
    {
        float a = Math.Clamp(line.A, 0f, 1f);
        var tint = Clamp01(line);
        var glow = Color.Lerp(tint, s_electric, 0.6f);
        float glowAlpha = MathF.Min(MaxGlowAlpha * 0.6f, a * 0.6f) * flicker;
        float haloAlpha = MathF.Min(MaxGlowAlpha, a) * flicker;
        output[0] = new LightningPass(4f, glow.WithAlpha(glowAlpha), glow.WithAlpha(0f), false);
        output[1] = new LightningPass(1.7f, tint.WithAlpha(haloAlpha), tint.WithAlpha(0f), false);
        var core = Color.Lerp(tint, Color.White, 0.75f).WithAlpha(a * (0.55f + 0.45f * flicker));
        output[2] = new LightningPass(0.5f, core, core, true);
    }

    private static Color Clamp01(Color c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
