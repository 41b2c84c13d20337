using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsSystem
{
    private readonly List<Collider> _triggers = new();
    private HashSet<(long, long)> _pairsBefore = new();
    private HashSet<(long, long)> _pairsNow = new();
    private readonly List<(Collider Trigger, Collider Other)> _entered = new();

    /// <summary>
    /// Finds every collider overlapping a trigger and records the pairs that were not overlapping at the last
    /// step. Triggers are tested here, shape against shape, rather than through contacts, so that a trigger
    /// meets static colliders and other triggers as well as bodies.
    /// </summary>
    private void DetectTriggers()
    {
        (_pairsBefore, _pairsNow) = (_pairsNow, _pairsBefore);
        _pairsNow.Clear();
        if (_triggers.Count == 0)
            return;

        List<Collider> triggers = _triggers;
        for (int t = 0; t < triggers.Count; t++)
        {
            Collider trigger = triggers[t];
            RigidBodyShape shape = trigger.Shape!;
            BodyHost host = trigger.Host!;
            JBoundingBox box = shape.WorldBoundingBox;
            var sink = new ProxySink(_candidates);
            _candidates.Clear();
            _world.DynamicTree.Query(ref sink, in box);
            int firstEntered = _entered.Count;

            foreach (IDynamicTreeProxy proxy in _candidates)
            {
                if (ColliderOf(proxy) is not { } other || other.Host == host)
                    continue;
                (long, long) key = trigger.Generation < other.Generation
                    ? (trigger.Generation, other.Generation)
                    : (other.Generation, trigger.Generation);
                if (_pairsNow.Contains(key))
                    continue;
                RigidBodyShape otherShape = other.Shape!;
                BodyHost otherHost = other.Host!;
                if (!NarrowPhase.Overlap(shape, otherShape, host.Body.Orientation, otherHost.Body.Orientation,
                        host.Body.Position, otherHost.Body.Position))
                    continue;
                _pairsNow.Add(key);
                if (!_pairsBefore.Contains(key))
                    _entered.Add((trigger, other));
            }
            _candidates.Clear();
            // The tree hands out candidates in an order that differs from run to run; callbacks must not.
            if (_entered.Count - firstEntered > 1)
                CollectionsMarshal.AsSpan(_entered)[firstEntered..].Sort(static (x, y) => x.Other.Generation.CompareTo(y.Other.Generation));
        }
    }

    /// <summary>Calls <c>OnTriggerEnter</c> on both sides of each new pair, skipping colliders a callback took out.</summary>
    private void DispatchTriggers()
    {
        for (int i = 0; i < _entered.Count; i++)
        {
            (Collider trigger, Collider other) = _entered[i];
            if (trigger.Host is null || other.Host is null)
                continue;
            Runtime.SendTriggerEnter(trigger.SceneObject, other);
            if (trigger.Host is null || other.Host is null)
                continue;
            Runtime.SendTriggerEnter(other.SceneObject, trigger);
        }
        _entered.Clear();
    }

    /// <summary>Keeps triggers out of contact generation.</summary>
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !IsTrigger(proxyA) && !IsTrigger(proxyB);

        private static bool IsTrigger(IDynamicTreeProxy proxy) =>
            proxy is RigidBodyShape { RigidBody.Tag: BodyHost { TriggerCount: > 0 } host } shape && host.IsTriggerShape(shape);
    }
}
