namespace Engine;

/// <summary>A two-dimensional image the backends can draw: CPU pixels (<see cref="Texture2D"/>) or a camera target (<see cref="RenderTexture"/>).</summary>
public abstract class Texture
{
    private static int s_nextId;

    /// <summary>Creates a texture of a size in pixels.</summary>
    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive width and height.");
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Process-unique identity, used by backends to cache uploads.</summary>
    public int Id { get; }

    /// <summary>Bumped whenever the pixels change, so backends re-upload.</summary>
    public int Version { get; protected set; }

    /// <summary>Smooth (bilinear) sampling when true, nearest pixel when false.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Name for diagnostics.</summary>
    public string Name { get; set; } = "Texture";
}
