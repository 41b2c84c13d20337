using System.Numerics;

namespace Engine;

/// <summary>
/// The interface rectangle of an object, laid out inside its parent's rectangle. Anchors (fractions of the parent)
/// mark a reference box; <see cref="SizeDelta"/> is added to that box's size; the object's pivot (a fraction of its own
/// rectangle) sits at the anchors' pivot point plus <see cref="AnchoredPosition"/>. Layout writes the object's
/// <see cref="Transform.LocalPosition"/>, and moves made to the transform (tweens) are folded back into the anchored
/// position, so both views stay in step.
/// </summary>
public sealed class RectTransform : Behaviour
{
    private Vector2 _anchored;
    private Vector2 _size = new(100, 100);
    private Vector2 _reference;
    private Vector3 _written;
    private Transform? _writtenParent;
    private bool _hasWritten;
    private bool _laidOut;
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle that the position refers to, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size added to the anchors' box (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            if (!_laidOut)
                _size = Vector2.Max(Vector2.Zero, value); // outside any canvas, the size is the size delta
        }
    }

    /// <summary>Offset of the pivot from the anchors' pivot point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (_hasWritten && ReferenceEquals(_writtenParent, Transform.Parent))
            {
                var lp = Transform.LocalPosition;
                return _anchored + new Vector2(lp.X - _written.X, lp.Y - _written.Y);
            }
            return _anchored;
        }
        set
        {
            _anchored = value;
            if (_hasWritten)
                Write(Transform.LocalPosition.Z);
        }
    }

    /// <summary>Sets anchors, pivot and size in one call.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        SizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - (left + right) * Pivot.X, bottom - (bottom + top) * Pivot.Y);
    }

    /// <summary>Size of the rectangle from the last layout, in local units.</summary>
    public Vector2 Size => _size;

    /// <summary>The rectangle in local units, its origin at the pivot (from the last layout).</summary>
    public Rect Rect => new(-Pivot.X * _size.X, -Pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>The four corners in world space (screen pixels for a screen-space canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        Runtime.UI.EnsureLayout();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
    }

    /// <summary>Lays this rectangle out inside a parent rectangle of a size whose own pivot is at the local origin.</summary>
    internal void Layout(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + AnchorMin * parentSize;
        var aMax = parentMin + AnchorMax * parentSize;
        _size = Vector2.Max(Vector2.Zero, aMax - aMin + SizeDelta);
        _laidOut = true;
        _reference = aMin + (aMax - aMin) * Pivot;
        var lp = Transform.LocalPosition;
        if (_hasWritten)
        {
            if (ReferenceEquals(_writtenParent, Transform.Parent))
                _anchored += new Vector2(lp.X - _written.X, lp.Y - _written.Y);
            else
                _anchored = new Vector2(lp.X, lp.Y) - _reference; // re-parented: stay where the transform is
        }
        Write(lp.Z);
    }

    /// <summary>Takes a size directly (canvas roots).</summary>
    internal void SetRootSize(Vector2 size)
    {
        _size = size;
        _laidOut = true;
        _hasWritten = false;
    }

    private void Write(float z)
    {
        var target = new Vector3(_reference + _anchored, z);
        if (Transform.LocalPosition != target)
            Transform.LocalPosition = target;
        _written = target;
        _writtenParent = Transform.Parent;
        _hasWritten = true;
    }
}
