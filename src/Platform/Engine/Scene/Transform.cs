using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the hierarchy. World values are
/// cached and recomputed lazily; changing a transform marks its whole subtree stale.
/// </summary>
public sealed partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Invariant: a stale transform has only stale descendants, so marking can stop at a stale node.
    private bool _worldStale = true;
    private bool _inverseStale = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;

    internal Transform()
    {
    }

    /// <summary>
    /// Changes whenever this transform's world pose or scale may have changed (its own setters, a parent's move,
    /// a new parent); the physics sync skips bodies whose transform kept its version.
    /// </summary>
    internal uint Version { get; private set; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkStale();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkStale();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkStale();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null
            ? value
            : Quaternion.Concatenate(Quaternion.Normalize(value), Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>Approximate world scale (the product of the scales up the hierarchy, ignoring skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _lossyScale;
        }
    }

    /// <summary>World direction of the object's +Z axis.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>World direction of the object's +X axis.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World direction of the object's +Y axis.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Matrix from local to world space (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>Matrix from world to local space.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (_inverseStale)
            {
                // A zero scale has no inverse; fall back to undoing only rotation and translation.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal))
                {
                    Matrix4x4 rigid = Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
                    Matrix4x4.Invert(rigid, out _worldToLocal);
                }
                _inverseStale = false;
            }
            return _worldToLocal;
        }
    }

    /// <summary>Turns the object so +Z points at <paramref name="target"/>, with +Y towards <paramref name="up"/> (world up by default).</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(direction, up ?? Vector3.UnitY);
    }

    /// <summary>Turns the object to look at another transform's position.</summary>
    public void LookAt(Transform target, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        LookAt(target.Position, up);
    }

    /// <summary>Local point to world point (scale, rotation and translation).</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Local direction to world direction (rotation only; length kept).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>World direction to local direction (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Local vector to world vector (rotation and scale, no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>Moves by <paramref name="translation"/>, along the object's own axes by default.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Turns by Euler angles in degrees, about the object's own axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion turn = Rotations.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
            LocalRotation = Quaternion.Concatenate(turn, _localRotation);
        else
            Rotation = Quaternion.Concatenate(Rotation, turn);
    }

    private void EnsureWorld()
    {
        if (!_worldStale) return;
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        Transform? parent = Parent;
        if (parent is null)
        {
            _localToWorld = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            parent.EnsureWorld();
            _localToWorld = local * parent._localToWorld;
            _worldPosition = Vector3.Transform(_localPosition, parent._localToWorld);
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, parent._worldRotation));
            _lossyScale = parent._lossyScale * _localScale;
        }
        _worldStale = false;
        _inverseStale = true;
    }

    /// <summary>
    /// Sets the world pose physics computed for this transform and gives back the pose as stored (a rotation is
    /// normalised, a parented transform rounds through its parent). A root is written in one step.
    /// </summary>
    internal void SetPhysicsPose(Vector3 position, Quaternion rotation, out Vector3 storedPosition, out Quaternion storedRotation)
    {
        if (Parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
            MarkStale();
            storedPosition = _localPosition;
            storedRotation = _localRotation;
            return;
        }
        Position = position;
        Rotation = rotation;
        storedPosition = Position;
        storedRotation = Rotation;
    }

    private void MarkStale()
    {
        // Counted before the early return: a stale node's descendants are stale already and were counted then.
        Version++;
        if (_worldStale) return;
        _worldStale = true;
        List<Transform> children = Children;
        for (int i = 0; i < children.Count; i++) children[i].MarkStale();
    }

    private void ForceStale()
    {
        _worldStale = false;
        MarkStale();
    }
}
