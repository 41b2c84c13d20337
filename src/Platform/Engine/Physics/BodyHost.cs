using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// One Jitter2 body and the colliders whose shapes it carries: the body of a <see cref="Rigidbody"/>, or a
/// static body holding a single collider that has none.
/// </summary>
internal sealed class BodyHost
{
    public BodyHost(PhysicsSystem system, RigidBody body, Transform transform, Rigidbody? owner)
    {
        System = system;
        Body = body;
        Transform = transform;
        Owner = owner;
        Scale = transform.LossyScale;
        UpdateKind();
        body.Tag = this;
    }

    public PhysicsSystem System { get; }

    public RigidBody Body { get; }

    /// <summary>The transform whose pose the body mirrors.</summary>
    public Transform Transform { get; }

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>Colliders whose shapes are on <see cref="Body"/>, in the order they joined.</summary>
    public List<Collider> Colliders { get; } = new(1);

    /// <summary>How many of <see cref="Colliders"/> are triggers; read by the broad-phase filter.</summary>
    public int TriggerCount { get; set; }

    /// <summary>Slot in the system's host list, for removal without a search.</summary>
    public int Index { get; set; }

    /// <summary>Transform pose last exchanged with the body; a difference means the game moved the transform.</summary>
    public Vector3 SyncedPosition { get; set; }

    /// <summary>See <see cref="SyncedPosition"/>.</summary>
    public Quaternion SyncedRotation { get; set; }

    /// <summary>
    /// <see cref="Engine.Transform.Version"/> when the pose was last exchanged; a step skips the transform while it
    /// is unchanged (a fresh host never matches, so its first step reads it).
    /// </summary>
    public uint SyncedVersion { get; set; } = uint.MaxValue;

    /// <summary>Acceleration from continuous forces, applied during the next fixed step.</summary>
    public Vector3 PendingAcceleration { get; set; }

    /// <summary>Transform scale at the last check; the colliders' shapes are rebuilt when it changes.</summary>
    public Vector3 Scale { get; set; }

    /// <summary>A kinematic body was given a velocity to follow its transform and must be stopped once it arrives.</summary>
    public bool KinematicMoving { get; set; }

    /// <summary>How the body moves, cached from its owner for the per-step loops.</summary>
    public MotionType Kind { get; private set; }

    /// <summary>Re-reads <see cref="Kind"/> after the owner switched between dynamic and kinematic.</summary>
    public void UpdateKind() => Kind = Owner?.MotionType ?? MotionType.Static;

    /// <summary>The collider owning <paramref name="shape"/>, or null.</summary>
    public Collider? Find(RigidBodyShape shape)
    {
        List<Collider> colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (ReferenceEquals(colliders[i].Shape, shape))
                return colliders[i];
        }
        return null;
    }

    /// <summary>Whether <paramref name="shape"/> belongs to a trigger collider of this body.</summary>
    public bool IsTriggerShape(RigidBodyShape shape)
    {
        if (TriggerCount == 0)
            return false;
        Collider? collider = Find(shape);
        return collider is { IsTrigger: true };
    }

    /// <summary>Sets the body's mass from its owner, with inertia from the attached shapes.</summary>
    public void ApplyMass()
    {
        if (Owner is null)
            return;
        Body.SetMassInertia(Owner.Mass);
    }
}
