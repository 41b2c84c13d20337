/*
 * Runs a small game with the mediation network in a window, saves the last frame as a PNG and
 * checks its pixels. Render does the whole run: it sets up the runtime and network, has the
 * Director call the test's drive action in each update, then hands the loaded picture and the
 * network to the test's check action. Drive actions therefore have to cope with being called every
 * frame. The pixel positions all suppose a 540 by 960 picture with its origin at the top left.
 */
using System.Numerics;
using Engine;
using Engine.Window;
using Raylib_cs;
using Vendors.Mediation;
using Color = Engine.Color;
using RlImage = Raylib_cs.Image;

namespace Vendors.Tests.Mediation;

// Opens the real window under Xvfb and looks at what each advert format draws over a game.
[Collection(nameof(VendorStatics))]
public sealed class AdvertWindowTests
{
    /// <summary>
    /// BuildGame paints the background with this colour and the banner test looks for it again; in
    /// bytes it is about 115, 191, 242.
    /// </summary>
    private static readonly Color Sky = new(0.45f, 0.75f, 0.95f);

    [Fact]
    public void Interstitial_CoversTheGameWithItsCreative_AndOffersItsCloseAfterTwoSeconds()
    {
        // 140 frames of 1/60 s: past the close control's 2 s.
        Render("interstitial", frames: 140, network => Show(network, network.Interstitial), (image, network) =>
        {
            AdInfo ad = network.Screen!.Ad;
            AssertNear(AdScreen.ColorOf(ad.CreativeIdentifier), Pixel(image, 270, 700), "creative");
            AssertDark(Pixel(image, 20, 300), "the dimmed game beside the creative");
            var close = Pixel(image, 446, 62); // the control, left of its glyph
            Assert.True(close is { R: > 60 and < 120, G: > 60 and < 120 }, $"close control {close}");
            Assert.True(network.Screen.CanClose);
            // The lower bound shows that text was drawn, and the upper one rejects an area that is
            // simply bright: the region has 25,200 pixels.
            Assert.InRange(BrightPixels(image, 60, 30, 420, 60), 50, 8000); // the network's name at the top
        });
    }

    [Fact]
    public void Rewarded_DrawsTheVideoWithItsProgressAndCountdown()
    {
        // 150 frames: half of the 5 s video has run.
        Render("rewarded", frames: 150, network => Show(network, network.Rewarded), (image, network) =>
        {
            var screen = (RewardedScreen)network.Screen!;
            AssertNear(AdScreen.ColorOf(screen.Ad.CreativeIdentifier), Pixel(image, 270, 380), "video");
            // Both samples lie on the progress bar at the same height, one left of the halfway
            // point and one right of it.
            var watched = Pixel(image, 80, 660);
            var ahead = Pixel(image, 460, 660);
            Assert.True(watched is { R: > 230, G: > 230, B: > 230 }, $"watched part of the bar {watched}");
            Assert.True(ahead.R is > 40 and < 120, $"part of the bar still ahead {ahead}");
            // About 2.5 s of the video are left, which the text shows as 3.
            Assert.Equal("Reward in 3 s", screen.CountdownText);
            Assert.InRange(BrightPixels(image, 170, 700, 200, 40), 50, 6000); // the countdown's glyphs
            Assert.False(screen.RewardEarned);
        });
    }

    [Fact]
    public void Banner_IsAStripAtTheBottomCentre_WithTheGameAroundIt()
    {
        Render("banner", frames: 30, network =>
        {
            // This runs every frame, so the IsCreated test keeps the banner from being created and
            // shown again.
            if (network.IsInitialized && !network.Banner.IsCreated("banner"))
            {
                network.Banner.Create("banner", BannerPosition.BottomCenter);
                network.Banner.Show("banner");
            }
        }, (image, network) =>
        {
            Assert.Same(network.Banner.ViewOf("banner"), Assert.Single(network.Runtime.UI.Overlays));
            // The strip is 320 by 50 and centred at the bottom, so it covers x 110 to 430 and y
            // 910 to 960. The three sky samples lie just outside it.
            AssertNear(Sky, Pixel(image, 60, 935), "game left of the banner");
            AssertNear(Sky, Pixel(image, 480, 935), "game right of the banner");
            AssertNear(Sky, Pixel(image, 270, 900), "game above the banner");
            // This point is inside the strip but right of the region searched for text below, so
            // no glyph should colour it.
            AssertNear(new Color(0.12f, 0.12f, 0.16f), Pixel(image, 420, 925), "banner strip");
            Assert.InRange(BrightPixels(image, 170, 912, 200, 46), 40, 4000); // its texts
        });
    }

    /// <summary>
    /// Takes one format from load to display over several frames: it waits for initialisation, asks
    /// for a load once, and shows the advert when it is ready. It does nothing while a screen is
    /// up, so it can be called every frame.
    /// </summary>
    private static void Show(MediationNetwork network, FullScreenFormat format)
    {
        if (!network.IsInitialized || network.Screen is not null)
            return;
        if (format.IsReady("unit"))
            format.Show("unit", "screenshot");
        else if (format.LoadRequests.Count == 0)
            format.Load("unit");
    }

