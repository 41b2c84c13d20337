using System.Numerics;

namespace Engine;

/// <summary>
/// Keeps added light from flooding the view. An additive particle wider on screen than <see cref="MaxScreenFraction"/>
/// of the view's height loses alpha with the square of its excess, so its light stays that of a glow at the limit; and
/// an effect whose additive particles together add more than <see cref="EffectBudget"/> dims them all alike. A glow up
/// close, or an effect scaled far too big, dims instead of turning the screen white.
/// </summary>
internal static class GlowLimit
{
    /// <summary>Widest an additive particle may be, as a fraction of the view's height, before it dims.</summary>
    public const float MaxScreenFraction = 0.3f;

    /// <summary>
    /// Most light one effect adds, as the sum of alpha × (screen-height fraction)² over its additive particles: a
    /// full-alpha glow a third of the view's height across adds about 0.11.
    /// </summary>
    public const float EffectBudget = 0.15f;

    /// <summary>The alpha of an additive particle of a world size at a depth along the camera's forward axis.</summary>
    public static float Alpha(float alpha, float worldSize, float depth, in ViewProjection view)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        float fraction = ScreenFraction(worldSize, depth, view);
        if (fraction <= MaxScreenFraction)
            return alpha;
        float k = MaxScreenFraction / fraction;
        return alpha * k * k;
    }

    /// <summary>The factor all of an effect's additive particles are dimmed by this frame (1 within the budget).</summary>
    public static float EffectDimming(ReadOnlySpan<Particle> particles, in ViewProjection view)
    {
        var camPos = view.Position;
        var forward = view.Forward;
        float total = 0f;
        foreach (ref readonly var p in particles)
        {
            if (!p.Additive)
                continue;
            float depth = Vector3.Dot(p.Position - camPos, forward);
            float alpha = Alpha(p.Color.A, p.Size, depth, view);
            if (alpha <= 0f)
                continue;
            float f = ScreenFraction(p.Size, depth, view);
            total += alpha * f * f;
        }
        return total <= EffectBudget ? 1f : EffectBudget / total;
    }

    /// <summary>The share of the view's height a world size spans at a depth (infinite at or behind the camera).</summary>
    public static float ScreenFraction(float worldSize, float depth, in ViewProjection view)
    {
        // Clip space spans 2 across the view; M22 is the vertical projection scale.
        float yScale = view.Projection.M22;
        if (view.Orthographic)
            return MathF.Abs(worldSize) * yScale * 0.5f;
        return depth <= view.Near * 0.5f ? float.PositiveInfinity : MathF.Abs(worldSize) * yScale * 0.5f / depth;
    }
}
