using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a polyline through its points as a ribbon facing the camera, in world space or in its object's local space.
/// Its drawn colour is <see cref="Color"/> × the material colour; fading either fades the line.
/// </summary>
public sealed class LineRenderer : Behaviour, IColorTarget
{
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;
    private Material _material = new() { Unlit = true };

    /// <summary>Number of points; growing keeps the existing points and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length)
                Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            if (value > _count)
                Array.Clear(_points, _count, value - _count);
            _count = value;
        }
    }

    /// <summary>Points are in world space (true) or in the object's local space (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Ribbon width at the first point, in world units.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Ribbon width at the last point, in world units.</summary>
    public float EndWidth { get; set; } = 0.2f;

    /// <summary>Ribbon width at both ends; reads the start width.</summary>
    public float Width
    {
        get => StartWidth;
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    /// <summary>Line colour, multiplied with the material colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The material; never null. Unlit by default.</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? new Material { Unlit = true };
    }

    /// <summary>Solid ribbon or lightning bolt.</summary>
    public LineStyle Style { get; set; } = LineStyle.Solid;

    internal int RegistryIndex = -1;

    /// <summary>Seeds this line's lightning shape and flicker, from the runtime so pictures repeat run to run.</summary>
    internal uint Seed { get; private set; } = 1;

    /// <summary>Sets one point.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _points[index] = position;
    }

    /// <summary>Reads one point, in the space the line uses.</summary>
    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _points[index];
    }

    /// <summary>Copies up to <c>positions.Length</c> points into the array and returns how many were copied.</summary>
    public int GetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        int n = Math.Min(positions.Length, _count);
        Array.Copy(_points, positions, n);
        return n;
    }

    /// <summary>
    /// Sets the first <see cref="PositionCount"/> points from the array; the count does not change, so a sweep can show
    /// a growing prefix of one array. Extra entries are ignored; a shorter array leaves the remaining points as they are.
    /// </summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        Array.Copy(positions, _points, Math.Min(positions.Length, _count));
    }

    /// <summary>The colour actually drawn: line colour × material colour.</summary>
    public Color DrawColor
    {
        get
        {
            var m = _material.Color;
            return new Color(Color.R * m.R, Color.G * m.G, Color.B * m.B, Color.A * m.A);
        }
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        CheckIndex(index);
        return UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);
    }

    internal ReadOnlySpan<Vector3> RawPoints => _points.AsSpan(0, _count);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} does not exist; the line has {_count}.");
    }

    /// <inheritdoc />
    protected override void Awake() => Seed = Runtime.Rendering.NextEffectSeed();

    /// <inheritdoc />
    protected override void OnEnable() => Runtime.Rendering.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => Runtime.Rendering.Unregister(this);
}
