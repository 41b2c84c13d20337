using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A collider shaped by a point set: it collides as the convex hull of <see cref="Vertices"/> (the points of the
/// object's mesh, in local space). Without vertices it is the unit cube of the primitive cube mesh. A mesh that
/// is not convex still collides as its hull; <see cref="Convex"/> is kept for the authoring data.
/// </summary>
public sealed class MeshCollider : Collider
{
    private static readonly Vector3[] UnitCube =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    ];

    private Vector3[]? _vertices;

    /// <summary>Whether the authored mesh is marked convex.</summary>
    public bool Convex { get; set; } = true;

    /// <summary>Local-space points whose hull is the collision volume; null for the unit cube. The array is copied.</summary>
    public Vector3[]? Vertices
    {
        get => _vertices is null ? null : (Vector3[])_vertices.Clone();
        set
        {
            if (value is { Length: < 4 })
                throw new ArgumentException("A hull needs at least four points.", nameof(value));
            _vertices = value is null ? null : (Vector3[])value.Clone();
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3[] source = _vertices ?? UnitCube;
        Vector3 s = scale;
        // A zero scale collapses the hull, which Jitter2 cannot support-map; keep it tiny instead.
        if (MathF.Abs(s.X) < PhysicsMath.MinExtent) s.X = PhysicsMath.MinExtent;
        if (MathF.Abs(s.Y) < PhysicsMath.MinExtent) s.Y = PhysicsMath.MinExtent;
        if (MathF.Abs(s.Z) < PhysicsMath.MinExtent) s.Z = PhysicsMath.MinExtent;
        var points = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++)
            points[i] = (source[i] * s).ToJ();
        return new PointCloudShape(points);
    }
}
