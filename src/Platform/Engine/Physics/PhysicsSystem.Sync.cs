using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>Brings the world up to date with what the game did to transforms since the last step.</summary>
    private void PushTransforms(float dt)
    {
        List<BodyHost> hosts = _hosts;
        for (int i = 0; i < hosts.Count; i++)
        {
            BodyHost host = hosts[i];
            List<Collider> colliders = host.Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                Collider collider = colliders[c];
                if (collider.Transform.LossyScale != collider.BuiltScale)
                    RebuildShape(collider);
            }

            Transform transform = host.Transform;
            Vector3 position = transform.Position;
            Quaternion rotation = transform.Rotation;
            bool moved = position != host.SyncedPosition || rotation != host.SyncedRotation;
            RigidBody body = host.Body;
            Rigidbody? owner = host.Owner;

            if (owner is null)
            {
                if (moved)
                    Teleport(host, position, rotation);
            }
            else if (owner.IsKinematic)
            {
                FollowKinematic(host, position, rotation, moved, dt);
            }
            else
            {
                if (moved)
                {
                    Teleport(host, position, rotation);
                    body.SetActivationState(true);
                }
                Vector3 acceleration = owner.PendingAcceleration;
                if (acceleration != Vector3.Zero)
                {
                    body.Velocity += (acceleration * dt).ToJ();
                    body.SetActivationState(true);
                    owner.PendingAcceleration = Vector3.Zero;
                }
            }
        }
    }

    /// <summary>Writes the poses of awake dynamic bodies into their transforms.</summary>
    private void PullTransforms()
    {
        ReadOnlySpan<RigidBody> active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyHost { IsDynamic: true } host)
                continue;
            RigidBody body = host.Body;
            Transform transform = host.Transform;
            transform.Position = body.Position.ToNumerics();
            transform.Rotation = body.Orientation.ToNumerics();
            // Read back rather than keep what was written: a parented transform may round differently, and a
            // false "moved" would teleport the body and wake it every step.
            host.SyncedPosition = transform.Position;
            host.SyncedRotation = transform.Rotation;
        }
    }

    private static void Teleport(BodyHost host, Vector3 position, Quaternion rotation)
    {
        host.Body.Position = position.ToJ();
        host.Body.Orientation = rotation.ToJ();
        host.SyncedPosition = position;
        host.SyncedRotation = rotation;
    }

    /// <summary>
    /// Drives a kinematic body to its transform by velocity rather than by placing it, so that it pushes the
    /// bodies it meets and keeps its contacts.
    /// </summary>
    private static void FollowKinematic(BodyHost host, Vector3 position, Quaternion rotation, bool moved, float dt)
    {
        RigidBody body = host.Body;
        if (moved)
        {
            body.Velocity = ((position - body.Position.ToNumerics()) / dt).ToJ();
            body.AngularVelocity = PhysicsMath.AngularVelocityBetween(body.Orientation.ToNumerics(), rotation, dt).ToJ();
            host.SyncedPosition = position;
            host.SyncedRotation = rotation;
            host.KinematicMoving = true;
        }
        else if (host.KinematicMoving)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            // Velocity integration leaves a rounding error; settle exactly on the transform once it stops.
            body.Position = position.ToJ();
            body.Orientation = rotation.ToJ();
            host.KinematicMoving = false;
        }
    }
}
