namespace Engine;

/// <summary>
/// A texture whose RGBA8 pixels live on the CPU. Row 0 is the bottom row, matching the bottom-left origin of screen
/// and interface coordinates. Change pixels, then call <see cref="Apply"/> to have backends pick them up.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] _pixels;

    /// <summary>A transparent texture of a size.</summary>
    public Texture2D(int width, int height) : base(width, height) => _pixels = new byte[width * height * 4];

    /// <summary>A texture filled by a function of (x, y) with (0, 0) at the bottom-left.</summary>
    public static Texture2D Create(int width, int height, Func<int, int, Color> pixel, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var texture = new Texture2D(width, height) { Name = name };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, pixel(x, y));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Raw RGBA8 pixels, bottom row first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Sets one pixel (components clamped to 0..1).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        _pixels[i] = ToByte(color.R);
        _pixels[i + 1] = ToByte(color.G);
        _pixels[i + 2] = ToByte(color.B);
        _pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>Reads one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Replaces every pixel from an RGBA8 buffer, bottom row first.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} bytes of RGBA for {Width} x {Height}.", nameof(rgba));
        rgba.CopyTo(_pixels);
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside {Width} x {Height}.");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
