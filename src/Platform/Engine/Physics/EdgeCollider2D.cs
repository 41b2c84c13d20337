using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D polyline collider. The 3D physics world has no 2D counterpart: this component only keeps its points,
/// for code that reads them back.
/// </summary>
public sealed class EdgeCollider2D : Behaviour
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The polyline's points in local space; default two points one unit apart. Setting copies the array.</summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _points = (Vector2[])value.Clone();
        }
    }

    /// <summary>Number of points.</summary>
    public int PointCount => _points.Length;

    /// <summary>Replaces the points with a copy of <paramref name="points"/>, reusing storage when the count is unchanged.</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (_points.Length != points.Count)
            _points = new Vector2[points.Count];
        for (int i = 0; i < _points.Length; i++)
            _points[i] = points[i];
    }
}
