namespace Engine;

/// <summary>Size of the drawing surface in pixels (portrait 540 × 960 by default).</summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 960;

    /// <summary>Width divided by height.</summary>
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
