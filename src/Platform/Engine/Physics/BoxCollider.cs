using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box-shaped collider, <see cref="Size"/> on each local axis around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local space (before scale).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>Full size of the box in the object's local space (before scale); default 1 × 1 × 1.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        Offset(new BoxShape(PhysicsMath.PositiveScale(_size * scale).ToJ()), _center * scale);
}
