/*
 * Builds the engine's stock meshes in code and hands out one shared instance of each. A property
 * reads its Lazy field, whose first use runs a builder; later reads return the same Mesh. Builders
 * add vertices with outward normals to a MeshBuilder, join them by index and call Build. Since the
 * MeshBuilder orders each triangle by its normals, the builders only need correct normals and quad
 * corners listed around the edge, in either direction.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The built-in shapes, centred on the origin: a unit cube, a sphere of diameter 1, a cylinder and a capsule of diameter 1
/// and height 2 along Y, a 10 × 10 ground plane facing up, and a unit quad facing -Z (towards a camera looking along +Z).
/// Shared and immutable.
/// </summary>
public static class PrimitiveMesh
{
    /// <summary>
    /// Steps around the axis for all round shapes. Shapes with a texture seam use Segments + 1
    /// columns, 25 here; the shadow disc uses exactly 24.
    /// </summary>
    private const int Segments = 24;

    private static readonly Lazy<Mesh> s_cube = new(BuildCube);
    /// <summary>
    /// The sphere is a capsule with no stretch: 17 rows of 25 vertices and 720 triangles. The ring
    /// count must be even so that a row falls on the equator, where the capsule is split.
    /// </summary>
    private static readonly Lazy<Mesh> s_sphere = new(() => BuildCapsule("Sphere", 0f, 16));
    private static readonly Lazy<Mesh> s_cylinder = new(BuildCylinder);
    private static readonly Lazy<Mesh> s_capsule = new(() => BuildCapsule("Capsule", 1f, 16));
    private static readonly Lazy<Mesh> s_plane = new(BuildPlane);
    private static readonly Lazy<Mesh> s_quad = new(BuildQuad);
    private static readonly Lazy<Mesh> s_shadowDisc = new(BuildShadowDisc);

    /// <summary>A 1 × 1 × 1 cube.</summary>
    public static Mesh Cube => s_cube.Value;

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => s_sphere.Value;

    /// <summary>A cylinder of diameter 1 and height 2 along Y, with caps.</summary>
    public static Mesh Cylinder => s_cylinder.Value;

    /// <summary>A capsule of diameter 1 and total height 2 along Y.</summary>
    public static Mesh Capsule => s_capsule.Value;

    /// <summary>A 10 × 10 plane in XZ facing +Y.</summary>
    public static Mesh Plane => s_plane.Value;

    /// <summary>A 1 × 1 quad in XY facing -Z.</summary>
    public static Mesh Quad => s_quad.Value;

    /// <summary>A flat disc of diameter 1 facing +Y whose tint fades to transparent at the rim (blob shadows).</summary>
    internal static Mesh ShadowDisc => s_shadowDisc.Value;

    private static Mesh BuildCube()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // Both axes are perpendicular unit vectors, so v has length 1 as well. Had u been
            // parallel to n, the cross product would be zero and the face would collapse to a
            // line.
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // Each face gets four vertices of its own, 24 in all, because a corner shared by three
            // faces could hold only one normal and the edges would look rounded. For the +X face
            // this corner is (0.5, -0.5, -0.5).
            int i0 = b.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Cube");
    }

    private static Mesh BuildCylinder()
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        int first = b.VertexCount;
        // Runs one step past the last segment: the final column repeats the first position with u
        // = 1. Without it the last strip would run from u = 23/24 back to 0 and squeeze the whole
        // texture in backwards.
        for (int s = 0; s <= Segments; s++)
        {
            float a = s * MathF.Tau / Segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(n * r + Vector3.UnitY, n, new Vector2(s / (float)Segments, 1));
            b.Vertex(n * r - Vector3.UnitY, n, new Vector2(s / (float)Segments, 0));
        }
        for (int s = 0; s < Segments; s++)
        {
            // Each column adds its top vertex, then its bottom one, so even offsets are top and
            // odd ones bottom. The quad goes top, bottom, next bottom, next top, around its edge.
            int i = first + s * 2;
            b.Quad(i, i + 1, i + 3, i + 2);
        }
        // Caps have their own rim vertices, since the side's normals point outwards and these
        // point along Y. Both caps list triangles in the same order; Triangle swaps two corners
        // for the bottom one.
        foreach (float y in stackalloc float[] { 1f, -1f })
        {
            var n = new Vector3(0, y, 0);
            int centre = b.Vertex(n, n, new Vector2(0.5f, 0.5f));
            int rim = b.VertexCount;
            for (int s = 0; s <= Segments; s++)
            {
                float a = s * MathF.Tau / Segments;
                b.Vertex(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), n,
                    new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int s = 0; s < Segments; s++)
                b.Triangle(centre, rim + s, rim + s + 1);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A sphere of radius 0.5 split at the equator and pulled apart by <paramref name="stretch"/>.</summary>
    private static Mesh BuildCapsule(string name, float stretch, int rings)
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        float half = stretch * 0.5f;
        int columns = Segments + 1;
        int rows = 0;
        for (int ring = 0; ring <= rings; ring++)
        {
            // Latitude from +90° to -90°; the equator row appears twice when stretched, once per hemisphere.
            float lat = MathF.PI / 2 - ring * MathF.PI / rings;
            // The second equator row gives the capsule its straight side: both rows have the same
            // horizontal normals, one shifted up and one down by half the stretch, and the
            // ordinary strip between them becomes the wall.
            int copies = stretch > 0 && ring == rings / 2 ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float offset = stretch > 0 ? (ring < rings / 2 || (ring == rings / 2 && copy == 0) ? half : -half) : 0f;
                for (int s = 0; s <= Segments; s++)
                {
                    float lon = s * MathF.Tau / Segments;
                    var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                    var p = n * r + new Vector3(0, offset, 0);
                    // Dividing by the total height maps v from 0 at the bottom to 1 at the top. On
                    // the capsule the upper equator row has Y = 0.5, so v = 0.5 + 0.5 / 2 = 0.75.
                    b.Vertex(p, n, new Vector2(s / (float)Segments, 0.5f + p.Y / (2 * r + stretch)));
                }
                rows++;
            }
        }
        for (int row = 0; row < rows - 1; row++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = row * columns + s;
                int c = (row + 1) * columns + s;
                // A pole row's vertices share practically one position and differ only in u, so a
                // quad there would hold a triangle without area. The first and last strips
                // therefore add one triangle per segment.
                if (row == 0)
                    b.Triangle(a, c, c + 1);
                else if (row == rows - 2)
                    b.Triangle(a, c, a + 1);
                else
                    b.Quad(a, c, c + 1, a + 1);
            }
        }
        return b.Build(name);
    }

    private static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new Vector3(-5, 0, -5), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(5, 0, -5), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(5, 0, 5), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-5, 0, 5), n, new Vector2(0, 1));
        // The first triangle's cross product is (0, -100, 0), opposite to the +Y normal, so
        // Triangle keeps the order as given.
        b.Quad(i0, i1, i2, i3);
        return b.Build("Plane");
    }

    private static Mesh BuildQuad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        int i0 = b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    private static Mesh BuildShadowDisc()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        // Passing a tint here makes Build keep the tint array; the other shapes pass none and
        // carry no tints.
        int centre = b.Vertex(Vector3.Zero, n, new Vector2(0.5f, 0.5f), Vector4.One);
        // Solid core, then a soft falloff to nothing at the rim.
        Span<(float Radius, float Alpha)> rings = stackalloc (float, float)[] { (0.22f, 0.9f), (0.38f, 0.45f), (0.5f, 0f) };
        int ringStart = b.VertexCount;
        foreach (var (radius, alpha) in rings)
        {
            // No seam column is needed: the texture coordinates come from the position, so the
            // last segment can wrap to vertex 0 of its ring without a jump.
            for (int s = 0; s < Segments; s++)
            {
                float a = s * MathF.Tau / Segments;
                b.Vertex(new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), n,
                    new Vector2(0.5f + MathF.Cos(a) * radius, 0.5f + MathF.Sin(a) * radius), new Vector4(1, 1, 1, alpha));
            }
        }
        for (int s = 0; s < Segments; s++)
            b.Triangle(centre, ringStart + s, ringStart + (s + 1) % Segments);
        for (int ring = 0; ring < rings.Length - 1; ring++)
        {
            // The centre is vertex 0, so ring 0 starts at 1, ring 1 at 25 and ring 2 at 49; each
            // pass joins a ring to the next one out.
            int inner = ringStart + ring * Segments;
            int outer = inner + Segments;
            for (int s = 0; s < Segments; s++)
            {
                int next = (s + 1) % Segments;
                b.Quad(inner + s, outer + s, outer + next, inner + next);
            }
        }
        return b.Build("ShadowDisc");
    }
}
