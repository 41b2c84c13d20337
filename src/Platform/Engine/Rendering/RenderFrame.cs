using System.Numerics;

namespace Engine;

/// <summary>
/// What one frame draws, computed by the render system the same way for every backend: camera passes with their mesh
/// batches, shadows, lines, particle effects and world-space interface, then the screen-space interface. Backends draw
/// it; the counts say what a window would have drawn. Storage is reused from frame to frame.
/// </summary>
public sealed class RenderFrame
{
    private readonly List<CameraPass> _passes = new();

    /// <summary>Number of the frame this was built for.</summary>
    public long FrameNumber { get; internal set; }

    /// <summary>Draw calls the frame issues (one per batch, line pass, effect blend group and interface element).</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Renderers, lines, effects and interface elements drawn.</summary>
    public int ObjectsDrawn { get; internal set; }

    /// <summary>Mesh batches over all passes (shadows excluded).</summary>
    public int MeshBatches { get; internal set; }

    /// <summary>Camera passes this frame.</summary>
    public int PassCount { get; private set; }

    /// <summary>Screen-space interface, drawn over every camera, in order.</summary>
    internal List<UiDrawItem> ScreenUi { get; } = new();

    internal CameraPass GetPass(int index) => _passes[index];

    internal CameraPass AddPass()
    {
        if (PassCount == _passes.Count)
            _passes.Add(new CameraPass());
        var pass = _passes[PassCount++];
        pass.Reset();
        return pass;
    }

    internal void Reset(long frame)
    {
        FrameNumber = frame;
        DrawCalls = 0;
        ObjectsDrawn = 0;
        MeshBatches = 0;
        PassCount = 0;
        ScreenUi.Clear();
    }
}

/// <summary>Everything one camera draws this frame.</summary>
internal sealed class CameraPass
{
    private readonly List<MeshBatch> _batches = new();
    private readonly Dictionary<BatchKey, int> _lookup = new();

    public Camera Camera = null!;
    public ViewProjection View;
    public Vector3 LightDirection;
    public Color LightColor;
    public MeshBatch Shadows { get; } = new();
    public int BatchCount { get; private set; }
    public List<LineRenderer> Lines { get; } = new();
    public List<ParticleEffect> Effects { get; } = new();
    public List<UiDrawItem> WorldUi { get; } = new();

    public MeshBatch GetBatch(int index) => _batches[index];

    /// <summary>The batch for a mesh and material settings, created on first use this frame.</summary>
    public MeshBatch BatchFor(Mesh mesh, Material material)
    {
        var key = new BatchKey(mesh.Id, material.Color, material.Transparent, material.Unlit, material.Texture);
        if (_lookup.TryGetValue(key, out int index))
            return _batches[index];
        if (BatchCount == _batches.Count)
            _batches.Add(new MeshBatch());
        var batch = _batches[BatchCount];
        batch.Begin(mesh, material.Color, material.Transparent, material.Unlit, material.Texture);
        _lookup[key] = BatchCount++;
        return batch;
    }

    public void Reset()
    {
        BatchCount = 0;
        _lookup.Clear();
        Shadows.Begin(PrimitiveMesh.ShadowDisc, Color.Black, true, true, null);
        Lines.Clear();
        Effects.Clear();
        WorldUi.Clear();
    }

    private readonly record struct BatchKey(int MeshId, Color Color, bool Transparent, bool Unlit, Texture? Texture);
}

/// <summary>Instances of one mesh with one set of material settings: one draw call.</summary>
internal sealed class MeshBatch
{
    private Matrix4x4[] _instances = new Matrix4x4[16];
    private float[] _depths = new float[16];

    public Mesh Mesh { get; private set; } = null!;
    public Color Color { get; private set; }
    public bool Transparent { get; private set; }
    public bool Unlit { get; private set; }
    public Texture? Texture { get; private set; }
    public int Count { get; private set; }

    public ReadOnlySpan<Matrix4x4> Instances => _instances.AsSpan(0, Count);

    public void Begin(Mesh mesh, Color color, bool transparent, bool unlit, Texture? texture)
    {
        Mesh = mesh;
        Color = color;
        Transparent = transparent;
        Unlit = unlit;
        Texture = texture;
        Count = 0;
    }

    public void Add(in Matrix4x4 transform, float depth)
    {
        if (Count == _instances.Length)
        {
            Array.Resize(ref _instances, Count * 2);
            Array.Resize(ref _depths, Count * 2);
        }
        _instances[Count] = transform;
        _depths[Count] = -depth; // ascending sort puts the farthest first
        Count++;
    }

    /// <summary>Orders instances back to front, for blending.</summary>
    public void SortBackToFront() => Array.Sort(_depths, _instances, 0, Count);
}

/// <summary>Kinds of interface draw.</summary>
internal enum UiDrawKind : byte
{
    Image,
    Text,
}

/// <summary>One interface element to draw: its corners (screen pixels or world units) and what fills them.</summary>
internal struct UiDrawItem
{
    public UiDrawKind Kind;
    public Graphic Graphic;
    /// <summary>Element space (rect units, origin at the pivot) to screen pixels or world, row-vector convention.</summary>
    public Matrix4x4 Transform;
    public Rect LocalRect;
    public Color Color;
}
