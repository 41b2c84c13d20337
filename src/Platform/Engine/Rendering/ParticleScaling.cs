namespace Engine;

/// <summary>Which scale sizes a particle effect's burst.</summary>
public enum ParticleScaling
{
    /// <summary>The effect object's own scale only: a parent's scale moves the effect but does not grow it.</summary>
    Local,

    /// <summary>The object's scale in the world, parents' scales included.</summary>
    Hierarchy,
}
