namespace Engine;

/// <summary>Easing curves: how a tween's progress maps to its value over one loop.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Sine ease-in.</summary>
    InSine,

    /// <summary>Sine ease-out.</summary>
    OutSine,

    /// <summary>Sine ease-in-out.</summary>
    InOutSine,

    /// <summary>Quadratic ease-in.</summary>
    InQuad,

    /// <summary>Quadratic ease-out: the default, so moves settle gently.</summary>
    OutQuad,

    /// <summary>Quadratic ease-in-out.</summary>
    InOutQuad,

    /// <summary>Cubic ease-in.</summary>
    InCubic,

    /// <summary>Cubic ease-out.</summary>
    OutCubic,

    /// <summary>Cubic ease-in-out.</summary>
    InOutCubic,

    /// <summary>Exponential ease-in.</summary>
    InExpo,

    /// <summary>Exponential ease-out.</summary>
    OutExpo,

    /// <summary>Exponential ease-in-out.</summary>
    InOutExpo,

    /// <summary>Pulls back before moving.</summary>
    InBack,

    /// <summary>Overshoots, then settles.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Bounces at the end.</summary>
    OutBounce,

    /// <summary>Springs past the end and settles.</summary>
    OutElastic,
}

/// <summary>Evaluates <see cref="Ease"/> curves.</summary>
public static class EaseCurves
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>The eased value of progress <paramref name="t"/> in 0..1: 0 at 0, 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f || t >= 1f) return t <= 0f ? 0f : 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
                float u = t - 1f;
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            case Ease.InOutBack:
                const float s = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? 2f * t * t * ((s + 1f) * 2f * t - s)
                    : 1f + 2f * (t - 1f) * (t - 1f) * ((s + 1f) * 2f * (t - 1f) + s);
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                if (t <= 0f || t >= 1f) return t <= 0f ? 0f : 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }

    private static float Cube(float x) => x * x * x;

    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