    /// <summary>Runs a game with the network in the window, drives it each frame, and checks the last frame's picture.</summary>
    private static void Render(string name, int frames, Action<MediationNetwork> drive, Action<RlImage, MediationNetwork> check)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "The window test needs a display: run the suite through scripts/test.sh, which uses xvfb-run.");
        // BRINDLE_SCREENSHOTS keeps the pictures for a look (docs/ holds them); otherwise they go to a scratch folder.
        string? keep = Environment.GetEnvironmentVariable("BRINDLE_SCREENSHOTS");
        // The random name gives each run its own scratch folder, which the finally block below can
        // delete whole.
        string folder = keep is { Length: > 0 } ? Path.GetFullPath(keep) : Path.Combine(Path.GetTempPath(), "adverts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string png = Path.Combine(folder, $"advert-{name}.png");
        try
        {
            // The clock moves a fixed step per frame, so a frame count stands for the same moment
            // however fast the machine draws.
            using var runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = new FixedStepClock() });
            runtime.Console = new EngineConsole(TextWriter.Null);
            VendorStandIns.Register(runtime);
            MediationNetwork network = MediationSdk.Network;
            // Set before InitializeSdk, so that neither initialisation nor loading uses up the
            // frames the tests count on; a fill rate of 1 fills every request.
            network.Settings = new MediationSettings { FillRate = 1, LoadLatencySeconds = 0, InitializationSeconds = 0, Seed = 3 };
            BuildGame(runtime).Drive = () => drive(network);
            MediationSdk.SetSdkKey("screenshot-key");
            MediationSdk.InitializeSdk();

            // The screenshot is taken at the same frame count at which the run ends, so the
            // picture and the network state that the check reads belong together.
            using (var backend = new RaylibWindowBackend(new WindowOptions
                   { ScreenshotPath = png, ScreenshotAfterFrames = frames, VSync = false, Antialiasing = false }))
                runtime.Run(backend, frames);

            // The window is closed by now; raylib loads an image into ordinary memory and needs no
            // window for it. The runtime lives until the check is done.
            RlImage image = Raylib.LoadImage(png);
            try
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                check(image, network);
            }
            finally
            {
                // The pixels are native memory that the garbage collector does not free, so they
                // are released even when a check fails.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            // Runs after a failure as well; only a folder chosen through the variable survives.
            if (keep is not { Length: > 0 })
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A stand-in for the game: a sky-blue screen with a title and a button.</summary>
    private static Director BuildGame(EngineRuntime runtime)
    {
        var canvas = new SceneObject("GameUi", runtime);
        canvas.AddComponent<Canvas>();
        // The panel fills the whole window, so a pixel outside an advert and away from title and
        // button shows this colour.
        UiToolkit.Panel(canvas.Transform, "Sky", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 960), Sky);
        Text title = UiToolkit.Label(canvas.Transform, "Title", "LEVEL 3", 56f, Color.White);
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(0, 80));
        UiToolkit.Button(canvas.Transform, "Next", "NEXT", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(300, 100),
            new Color(0.2f, 0.75f, 0.35f));
        return new SceneObject("Director", runtime).AddComponent<Director>();
    }

    private static Raylib_cs.Color Pixel(RlImage image, int x, int y) => Raylib.GetImageColor(image, x, y);

    /// <summary>
    /// Allows each channel to differ by 12 of 255 and ignores alpha. For a red of 0.45, which
    /// rounds to 115, it accepts 103 to 127.
    /// </summary>
    private static void AssertNear(Color expected, Raylib_cs.Color actual, string what)
    {
        int Channel(float c) => (int)MathF.Round(c * 255);
        bool near = Math.Abs(Channel(expected.R) - actual.R) <= 12 && Math.Abs(Channel(expected.G) - actual.G) <= 12
            && Math.Abs(Channel(expected.B) - actual.B) <= 12;
        Assert.True(near, $"{what}: expected about {expected}, saw {actual}");
    }

    /// <summary>
    /// The plain sky fails these limits on every channel, so passing means that something darkened
    /// it.
    /// </summary>
    private static void AssertDark(Raylib_cs.Color actual, string what) =>
        Assert.True(actual is { R: < 40, G: < 40, B: < 45 }, $"{what}: {actual}");

    /// <summary>
    /// Counts near-white pixels as a sign of text; the sky does not count, as its red is only about
    /// 115.
    /// </summary>
    private static int BrightPixels(RlImage image, int x, int y, int width, int height) =>
        Count(image, x, y, width, height, c => c.R > 200 && c.G > 200 && c.B > 200);

    /// <summary>
    /// The right and bottom edges are excluded, so exactly width times height pixels are looked at.
    /// </summary>
    private static int Count(RlImage image, int x, int y, int width, int height, Func<Raylib_cs.Color, bool> match)
    {
        int count = 0;
        for (int i = x; i < x + width; i++)
            for (int j = y; j < y + height; j++)
                if (match(Pixel(image, i, j)))
                    count++;
        return count;
    }

    private sealed class Director : Behaviour
    {
        public Action? Drive { get; set; }

        /// <summary>
        /// Does nothing until Render has set Drive.
        /// </summary>
        protected override void Update() => Drive?.Invoke();
    }
}
