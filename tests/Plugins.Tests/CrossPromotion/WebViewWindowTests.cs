using TestSupport;
using Engine;
using Engine.Window;
using Plugins.CrossPromotion;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Plugins.Tests.CrossPromotion;

/// <summary>The stand-in's adverts in the real window, saved as PNGs (kept in BRINDLE_SCREENSHOTS when set).</summary>
public sealed class WebViewWindowTests : IDisposable
{
    private readonly WebViewTestBench bench = new();
    private readonly string? keep = Environment.GetEnvironmentVariable("BRINDLE_SCREENSHOTS");

    public void Dispose() => bench.Dispose();

    [Fact]
    public void Window_TheBannerStripShowsItsImageAlongTheBottom()
    {
        string image = TestVideos.GreenImage(bench.Folder);
        bench.Call(CrossPromotionStandIn.BannerClass, "ShowBanner", "b1", "/host.html", WebViewTestBench.Content(image));

        RlImage shot = Render("crosspromo-banner.png");
        try
        {
            // The point is in the middle of the width and 45 pixels above the bottom edge, inside
            // the strip; y 400 below is far outside it.
            var strip = Pixel(shot, 270, 915);
            Assert.True(strip.G > 100 && strip.R < 40 && strip.B < 40, $"banner {strip}");
            var above = Pixel(shot, 270, 400);
            Assert.False(above.G > 100 && above.R < 40, "the banner should stay in its strip");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [Fact]
    public void Window_TheInterstitialShowsItsVideoFullScreen_UprightWithACloseControl()
    {
        string video = TestVideos.RedOverBlue(bench.Folder, frames: 30, width: 360, height: 640);
        bench.Call(CrossPromotionStandIn.InterstitialClass, "ShowInterstitial", "i1", "/host.html", WebViewTestBench.Content(video));
        // The first message marks the advert as having reported back; only then is the player
        // looked up.
        bench.TickUntil(() => bench.Messages.Count == 1);
        // Pausing holds the 30-frame clip still while Render runs its own frames.
        bench.Runtime.FindObjectOfType<FullScreenStandIn>()!.Player!.Pause();

        RlImage shot = Render("crosspromo-interstitial.png");
        try
        {
            // The two points lie on either side of the middle line at 480, so a picture drawn
            // upside down would give blue above red and fail.
            var top = Pixel(shot, 270, 250);
            var bottom = Pixel(shot, 270, 700);
            Assert.True(top.R > 180 && top.G < 60 && top.B < 60, $"upper half {top}");
            Assert.True(bottom.B > 180 && bottom.R < 60 && bottom.G < 60, $"lower half {bottom}");
            var close = Pixel(shot, 478, 62); // the close control's corner, top right, off its glyph
            // The 360 x 640 video scales by 1.5 to fill the whole window, so without the control
            // this corner would be video red, above 180.
            Assert.True(close.R is > 20 and < 90, $"close control {close}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>
    /// The caller owns the returned image and has to unload it.
    /// </summary>
    private RlImage Render(string name)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "The window test needs a display: run the suite through scripts/test.sh, which uses xvfb-run.");
        // An unset or empty variable means the bench folder, which is deleted with the bench.
        string folder = keep is { Length: > 0 } ? Path.GetFullPath(keep) : bench.Folder;
        Directory.CreateDirectory(folder);
        string png = Path.Combine(folder, name);
        bench.Runtime.Console = new EngineConsole(TextWriter.Null);
        // The run lasts as many frames as the screenshot waits for, and the backend is closed
        // before the PNG is read.
        using (var backend = new RaylibWindowBackend(new WindowOptions { ScreenshotPath = png, ScreenshotAfterFrames = 3, VSync = false, Antialiasing = false }))
            bench.Runtime.Run(backend, frames: 3);
        RlImage image = Raylib.LoadImage(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }

    private static (byte R, byte G, byte B) Pixel(RlImage image, int x, int y)
    {
        var color = Raylib.GetImageColor(image, x, y);
        return (color.R, color.G, color.B);
    }
}
