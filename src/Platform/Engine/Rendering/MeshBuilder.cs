using System.Numerics;

namespace Engine;

/// <summary>
/// Accumulates vertices and triangles. Triangles are wound from the normals given, so callers need not track the
/// winding of a left-handed world: a triangle is counter-clockwise on screen when seen from the side its normals face.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Vector4> _tints = new();
    private readonly List<ushort> _indices = new();
    private bool _hasTints;

    /// <summary>Number of vertices so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4? tint = null)
    {
        if (_positions.Count >= ushort.MaxValue)
            throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        _tints.Add(tint ?? Vector4.One);
        _hasTints |= tint.HasValue;
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, reordering it so it faces the way its vertex normals point.</summary>
    public void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var cross = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        var normal = _normals[a] + _normals[b] + _normals[c];
        // With +X right, +Y up and +Z into the screen, a counter-clockwise triangle's cross product points away from
        // the viewer, so a front face has its cross product opposite to its outward normal.
        if (Vector3.Dot(cross, normal) > 0)
            (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Adds two triangles over a quad given in either rotational order.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Builds the immutable mesh.</summary>
    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(),
        _indices.ToArray(), _hasTints ? _tints.ToArray() : null);
}
