using StbImageSharp;

namespace Engine;

/// <summary>
/// Decodes PNG and JPEG images into <see cref="Texture2D"/>s (RGBA8, bottom row first). Any colour type, bit depth
/// or interlacing of those formats is accepted; other formats and damaged files are refused with
/// <see cref="InvalidDataException"/>.
/// </summary>
public static class ImageDecoder
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>The format the bytes start with, or null when they are neither PNG nor JPEG.</summary>
    public static ImageFormat? DetectFormat(ReadOnlySpan<byte> data) =>
        data.StartsWith(PngSignature) ? ImageFormat.Png
        : data.StartsWith(JpegSignature) ? ImageFormat.Jpeg
        : null;

    /// <summary>Decodes PNG or JPEG bytes into a new texture named <paramref name="name"/>.</summary>
    public static Texture2D Decode(byte[] data, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageFormat format = DetectFormat(data)
            ?? throw new InvalidDataException($"'{name}' is not a PNG or JPEG image.");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{name}' is a damaged {format} image: {error.Message}", error);
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
            throw new InvalidDataException($"'{name}' is a damaged {format} image: no pixels.");
        var texture = new Texture2D(image.Width, image.Height) { Name = name };
        texture.SetPixels(FlipRows(image.Data, image.Width, image.Height));
        texture.Apply();
        return texture;
    }

    /// <summary>Decodes like <see cref="Decode"/>, answering false instead of throwing for bytes that are not a sound PNG or JPEG.</summary>
    public static bool TryDecode(byte[] data, out Texture2D? texture, string name = "Texture")
    {
        try
        {
            texture = Decode(data, name);
            return true;
        }
        catch (InvalidDataException)
        {
            texture = null;
            return false;
        }
    }

    /// <summary>Decodes a PNG or JPEG file; the texture is named after the file.</summary>
    public static Texture2D DecodeFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
    }

    // Decoders give the top row first; textures keep the bottom row first.
    private static byte[] FlipRows(byte[] topFirst, int width, int height)
    {
        int stride = width * 4;
        var bottomFirst = new byte[stride * height];
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(topFirst, row * stride, bottomFirst, (height - 1 - row) * stride, stride);
        return bottomFirst;
    }
}
