namespace Engine;

/// <summary>The image formats <see cref="ImageDecoder"/> reads.</summary>
public enum ImageFormat
{
    /// <summary>Portable Network Graphics.</summary>
    Png,

    /// <summary>JPEG (baseline or progressive).</summary>
    Jpeg,
}
