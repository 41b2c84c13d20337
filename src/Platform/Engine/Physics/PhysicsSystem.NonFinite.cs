using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

// A body with a NaN or infinite pose or velocity poisons every contact it touches: the solver throws on each step
// until the body goes. Such a body is taken out of the simulation before it reaches the solver (its pose came from
// the game) and before its pose is written back (it went bad inside the step), and reported once.
public sealed partial class PhysicsSystem
{
    private readonly List<BodyHost> _nonFinite = new();
    private readonly ConditionalWeakTable<Transform, object> _reportedNonFinite = new();

    /// <summary>Removes every body of the world whose pose or velocity is not finite.</summary>
    private void RemoveNonFiniteBodies()
    {
        List<BodyHost> hosts = _hosts;
        for (int i = 0; i < hosts.Count; i++)
        {
            if (!IsFinite(hosts[i].Body))
                _nonFinite.Add(hosts[i]);
        }
        RemoveCollected("before the step");
    }

    /// <summary>Removes awake bodies that the step left with a pose or velocity that is not finite.</summary>
    private void RemoveNonFiniteActiveBodies()
    {
        ReadOnlySpan<RigidBody> active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is BodyHost host && !IsFinite(host.Body))
                _nonFinite.Add(host);
        }
        RemoveCollected("after the step");
    }

    private void RemoveCollected(string when)
    {
        if (_nonFinite.Count == 0)
            return;
        foreach (BodyHost host in _nonFinite)
        {
            if (_reportedNonFinite.TryAdd(host.Transform, when))
            {
                RigidBody body = host.Body;
                Runtime.ReportWarning(
                    $"Physics: '{PathOf(host.Transform)}' had a position or velocity that is not a finite number {when} " +
                    $"(position {body.Position}, velocity {body.Velocity}, angular velocity {body.AngularVelocity}); " +
                    "it was removed from the simulation.", host.Transform.SceneObject);
            }
            RemoveFromSimulation(host);
        }
        _nonFinite.Clear();
    }

    // The components stay; only the world lets go of the body and its shapes.
    private void RemoveFromSimulation(BodyHost host)
    {
        while (host.Colliders.Count > 0)
            Detach(host.Colliders[^1]);
        if (host.Owner is not null)
            host.Owner.Host = null;
        RemoveHost(host);
    }

    private static bool IsFinite(RigidBody body) =>
        IsFinite(body.Position) && IsFinite(body.Velocity) && IsFinite(body.AngularVelocity)
        && float.IsFinite(body.Orientation.X) && float.IsFinite(body.Orientation.Y)
        && float.IsFinite(body.Orientation.Z) && float.IsFinite(body.Orientation.W);

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string PathOf(Transform transform)
    {
        var names = new List<string>();
        for (Transform? t = transform; t is not null && names.Count < 6; t = t.Parent)
            names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
