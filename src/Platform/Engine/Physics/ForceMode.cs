namespace Engine;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce"/> or <see cref="Rigidbody.AddExplosionForce"/> changes velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons): velocity changes by force / mass × fixed step, during the next step.</summary>
    Force,

    /// <summary>An instant impulse (newton-seconds): velocity changes by impulse / mass at once.</summary>
    Impulse,

    /// <summary>An instant change of velocity, independent of mass.</summary>
    VelocityChange,

    /// <summary>A continuous acceleration, independent of mass: velocity changes by acceleration × fixed step, during the next step.</summary>
    Acceleration,
}
