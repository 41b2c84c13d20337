using System.Numerics;

namespace Engine;

/// <summary>How one particle is drawn.</summary>
internal enum ParticleShape : byte
{
    /// <summary>A soft round dot.</summary>
    Dot,

    /// <summary>A soft dot stretched along the velocity on screen.</summary>
    Spark,

    /// <summary>A flat square that flutters (its width follows the cosine of its spin).</summary>
    Paper,

    /// <summary>A four-pointed star.</summary>
    Star,

    /// <summary>A thin ring.</summary>
    Ring,

    /// <summary>A round puff with a solid body and a soft rim (fire, smoke).</summary>
    Puff,
}

/// <summary>One simulated particle; effects keep them in fixed arrays.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float StartSize;
    public float EndSize;
    public float Rotation;
    public float Spin;
    public float Drag;
    public float Gravity;
    public Color StartColor;
    public Color EndColor;
    public ParticleShape Shape;
    public bool Additive;

    public readonly float T => Life > 0 ? Math.Clamp(Age / Life, 0f, 1f) : 1f;

    public readonly float Size => StartSize + (EndSize - StartSize) * T;

    /// <summary>Colour now; alpha follows t² so particles keep their body and fade late.</summary>
    public readonly Color Color
    {
        get
        {
            float t = T;
            var c = Color.LerpUnclamped(StartColor, EndColor, t);
            return c.WithAlpha(StartColor.A + (EndColor.A - StartColor.A) * t * t);
        }
    }
}
