using System.Numerics;

namespace Engine;

/// <summary>
/// Immutable triangle geometry: positions, normals, texture coordinates and optional vertex tints (RGBA, multiplied with
/// the material colour), indexed. Triangles wind counter-clockwise as seen on screen from the side their normal faces.
/// </summary>
public sealed class Mesh
{
    private static int s_nextId;
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly ushort[] _indices;
    private readonly Vector4[]? _tints;

    /// <summary>Creates a mesh from its arrays; they are kept, not copied.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, Vector4[]? tints = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("Normals and texture coordinates must match the positions one to one.");
        if (tints is not null && tints.Length != positions.Length)
            throw new ArgumentException("Vertex tints must match the positions one to one.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Indices must come in triangles.");
        foreach (var i in indices)
        {
            if (i >= positions.Length)
                throw new ArgumentException("An index points past the vertices.");
        }
        Name = name;
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        _tints = tints;
        Id = Interlocked.Increment(ref s_nextId);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    /// <summary>Name for diagnostics.</summary>
    public string Name { get; }

    /// <summary>Process-unique identity, used to group draws.</summary>
    public int Id { get; }

    /// <summary>Vertex positions in model space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Unit vertex normals.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Texture coordinates.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex RGBA tints; empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector4> Tints => _tints;

    /// <summary>Whether the mesh carries per-vertex tints.</summary>
    public bool HasTints => _tints is not null;

    /// <summary>Triangle indices.</summary>
    public ReadOnlySpan<ushort> Indices => _indices;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Smallest corner of the model-space bounding box.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Largest corner of the model-space bounding box.</summary>
    public Vector3 BoundsMax { get; }

    /// <inheritdoc />
    public override string ToString() => $"Mesh({Name}, {_positions.Length} vertices, {TriangleCount} triangles)";
}
