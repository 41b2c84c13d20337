using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<OverlapEntry> _overlaps = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayPostFilter;
    private int _queryMask;

    /// <summary>
    /// Colliders within <paramref name="radius"/> of <paramref name="position"/> on the layers of
    /// <paramref name="mask"/>, triggers included. Ordered by ascending distance from <paramref name="position"/> to
    /// the collider's nearest point (zero when the position is inside it), ties broken by the order in which the
    /// colliders first joined the world.
    /// </summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, LayerMask mask)
    {
        int count = CollectOverlaps(position, radius, mask);
        if (count == 0)
            return [];
        var result = new Collider[count];
        for (int i = 0; i < count; i++)
            result[i] = _overlaps[i].Collider;
        return result;
    }

    /// <summary>Like <see cref="OverlapSphere(Vector3, float, LayerMask)"/> on every layer.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius) => OverlapSphere(position, radius, LayerMask.Everything);

    /// <summary>
    /// Allocation-free <see cref="OverlapSphere(Vector3, float, LayerMask)"/>: fills <paramref name="results"/>
    /// in the same order with as many colliders as fit and returns how many it wrote.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Span<Collider> results, LayerMask mask)
    {
        int count = Math.Min(CollectOverlaps(position, radius, mask), results.Length);
        for (int i = 0; i < count; i++)
            results[i] = _overlaps[i].Collider;
        return count;
    }

    /// <summary>
    /// The nearest collider on the layers of <paramref name="mask"/> that a ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> meets within <paramref name="maxDistance"/>, triggers included. Colliders that
    /// contain the origin are not hit. Returns false, with a default hit, when there is none.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        float length = direction.Length();
        if (IsDisposed || !(length > 0f) || !(maxDistance > 0f))
            return false;
        JVector jOrigin = origin.ToJ();
        JVector jDirection = (direction / length).ToJ();
        _queryMask = mask.Value;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(jOrigin, jDirection, _rayFilter, _rayPostFilter, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : _world.DynamicTree.RayCast(jOrigin, jDirection, maxDistance, _rayFilter, _rayPostFilter, out proxy, out normal, out lambda);
        if (!found || ColliderOf(proxy) is not { } collider)
            return false;
        hit = new RaycastHit(collider, origin + direction / length * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Like <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, LayerMask)"/> on every layer.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, LayerMask.Everything);

    /// <summary>Gathers, filters and sorts the overlaps of a sphere into <see cref="_overlaps"/>.</summary>
    private int CollectOverlaps(Vector3 position, float radius, LayerMask mask)
    {
        _overlaps.Clear();
        if (IsDisposed || !(radius >= 0f))
            return 0;
        JVector center = position.ToJ();
        var box = new JBoundingBox(center - new JVector(radius), center + new JVector(radius));
        var sink = new ProxySink(_candidates);
        _candidates.Clear();
        _world.DynamicTree.Query(ref sink, in box);

        SupportPrimitives.Point point = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (ColliderOf(proxy) is not { } collider || !InMask(collider, mask.Value))
                continue;
            RigidBodyShape shape = collider.Shape!;
            // Distance reports false (and zero) when the point is inside the shape.
            float distance = shape.Distance(in point, in identity, in center, out _, out _, out _, out float d) ? d : 0f;
            if (distance <= radius)
                _overlaps.Add(new OverlapEntry(collider, distance));
        }
        _candidates.Clear();
        // A static lambda is cached once; a struct comparer would be boxed by the sort on every call.
        CollectionsMarshal.AsSpan(_overlaps).Sort(static (x, y) => OverlapOrder(x, y));
        return _overlaps.Count;
    }

    private static int OverlapOrder(OverlapEntry x, OverlapEntry y)
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider.Order.CompareTo(y.Collider.Order);
    }

    private static Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: BodyHost host } shape ? host.Find(shape) : null;

    private static bool InMask(Collider collider, int mask) => (mask & (1 << collider.SceneObject.Layer)) != 0;

    private bool AcceptForRay(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { } collider && InMask(collider, _queryMask);

    // A ray starting inside a shape reports it at distance zero with no normal; such colliders are not hit.
    private static bool AcceptRayHit(DynamicTree.RayCastResult result) =>
        !(result.Lambda <= 0f && result.Normal.LengthSquared() == 0f);

    private readonly record struct OverlapEntry(Collider Collider, float Distance);

    private readonly struct ProxySink(List<IDynamicTreeProxy> target) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => target.Add(item);
    }
}
