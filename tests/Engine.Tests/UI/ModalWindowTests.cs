using System.Numerics;
using Engine.Tests.Support;
using Engine.Window;
using Raylib_cs;
using Color = Engine.Color;
using RlImage = Raylib_cs.Image;

namespace Engine.Tests.UI;

// Opens the real window: shares the window tests' collection so nothing changes the display meanwhile.
[Collection(nameof(Rendering.WindowBackendTests))]
public class ModalWindowTests
{
    [Fact]
    public void Window_ModalOverTheGame_DimsItAndDrawsThePopupOnTop()
    {
        Assert.False(
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "The window test needs a display: run the suite through scripts/test.sh, which uses xvfb-run.");
        // BRINDLE_SCREENSHOTS keeps the picture for a look; otherwise it goes to a scratch folder.
        string? keep = Environment.GetEnvironmentVariable("BRINDLE_SCREENSHOTS");
        string folder = keep is { Length: > 0 } ? Path.GetFullPath(keep) : Path.Combine(Path.GetTempPath(), "modal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string png = Path.Combine(folder, "modal.png");
        try
        {
            using var runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = new FixedStepClock() });
            runtime.Console = new EngineConsole(TextWriter.Null);
            BuildGame(runtime);
            var modal = ModalLayer.Open(runtime, "Popup");
            var window = UiToolkit.Panel(modal.Content, "Window", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 300),
                Color.White, 28f);
            var title = UiToolkit.Label(window.Transform, "Title", "Special offer", 40f, new Color(0.15f, 0.15f, 0.2f));
            title.ShadowColor = Color.Clear;
            title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(0, 60));
            UiToolkit.Button(window.Transform, "Close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(240, 80),
                new Color(0.2f, 0.75f, 0.35f));

            using (var backend = new RaylibWindowBackend(new WindowOptions { ScreenshotPath = png, ScreenshotAfterFrames = 3, VSync = false, Antialiasing = false }))
                runtime.Run(backend, frames: 3);

            var image = Raylib.LoadImage(png);
            try
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                // Image rows run top-down; screen positions here are measured from the top.
                var strip = Pixel(image, 270, 40); // the game's yellow strip under the 60 % dim
                Assert.InRange(strip.R, 90, 115);
                Assert.InRange(strip.G, 85, 105);
                Assert.InRange(strip.B, 0, 10);
                var panel = Pixel(image, 120, 480); // the popup's panel, left of the game's button: undimmed white
                Assert.True(panel is { R: > 245, G: > 245, B: > 245 }, $"panel {panel}");
                var button = Pixel(image, 180, 560); // the popup's button
                Assert.True(button.G > 150 && button.R < 90 && button.B < 120, $"button {button}");
                var play = Pixel(image, 140, 670); // the game's button, below the popup, dimmed
                Assert.True(play is { R: < 30, G: < 56, B: > 85 and < 110 }, $"game button {play}");
                // The title's glyphs: dark pixels along its row, inside the white panel.
                int dark = 0;
                for (int x = 150; x < 390; x++)
                    for (int y = 350; y < 390; y++)
                        if (Pixel(image, x, y).R < 100) dark++;
                Assert.InRange(dark, 200, 6000);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (keep is not { Length: > 0 })
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A stand-in for the game: a sky, a box, a yellow strip at the top and a blue button in the middle.</summary>
    private static void BuildGame(EngineRuntime runtime)
    {
        RenderFixtures.AddCamera(new SceneObject("Camera", runtime), new Vector3(0, 2, -6), new Vector3(15, 0, 0));
        RenderFixtures.AddBox(new SceneObject("Box", runtime), new Vector3(1.2f, -1.6f, 0), new Color(0.9f, 0.3f, 0.2f));
        var canvas = new SceneObject("GameUi", runtime);
        canvas.AddComponent<Canvas>();
        UiToolkit.Panel(canvas.Transform, "Strip", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(540, 80),
            new Color(1f, 0.92f, 0.016f));
        UiToolkit.Button(canvas.Transform, "Play", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(300, 100),
            new Color(0.2f, 0.45f, 0.95f));
    }

    private static Raylib_cs.Color Pixel(RlImage image, int x, int y) => Raylib.GetImageColor(image, x, y);
}
