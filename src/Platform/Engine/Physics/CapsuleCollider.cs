using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A capsule-shaped collider: a cylinder of <see cref="Radius"/> capped by two half-spheres, <see cref="Height"/>
/// long in total along the local axis <see cref="Direction"/>. Scale along that axis stretches the height; the
/// larger scale of the other two axes widens the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Centre of the capsule in the object's local space (before scale).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>Radius before scale; default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    /// <summary>Total length including both caps, before scale; default 2. Never shorter than the diameter.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Direction is 0 (X), 1 (Y) or 2 (Z).");
            if (_direction != value) { _direction = value; ShapeChanged(); }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        (float along, float across) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float radius = MathF.Max(MathF.Abs(_radius) * across, PhysicsMath.MinExtent);
        float cylinder = MathF.Max(MathF.Abs(_height) * along - 2f * radius, PhysicsMath.MinExtent);
        var capsule = new CapsuleShape(radius, cylinder);
        JVector offset = (_center * scale).ToJ();
        // Jitter2 capsules run along Y; turn them onto X or Z.
        return _direction switch
        {
            0 => new TransformedShape(capsule, offset, JMatrix.CreateRotationZ(MathF.PI / 2f)),
            2 => new TransformedShape(capsule, offset, JMatrix.CreateRotationX(MathF.PI / 2f)),
            _ => Offset(capsule, _center * scale),
        };
    }
}
