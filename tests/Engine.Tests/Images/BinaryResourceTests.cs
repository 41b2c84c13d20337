/*
 * Checks that resources load as raw bytes or decoded textures from a scratch folder that serves as
 * the resource root. The constructor fills the folder with two images and a binary file before
 * pointing the runtime at it. The specific methods throw when a resource is missing or unusable,
 * whereas the generic Load returns null for the same name.
 */
using Engine.Tests.Services;
using Engine.Tests.Support;

namespace Engine.Tests.Images;

public sealed class BinaryResourceTests : EngineTestBase
{
    // Bytes that are not valid UTF-8, as in a binary property list: text reading would change them.
    private static readonly byte[] BinaryPlist = [0x62, 0x70, 0x6C, 0x69, 0x73, 0x74, 0x30, 0x30, 0x00, 0xFF, 0xFE, 0x80, 0xC3];

    private readonly ScratchDirectory _folder = new();

    public BinaryResourceTests()
    {
        Directory.CreateDirectory(_folder.Combine("Images"));
        File.Copy(ImageDecoderTests.Fixture("rgba.png"), _folder.Combine("Images", "icon.png"));
        File.Copy(ImageDecoderTests.Fixture("quadrants.jpg"), _folder.Combine("Images", "photo.jpg"));
        File.WriteAllBytes(_folder.Combine("Info.plist"), BinaryPlist);
        Runtime.Resources.Root = _folder.Path;
    }

    /// <summary>
    /// The base class is torn down before the folder that the resource root points to is deleted.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The extension is optional: both names find Info.plist.
    /// </summary>
    [Theory]
    [InlineData("Info")]
    [InlineData("Info.plist")]
    public void LoadBytes_BinaryResource_ReturnsTheExactBytes(string name)
    {
        Assert.Equal(BinaryPlist, Runtime.Resources.LoadBytes(name));
        Assert.Equal(BinaryPlist, Runtime.Resources.Load<byte[]>(name));
    }

    /// <summary>
    /// A path that climbs out of the root is treated like a missing resource.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("../outside")]
    public void LoadBytes_NoSuchResource_ThrowsAndLoadGivesNull(string name)
    {
        Assert.Throws<FileNotFoundException>(() => Runtime.Resources.LoadBytes(name));
        Assert.Null(Runtime.Resources.Load<byte[]>(name));
    }

    [Theory]
    [InlineData("Images/icon", 2)]
    [InlineData("Images/photo", 16)]
    public void LoadTexture_ImageNamedWithoutExtension_IsDecoded(string name, int size)
    {
        Texture2D texture = Runtime.Resources.LoadTexture(name);

        Assert.Equal((size, size), (texture.Width, texture.Height));
        // The texture keeps the name it was requested by, folder included and without an
        // extension.
        Assert.Equal(name, texture.Name);
        Assert.NotNull(Runtime.Resources.Load<Texture2D>(name));
    }

    [Fact]
    public void LoadTexture_ResourceThatIsNoImage_ThrowsAndLoadGivesNull()
    {
        // The file exists but is no image, so the error is about its data and not about a missing
        // file.
        Assert.Throws<InvalidDataException>(() => Runtime.Resources.LoadTexture("Info"));
        Assert.Null(Runtime.Resources.Load<Texture2D>("Info"));
    }
}
