using System.Numerics;

namespace Engine;

/// <summary>Draws a mesh with a material at its object's transform. Renderers with the same mesh and equal material settings are drawn in one batch.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material _material = new();

    /// <summary>The shape; a cube unless set.</summary>
    public Mesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>The surface; never null (setting null restores a white material).</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? new Material();
    }

    /// <summary>Cast a soft blob shadow onto the ground plane (<see cref="RenderSettings.GroundHeight"/>).</summary>
    public bool CastShadow { get; set; } = true;

    internal int RegistryIndex = -1;

    /// <summary>World-space centre and half extents of the mesh's box after the transform (an enclosing box).</summary>
    public (Vector3 Center, Vector3 Extents) GetWorldBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var localCenter = (Mesh.BoundsMin + Mesh.BoundsMax) * 0.5f;
        var localExtents = (Mesh.BoundsMax - Mesh.BoundsMin) * 0.5f;
        var center = Vector3.Transform(localCenter, m);
        var extents = new Vector3(
            MathF.Abs(m.M11) * localExtents.X + MathF.Abs(m.M21) * localExtents.Y + MathF.Abs(m.M31) * localExtents.Z,
            MathF.Abs(m.M12) * localExtents.X + MathF.Abs(m.M22) * localExtents.Y + MathF.Abs(m.M32) * localExtents.Z,
            MathF.Abs(m.M13) * localExtents.X + MathF.Abs(m.M23) * localExtents.Y + MathF.Abs(m.M33) * localExtents.Z);
        return (center, extents);
    }

    /// <inheritdoc />
    protected override void OnEnable() => Runtime.Rendering.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => Runtime.Rendering.Unregister(this);
}
