using System.Numerics;

namespace Engine;

public sealed partial class Rigidbody
{
    /// <summary>Adds a force to the body, interpreted by <paramref name="mode"/>; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
            return;
        Vector3 change = PhysicsMath.ScaleByMode(force, mode, 1f / _mass);
        if (PhysicsMath.IsContinuous(mode))
        {
            if (Host is null)
            {
                PendingAcceleration += change;
                return;
            }
            Host.PendingAcceleration += change;
            Host.Body.SetActivationState(true);
        }
        else
        {
            Velocity += change;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="center"/>. The push runs from the centre, lowered by
    /// <paramref name="upwardsModifier"/>, to the body's position; its size is <paramref name="force"/> × (1 − d / r),
    /// d being the body's distance from the centre and r the <paramref name="radius"/>, and zero from r on
    /// (a radius of zero or less applies the full force at any distance). <paramref name="mode"/> says how the
    /// size is applied: <see cref="ForceMode.VelocityChange"/> changes the velocity by it whatever the mass,
    /// <see cref="ForceMode.Impulse"/> by it divided by the mass.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 position = Host is not null ? Host.Body.Position.ToNumerics() : Transform.Position;
        Vector3 push = PhysicsMath.ExplosionPush(force, center, radius, upwardsModifier, position);
        if (push != Vector3.Zero)
            AddForce(push, mode);
    }
}
