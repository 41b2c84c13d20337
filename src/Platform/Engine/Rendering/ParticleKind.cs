namespace Engine;

/// <summary>The built-in particle effects.</summary>
public enum ParticleKind
{
    /// <summary>Flash, fireball, sparks, a shock ring and rising smoke.</summary>
    Explosion,

    /// <summary>An electric glow with sparks and a ring, sized by the object's scale.</summary>
    Lightning,

    /// <summary>A fountain of fluttering paper squares in many colours.</summary>
    Confetti,

    /// <summary>A gold glint with star sparkles.</summary>
    CoinSparkle,
}
