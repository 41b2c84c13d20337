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
            Transform transform = host.Transform;
            // Nothing to bring over from an untouched transform, unless a force waits or a kinematic body must stop.
            if (transform.Version == host.SyncedVersion && !host.KinematicMoving && host.PendingAcceleration == Vector3.Zero)
                continue;
            host.SyncedVersion = transform.Version;
            ReadPose(transform, out Vector3 position, out Quaternion rotation, out Vector3 scale);
            bool moved = position != host.SyncedPosition || rotation != host.SyncedRotation;
            if (scale != host.Scale)
                Rescale(host, scale);

            switch (host.Kind)
            {
                case MotionType.Static:
                    if (moved)
                        Teleport(host, position, rotation);
                    break;
                case MotionType.Kinematic:
                    FollowKinematic(host, position, rotation, moved, dt);
                    break;
                default:
                    PushDynamic(host, position, rotation, moved, dt);
                    break;
            }
        }
    }

    private static void PushDynamic(BodyHost host, Vector3 position, Quaternion rotation, bool moved, float dt)
    {
        RigidBody body = host.Body;
        if (moved)
        {
            Teleport(host, position, rotation);
            body.SetActivationState(true);
        }
        Vector3 acceleration = host.PendingAcceleration;
        if (acceleration != Vector3.Zero)
        {
            body.Velocity += (acceleration * dt).ToJ();
            body.SetActivationState(true);
            host.PendingAcceleration = Vector3.Zero;
        }
    }

    /// <summary>Rebuilds the shapes of a body whose transform scale changed.</summary>
    private void Rescale(BodyHost host, Vector3 scale)
    {
        host.Scale = scale;
        List<Collider> colliders = host.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            if (colliders[c].BuiltScale != scale)
                RebuildShape(colliders[c]);
        }
    }

    /// <summary>
    /// Writes the poses of awake dynamic bodies into their transforms. After a threaded step the root transforms
    /// are written on the same workers (a root's write touches only its own subtree, and no two roots share one);
    /// parented transforms read their parents, so they follow on this thread.
    /// </summary>
    private void PullTransforms(bool threaded)
    {
        ReadOnlySpan<RigidBody> active = _world.RigidBodies.Active;
        if (threaded && active.Length >= ParallelPullMinimum)
        {
            _parentedSeen = 0;
            Jitter2.Parallelization.Parallel.ForBatch(0, active.Length, PullBatches, _pullRootsBatch, execute: true);
            // The workers wrote those transforms; walking them again from here costs a cache miss per body.
            if (Volatile.Read(ref _parentedSeen) == 0)
                return;
            for (int i = 0; i < active.Length; i++)
            {
                if (active[i].Tag is BodyHost { Kind: MotionType.Dynamic } host && host.Transform.Parent is not null)
                    Pull(host);
            }
            return;
        }
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is BodyHost { Kind: MotionType.Dynamic } host)
                Pull(host);
        }
    }

    private int _parentedSeen;

    private void PullRoots(Jitter2.Parallelization.Parallel.Batch batch)
    {
        ReadOnlySpan<RigidBody> active = _world.RigidBodies.Active;
        int parented = 0;
        for (int i = batch.Start; i < batch.End; i++)
        {
            if (active[i].Tag is not BodyHost { Kind: MotionType.Dynamic } host)
                continue;
            if (host.Transform.Parent is null)
                Pull(host);
            else
                parented++;
        }
        if (parented > 0)
            Interlocked.Add(ref _parentedSeen, parented);
    }

    private static void Pull(BodyHost host)
    {
        RigidBody body = host.Body;
        Transform transform = host.Transform;
        // Keep the pose as stored rather than as written: the transform normalises, a parented one rounds
        // differently, and a false "moved" would teleport the body and wake it every step.
        transform.SetPhysicsPose(body.Position.ToNumerics(), body.Orientation.ToNumerics(), out Vector3 position, out Quaternion rotation);
        host.SyncedPosition = position;
        host.SyncedRotation = rotation;
        host.SyncedVersion = transform.Version;
    }

    /// <summary>
    /// The world pose of a transform. A root's world pose is its local pose, read from its fields without
    /// recomputing the world matrix; that work is left to whoever needs the matrix.
    /// </summary>
    private static void ReadPose(Transform transform, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (transform.Parent is null)
        {
            position = transform.LocalPosition;
            rotation = transform.LocalRotation;
            scale = transform.LocalScale;
        }
        else
        {
            position = transform.Position;
            rotation = transform.Rotation;
            scale = transform.LossyScale;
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
