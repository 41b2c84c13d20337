using Jitter2.Dynamics;

namespace Engine;

public sealed partial class PhysicsSystem
{
    private long _nextOrder;
    private long _nextGeneration;

    /// <summary>Adds a collider to the world: onto its object's rigid body if that is in the world, else as a static body.</summary>
    internal void Register(Collider collider)
    {
        if (IsDisposed || collider.Host is not null)
            return;
        if (collider.Order == 0)
            collider.Order = ++_nextOrder;
        collider.Generation = ++_nextGeneration;
        BodyHost host = collider.GetComponent<Rigidbody>()?.Host ?? AddHost(collider.Transform, null);
        Attach(collider, host);
    }

    /// <summary>Takes a collider out of the world; a static collider's body goes with it.</summary>
    internal void Unregister(Collider collider)
    {
        BodyHost? host = collider.Host;
        if (host is null)
            return;
        Detach(collider);
        if (host.Owner is null)
            RemoveHost(host);
        else
            host.ApplyMass();
    }

    /// <summary>Adds a rigid body to the world, taking over the colliders of its object that are already in it.</summary>
    internal void Register(Rigidbody rigidbody)
    {
        if (IsDisposed || rigidbody.Host is not null)
            return;
        BodyHost host = AddHost(rigidbody.Transform, rigidbody);
        rigidbody.Host = host;
        host.PendingAcceleration = rigidbody.PendingAcceleration;
        rigidbody.PendingAcceleration = System.Numerics.Vector3.Zero;
        RigidBody body = host.Body;
        body.AffectedByGravity = rigidbody.UseGravity;
        (System.Numerics.Vector3 linear, System.Numerics.Vector3 angular) = rigidbody.StoredVelocity;
        if (!rigidbody.IsKinematic)
        {
            body.Velocity = linear.ToJ();
            body.AngularVelocity = angular.ToJ();
        }

        foreach (Collider collider in rigidbody.SceneObject.GetComponents<Collider>())
        {
            if (collider.Host is { Owner: null } staticHost)
            {
                Detach(collider);
                RemoveHost(staticHost);
                // Same registration: moving onto the body is not leaving and re-entering any trigger.
                Attach(collider, host);
            }
        }
        host.ApplyMass();
    }

    /// <summary>Takes a rigid body out of the world; its colliders that stay enabled become static.</summary>
    internal void Unregister(Rigidbody rigidbody)
    {
        BodyHost? host = rigidbody.Host;
        if (host is null)
            return;
        rigidbody.StoredVelocity = (host.Body.Velocity.ToNumerics(), host.Body.AngularVelocity.ToNumerics());
        while (host.Colliders.Count > 0)
        {
            Collider collider = host.Colliders[^1];
            Detach(collider);
            // During a deactivation the colliders' own OnDisable has not run yet, so ask the live state.
            if (collider.Enabled && collider.SceneObject.ActiveInHierarchy && !collider.IsDestroyed && !collider.SceneObject.IsDestroyed)
            {
                Attach(collider, AddHost(collider.Transform, null));
            }
        }
        rigidbody.Host = null;
        RemoveHost(host);
    }

    /// <summary>Replaces a collider's shape after its size, centre or scale changed.</summary>
    internal void RebuildShape(Collider collider)
    {
        BodyHost? host = collider.Host;
        if (host is null || collider.Shape is null)
            return;
        host.Body.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        collider.BuiltScale = collider.Transform.LossyScale;
        collider.Shape = collider.CreateShape(collider.BuiltScale);
        host.Body.AddShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        host.ApplyMass();
    }

    /// <summary>Switches a rigid body between dynamic and kinematic.</summary>
    internal void ChangeMotion(BodyHost host)
    {
        host.UpdateKind();
        host.Body.MotionType = host.Kind;
        host.Body.Velocity = Jitter2.LinearMath.JVector.Zero;
        host.Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        host.KinematicMoving = false;
        host.Body.SetActivationState(true);
        host.ApplyMass();
    }

    private BodyHost AddHost(Transform transform, Rigidbody? owner)
    {
        RigidBody body = _world.CreateRigidBody();
        var host = new BodyHost(this, body, transform, owner)
        {
            SyncedPosition = transform.Position,
            SyncedRotation = transform.Rotation,
            Index = _hosts.Count,
        };
        body.Position = host.SyncedPosition.ToJ();
        body.Orientation = host.SyncedRotation.ToJ();
        body.MotionType = owner?.MotionType ?? MotionType.Static;
        ConfigureBody(body);
        _hosts.Add(host);
        return host;
    }

    private void RemoveHost(BodyHost host)
    {
        int index = host.Index;
        BodyHost last = _hosts[^1];
        _hosts[index] = last;
        last.Index = index;
        _hosts.RemoveAt(_hosts.Count - 1);
        _world.Remove(host.Body);
    }

    private void Attach(Collider collider, BodyHost host)
    {
        collider.BuiltScale = collider.Transform.LossyScale;
        collider.Shape = collider.CreateShape(collider.BuiltScale);
        collider.Host = host;
        host.Body.AddShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        host.Colliders.Add(collider);
        if (collider.IsTrigger)
        {
            host.TriggerCount++;
            _triggers.Add(collider);
        }
        host.ApplyMass();
    }

    private void Detach(Collider collider)
    {
        BodyHost host = collider.Host!;
        host.Body.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
        host.Colliders.Remove(collider);
        if (collider.IsTrigger)
        {
            host.TriggerCount--;
            _triggers.Remove(collider);
        }
        collider.Host = null;
        collider.Shape = null;
    }
}
