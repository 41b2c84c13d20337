/*
 * Turns engine objects into Raylib ones through four caches, each filled by the first request for
 * an object and emptied by Dispose. Meshes and render targets are reused as first made, while
 * textures and font atlases also store a version that is compared on each request. The calls reach
 * the graphics device, so they need the window's context to be open, Dispose included.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Window;

/// <summary>
/// Device copies of engine meshes, textures, render targets and fonts, uploaded on first use and kept until the window
/// closes. Texture pixels are re-uploaded when their version changes.
/// </summary>
internal sealed unsafe class RaylibResources : IDisposable
{
    private readonly Dictionary<int, RlMesh> _meshes = new();
    private readonly Dictionary<int, (RlTexture Texture, int Version)> _textures = new();
    private readonly Dictionary<int, RenderTexture2D> _targets = new();
    private readonly Dictionary<string, GlyphAtlas> _fonts = new();

    /// <summary>
    /// The cache looks only at the mesh's id, so changes to a mesh after its first upload do not
    /// reach the device.
    /// </summary>
    public RlMesh Mesh(Engine.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var uploaded))
            return uploaded;
        var m = new RlMesh(mesh.Positions.Length, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        mesh.Positions.CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
        mesh.Uvs.CopyTo(m.TexCoordsAs<Vector2>());
        // Indices are 16-bit, so a mesh can address vertices 0 to 65535 at most.
        mesh.Indices.CopyTo(m.IndicesAs<ushort>());
        if (mesh.HasTints)
        {
            m.AllocColors();
            var colors = m.ColorsAs<byte>();
            var tints = mesh.Tints;
            for (int i = 0; i < tints.Length; i++)
            {
                colors[i * 4] = ToByte(tints[i].X);
                colors[i * 4 + 1] = ToByte(tints[i].Y);
                colors[i * 4 + 2] = ToByte(tints[i].Z);
                colors[i * 4 + 3] = ToByte(tints[i].W);
            }
        }
        Raylib.UploadMesh(ref m, false);
        _meshes[mesh.Id] = m;
        return m;
    }

    /// <summary>The device texture of an engine texture (the render target's colour buffer for render textures).</summary>
    public RlTexture Texture(Texture texture)
    {
        // A render texture with a PixelSource is drawn from that texture's pixels, and no device
        // target is made for it here.
        if (texture is RenderTexture rt)
            return rt.PixelSource is { } pixels ? Texture(pixels) : Target(rt).Texture;
        var t2 = (Texture2D)texture;
        if (_textures.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version)
                return entry.Texture;
            // Overwrites the existing device texture in place, so the pixel array must still have
            // the width and height of the first upload; filter and wrap also stay as set then.
            fixed (byte* p = t2.Pixels)
                Raylib.UpdateTexture(entry.Texture, p);
            _textures[texture.Id] = (entry.Texture, texture.Version);
            return entry.Texture;
        }
        RlTexture uploaded;
        fixed (byte* p = t2.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = t2.Width,
                Height = t2.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib.LoadTextureFromImage(image); // copies the pixels to the device
        }
        Raylib.SetTextureFilter(uploaded, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        _textures[texture.Id] = (uploaded, texture.Version);
        return uploaded;
    }

    public RenderTexture2D Target(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture.Id, out var target))
            return target;
        target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets[texture.Id] = target;
        return target;
    }

    public GlyphAtlas Font(Engine.Font font)
    {
        // Faces of one collection share a path, so the face index keeps their atlases apart.
        string key = font.Path + "#" + font.FaceIndex;
        if (!_fonts.TryGetValue(key, out var atlas) || atlas.Version != font.GlyphVersion)
        {
            // A newer glyph version frees the old atlas and its texture, so callers must ask again
            // rather than hold an atlas across requests.
            atlas?.Dispose();
            atlas = new GlyphAtlas(font);
            _fonts[key] = atlas;
        }
        return atlas;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
            Raylib.UnloadMesh(m);
        foreach (var (t, _) in _textures.Values)
            Raylib.UnloadTexture(t);
        foreach (var t in _targets.Values)
            Raylib.UnloadRenderTexture(t);
        foreach (var f in _fonts.Values)
            f.Dispose();
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
        _fonts.Clear();
    }

    /// <summary>
    /// Clamps before scaling, so out-of-range tints saturate instead of wrapping: 1.2 gives 255,
    /// -0.1 gives 0 and 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
