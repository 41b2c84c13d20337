/// <summary>
/// Runs the game with a window, has it write a screenshot and checks the PNG by its raw bytes,
/// without an image library. The size comes from the file header, and the smoothing method is
/// checked against the renderer named in the game's output. It needs a display, and a missing one
/// fails the test instead of skipping it.
/// </summary>
public class WindowScreenshotTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [Theory]
    [InlineData("--frames", "30")]
    [InlineData("--demo", "--frames", "30")]
    public void Window_ScreenshotFlag_WritesPortraitPngOfTheWindow(params string[] args)
    {
        Assert.False(
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "The window test needs a display: run the suite through scripts/test.sh, which uses xvfb-run.");
        using var dataDir = new TempDataDir();
        var png = Path.Combine(dataDir.Path, "shot.png");

        var result = GameProcess.Run(TimeSpan.FromMinutes(2), [.. args, "--screenshot", png, "--data-dir", dataDir.Path]);

        Assert.True(result.ExitCode == 0, result.Errors);
        var bytes = File.ReadAllBytes(png);
        Assert.Equal(PngSignature, bytes[..8]);
        // IHDR: width and height, big-endian, right after the chunk header.
        int ReadInt(int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
        // The 8 signature bytes, 4 length bytes and 4 type bytes put the width at offset 16 and
        // the height at 20. Bytes 00 00 02 1C read as 2 * 256 + 28 = 540.
        Assert.Equal(540, ReadInt(16));
        Assert.Equal(960, ReadInt(20));
        // Multisampling on a CPU rasteriser costs most of a frame; there the edge filter smooths instead.
        bool software = result.Output.Contains("renderer llvmpipe", StringComparison.Ordinal)
            || result.Output.Contains("renderer softpipe", StringComparison.Ordinal);
        Assert.Contains(software ? "edges smoothed by EdgeFilter." : "edges smoothed by Multisample.", result.Output);
    }
}
