/*
 * Checks the PNG and JPEG decoder against small fixture images with known colours, and against
 * data it must refuse. Textures are read through one helper that picks a pixel from the RGBA
 * bytes, with row 0 at the bottom. Lossless images must match exactly, while JPEGs are compared
 * within a tolerance.
 */
namespace Engine.Tests.Images;

public sealed class ImageDecoderTests
{
    /// <summary>
    /// Fixtures are read from the test's output folder, so they must be copied there by the build.
    /// The binary resource tests use this helper as well.
    /// </summary>
    internal static string Fixture(string file) => Path.Combine(AppContext.BaseDirectory, "Images", "Fixtures", file);

    /// <summary>
    /// Rows are stored one after another with four bytes per pixel: in a 2 x 2 texture, pixel (1,
    /// 1) starts at byte (1 * 2 + 1) * 4 = 12.
    /// </summary>
    private static byte[] Rgba(Texture2D texture, int x, int y) => texture.Pixels.Slice((y * texture.Width + x) * 4, 4).ToArray();

    // Texture coordinates: (0, 0) is the bottom-left, so the image's top row (red, green) is row 1 of a 2 x 2 texture.
    // Each fixture was drawn with red top-left, green top-right, blue bottom-left and the fourth pixel as noted.
    [Theory]
    [InlineData("rgba.png", 255, 255, 255, 128)]
    [InlineData("palette.png", 128, 128, 128, 255)]
    [InlineData("rgb16.png", 255, 255, 255, 255)]
    public void Decode_TwoByTwoPng_GivesExactPixelsBottomRowFirst(string file, int r, int g, int b, int a)
    {
        Texture2D texture = ImageDecoder.DecodeFile(Fixture(file));

        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Rgba(texture, 0, 1));
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Rgba(texture, 1, 1));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Rgba(texture, 0, 0));
        // In rgba.png this pixel is half transparent and its colour stays at 255, so colour is not
        // multiplied by alpha.
        Assert.Equal(new byte[] { (byte)r, (byte)g, (byte)b, (byte)a }, Rgba(texture, 1, 0));
    }

    [Fact]
    public void Decode_GrayscalePng_ExpandsToOpaqueRgba()
    {
        Texture2D texture = ImageDecoder.DecodeFile(Fixture("gray.png"));

        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, Rgba(texture, 0, 0));
        // The single grey value is repeated in red, green and blue, and alpha is set to 255.
        Assert.Equal(new byte[] { 127, 127, 127, 255 }, Rgba(texture, 1, 0));
    }

    // 16 x 16 quadrants: red top-left, green top-right, blue bottom-left, white bottom-right. JPEG is lossy, so the
    // centre of each quadrant is compared within a small tolerance.
    [Theory]
    [InlineData("quadrants.jpg", 6)]
    [InlineData("progressive.jpg", 6)]
    [InlineData("interlaced.png", 0)]
    public void Decode_Quadrants_EachQuadrantHasItsColour(string file, int tolerance)
    {
        Texture2D texture = ImageDecoder.Decode(File.ReadAllBytes(Fixture(file)), file);

        Assert.Equal((16, 16), (texture.Width, texture.Height));
        Assert.Equal(file, texture.Name);
        // Rows count from the bottom, so y = 12 lies in the image's top half and y = 3 in its
        // bottom half.
        AssertNear([255, 0, 0, 255], Rgba(texture, 3, 12), tolerance);
        AssertNear([0, 255, 0, 255], Rgba(texture, 12, 12), tolerance);
        AssertNear([0, 0, 255, 255], Rgba(texture, 3, 3), tolerance);
        AssertNear([255, 255, 255, 255], Rgba(texture, 12, 3), tolerance);
    }

    /// <summary>
    /// The cases go from no data at all to files that begin correctly. The cut PNG keeps 33 bytes,
    /// the 8-byte signature and the 25-byte header chunk, so it states a size but has no pixels.
    /// </summary>
    public static TheoryData<string, byte[]> NotImages() => new()
    {
        { "empty", [] },
        { "text", "hello, world"u8.ToArray() },
        { "gif", "GIF89a\x01\x00\x01\x00\x00\x00\x00;"u8.ToArray() },
        { "png signature then garbage", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5, 6, 7, 8] },
        { "png cut after its header", File.ReadAllBytes(Fixture("rgba.png"))[..33] },
        { "jpeg markers only", [0xFF, 0xD8, 0xFF, 0xD9] },
    };

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Decode_NotASoundPngOrJpeg_IsRefusedClearly(string label, byte[] data)
    {
        var error = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(data, label));
        // The label passed in must appear in the message, so the user can tell which image failed.
        Assert.Contains(label, error.Message);
        // The Try form refuses the same data without throwing and leaves the texture null.
        Assert.False(ImageDecoder.TryDecode(data, out Texture2D? texture));
        Assert.Null(texture);
    }

    [Fact]
    public void DecodeFile_NamesTheTextureAfterTheFile() =>
        Assert.Equal("rgba", ImageDecoder.DecodeFile(Fixture("rgba.png")).Name);

    /// <summary>
    /// Compares the four channels one by one. Bytes are subtracted as int, so a negative difference
    /// does not wrap; a tolerance of 0 demands equality.
    /// </summary>
    private static void AssertNear(byte[] expected, byte[] actual, int tolerance)
    {
        for (int i = 0; i < 4; i++)
            Assert.True(Math.Abs(expected[i] - actual[i]) <= tolerance, $"expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
    }
}
