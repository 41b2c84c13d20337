using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>Conversions between System.Numerics and Jitter2 types, and the force arithmetic of rigid bodies.</summary>
internal static class PhysicsMath
{
    /// <summary>Smallest extent a shape may have: Jitter2 rejects zero sizes, and objects do get scaled to zero.</summary>
    public const float MinExtent = 1e-4f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Absolute value per axis, each at least <see cref="MinExtent"/>.</summary>
    public static Vector3 PositiveScale(Vector3 scale) =>
        Vector3.Max(Vector3.Abs(scale), new Vector3(MinExtent));

    /// <summary>
    /// The push an explosion gives a body at <paramref name="bodyPosition"/>, as a vector whose length is the
    /// fallen-off force (to be interpreted by a <see cref="ForceMode"/>).
    /// </summary>
    /// <remarks>
    /// The fall-off is linear in the distance from <paramref name="center"/>: full force at the centre, zero at
    /// <paramref name="radius"/> and beyond. A radius of zero or less means no fall-off and no limit. The direction
    /// runs from the centre lowered by <paramref name="upwardsModifier"/> to the body, so a positive modifier lifts
    /// bodies and a negative one presses them down. A body exactly at that point gets no push.
    /// </remarks>
    public static Vector3 ExplosionPush(float force, Vector3 center, float radius, float upwardsModifier, Vector3 bodyPosition)
    {
        float distance = Vector3.Distance(bodyPosition, center);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance >= radius)
                return Vector3.Zero;
            falloff = 1f - distance / radius;
        }

        Vector3 direction = bodyPosition - new Vector3(center.X, center.Y - upwardsModifier, center.Z);
        float length = direction.Length();
        if (length < 1e-6f)
            return Vector3.Zero;
        return direction * (force * falloff / length);
    }

    /// <summary>
    /// Velocity change of an instant <paramref name="mode"/> (impulse or velocity change), or the acceleration of
    /// a continuous one (force or acceleration), for a body of the given inverse mass.
    /// </summary>
    public static Vector3 ScaleByMode(Vector3 value, ForceMode mode, float inverseMass) => mode switch
    {
        ForceMode.Force or ForceMode.Impulse => value * inverseMass,
        ForceMode.VelocityChange or ForceMode.Acceleration => value,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
    };

    /// <summary>Whether the mode acts over the next fixed step rather than at once.</summary>
    public static bool IsContinuous(ForceMode mode) => mode is ForceMode.Force or ForceMode.Acceleration;

    /// <summary>Angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
            return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * dt));
    }
}
