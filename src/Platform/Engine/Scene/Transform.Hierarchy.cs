using System.Numerics;

namespace Engine;

public sealed partial class Transform
{
    internal readonly List<Transform> Children = new();
    private Transform? _parent;

    /// <summary>Bumped whenever <see cref="Children"/> changes, so walks can notice edits made by callbacks.</summary>
    internal int ChildrenVersion;

    /// <summary>The parent transform, or null for a root; setting keeps the world placement.</summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    /// <summary>The topmost ancestor (this transform for a root).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => Children.Count;

    /// <summary>The direct child at <paramref name="index"/>, in the order children were attached.</summary>
    public Transform GetChild(int index) => Children[index];

    /// <summary>Position among the parent's children.</summary>
    public int GetSiblingIndex() => Parent is null ? 0 : Parent.Children.IndexOf(this);

    /// <summary>Whether this transform is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    /// <summary>A descendant by name; "a/b" walks a path of direct children. Null when absent.</summary>
    public Transform? Find(string childName)
    {
        ArgumentNullException.ThrowIfNull(childName);
        Transform current = this;
        foreach (string part in childName.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current.Children)
            {
                if (child.SceneObject.Name == part && !child.SceneObject.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Re-parents the transform. With <paramref name="worldPositionStays"/> the world position, rotation
    /// and (approximately) scale are kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null)
        {
            if (!ReferenceEquals(parent.Runtime, Runtime)) throw new InvalidOperationException("Cannot parent across runtimes.");
            if (parent.SceneObject.IsDestroyed) throw new InvalidOperationException("Cannot parent to a destroyed object.");
            if (parent.IsChildOf(this)) throw new InvalidOperationException($"'{parent.Name}' is below '{Name}'; parenting would make a cycle.");
        }
        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        if (_parent is not null)
        {
            _parent.Children.Remove(this);
            _parent.ChildrenVersion++;
        }
        _parent = parent;
        if (parent is not null)
        {
            parent.Children.Add(this);
            parent.ChildrenVersion++;
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Concatenate(worldRotation, Quaternion.Inverse(parent.Rotation)));
                _localScale = SafeDivide(worldScale, parent.LossyScale);
            }
        }
        ForceStale();
        SceneObject.RefreshActive();
    }

    /// <summary>Unhooks a destroyed transform from its living parent.</summary>
    internal void DetachDestroyed()
    {
        if (_parent is not null)
        {
            _parent.Children.Remove(this);
            _parent.ChildrenVersion++;
        }
        _parent = null;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0f ? a.X : a.X / b.X,
        b.Y == 0f ? a.Y : a.Y / b.Y,
        b.Z == 0f ? a.Z : a.Z / b.Z);
}
