using Engine;
using Engine.Window;

/// <summary>Runs only when a folder is given, e.g. <c>BRINDLE_SCREENSHOTS=docs xvfb-run -s '-screen 0 540x960x24' dotnet test</c>.</summary>
public sealed class ScreenshotFactAttribute : FactAttribute
{
    /// <summary>Skips the test unless <c>BRINDLE_SCREENSHOTS</c> names a folder.</summary>
    public ScreenshotFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BRINDLE_SCREENSHOTS")))
        {
            Skip = "set BRINDLE_SCREENSHOTS to a folder and run under a display (xvfb-run) to take the pictures";
        }
    }
}

/// <summary>
/// Takes the documentation pictures in the window: the bot plays headless up to a moment, then a few frames are drawn
/// in the window and the last one is written.
/// </summary>
[Collection("GameStatics")]
public sealed class ScreenshotTests
{
    // One window per process: run once per picture, BRINDLE_SHOT naming it (level, finale or panel).
    [ScreenshotFact]
    public void Window_LevelFinaleAndPanel_AreWrittenAsPictures()
    {
        string folder = Path.GetFullPath(Environment.GetEnvironmentVariable("BRINDLE_SCREENSHOTS")!);
        string shot = Environment.GetEnvironmentVariable("BRINDLE_SHOT") ?? "level";
        Directory.CreateDirectory(folder);
        GameStatics.ResetForTests();
        using var runtime = EngineRuntime.CreateHeadless(new EngineOptions
        {
            Seed = 5,
            Clock = new FixedStepClock(),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        runtime.Console = new EngineConsole(TextWriter.Null);
        runtime.Preferences.SetInt("Level", 3);
        runtime.Preferences.SetInt("Coin", 240);
        // The pictures show the game a player runs: no debug menu.
        GameScene.Register(runtime, cheats: false);
        runtime.Scenes.LoadScene(GameScene.Index);
        AutoplayBot.Attach(runtime, 2, TextWriter.Null);
        var headless = new HeadlessBackend();

        RunUntil(runtime, headless, () => GameManager.instance is { startCount: > 0 } g
            && g.startCount - g.propCount >= 70
            && runtime.FindObjectsOfType<BlastLineAsync>().Any(b => b.lineRenderer is { PositionCount: > 6, Enabled: true }));
        if (shot == "level")
        {
            Shoot(runtime, Path.Combine(folder, "level.png"));
        }

        // Pieces fall once nothing holds them, so the building may give up within a few taps: picture it as the first
        // bolts fly in.
        RunUntil(runtime, headless, () => FinalGame.instance is { canTap: true, ok: false }
            && ObjectPool.instance!.poolDictionary["lr"].Count(b => b.ActiveSelf) >= 3);
        if (shot == "finale")
        {
            Shoot(runtime, Path.Combine(folder, "finale.png"));
        }

        RunUntil(runtime, headless, () => GameManager.instance?.finalPanel?.GetComponent<SettleControls>() is { Settled: true });
        runtime.Run(headless, frames: 10);
        if (shot == "panel")
        {
            Shoot(runtime, Path.Combine(folder, "panel.png"));
        }
        Assert.True(new FileInfo(Path.Combine(folder, shot + ".png")).Length > 10_000, shot + ".png was not written");
        GameStatics.ResetForTests();
    }

    private static void RunUntil(EngineRuntime runtime, IFrameBackend backend, Func<bool> moment)
    {
        for (int i = 0; i < 60 * 90; i++)
        {
            runtime.Run(backend, frames: 1);
            if (moment())
            {
                return;
            }
        }
        Assert.Fail("the moment to picture never came");
    }

    private static void Shoot(EngineRuntime runtime, string path)
    {
        using var window = new RaylibWindowBackend(new WindowOptions { ScreenshotPath = path, ScreenshotAfterFrames = 2, VSync = false });
        runtime.Run(window, frames: 2);
    }
}
