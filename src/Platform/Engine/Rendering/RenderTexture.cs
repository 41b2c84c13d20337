namespace Engine;

/// <summary>
/// A texture that a camera draws into (<see cref="Camera.TargetTexture"/>) and images can show. Its pixels live on the
/// graphics device; headless, it keeps only its size.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>A render target of a size in pixels.</summary>
    public RenderTexture(int width, int height) : base(width, height) => Name = "RenderTexture";

    /// <summary>Frames drawn into this texture so far.</summary>
    public int FramesRendered { get; internal set; }

    /// <summary>CPU pixels the backends show in place of the render target while set (a video player's frames).</summary>
    public Texture2D? PixelSource { get; internal set; }
}
