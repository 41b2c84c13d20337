using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D polyline collider. The 3D physics world has no 2D counterpart: this component only keeps its points,
/// for code that reads them back.
/// </summary>
public sealed class EdgeCollider2D : Behaviour
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];
    private int _count = 2;

    /// <summary>The polyline's points in local space; default two points one unit apart. Setting copies the array.</summary>
    public Vector2[] Points
    {
        get
        {
            // Storage grows ahead of a line being drawn; trimmed only when someone reads the points.
            if (_points.Length != _count)
                Array.Resize(ref _points, _count);
            return _points;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _points = (Vector2[])value.Clone();
            _count = _points.Length;
        }
    }

    /// <summary>Number of points.</summary>
    public int PointCount => _count;

    /// <summary>Replaces the points with a copy of <paramref name="points"/>, reusing storage while it is large enough.</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        int count = points.Count;
        if (_points.Length < count)
            _points = new Vector2[Math.Max(count, _points.Length * 2)];
        for (int i = 0; i < count; i++)
            _points[i] = points[i];
        _count = count;
    }
}
