using System.Globalization;
using Engine;
using Engine.Window;
using Meridel;
using Plugins;
using Vendors;
using Vendors.Mediation;

/// <summary>
/// The kit's pictures, in the window on the real stand-ins: the end panel with the rewarded offer and its decline
/// control, and a level-end interstitial over the game. One window per process: BRINDLE_SHOT names the picture
/// ("kit-offer" or "kit-interstitial"), e.g. <c>BRINDLE_SCREENSHOTS=docs BRINDLE_SHOT=kit-offer xvfb-run -a dotnet test
/// --filter KitScreenshot</c>.
/// </summary>
[Collection("GameStatics")]
public sealed class KitScreenshotTests
{
    [ScreenshotFact]
    public void Window_TheRewardedOfferAndAnInterstitial_AreWrittenAsPictures()
    {
        string folder = Path.GetFullPath(Environment.GetEnvironmentVariable("BRINDLE_SCREENSHOTS")!);
        string shot = Environment.GetEnvironmentVariable("BRINDLE_SHOT") ?? "kit-offer";
        Directory.CreateDirectory(folder);
        GameStatics.ResetForTests();
        Core.ResetForTests();
        Corvane.HyperCasual.Orvex.ResetStatics();
        using var dataDir = new TempDataDir();
        using var runtime = EngineRuntime.CreateHeadless(new EngineOptions
        {
            Seed = 5,
            Clock = new FixedStepClock(),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        try
        {
            runtime.Application = new ApplicationInfo(dataDir.Path, batchMode: false);
            runtime.Console = new EngineConsole(TextWriter.Null);
            File.WriteAllText(Path.Combine(dataDir.Path, DeviceSettings.FileName),
                """{ "mediation": { "fillRate": 1, "seed": 2 }, "language": "en", "country": "US" }""");
            runtime.Device = DeviceSettings.ForApplication(runtime.Application, _ => { });
            PluginStandIns.Register(runtime);
            VendorStandIns.Register(runtime);
            // The offer comes on every third level: level 2's panel opens with 3 stored; level 1's has none.
            runtime.Preferences.SetInt("Level", shot == "kit-offer" ? 2 : 1);
            runtime.Preferences.SetInt("Coin", 240);
            Core.AutoStart(runtime);
            GameScene.Register(runtime, cheats: false, kit: true);
            runtime.Scenes.LoadScene(GameScene.Index);
            AutoplayBot bot = AutoplayBot.Attach(runtime, 3, TextWriter.Null);
            var headless = new HeadlessBackend();

            RunUntil(runtime, headless, () => GameManager.instance?.finalPanel?.ActiveInHierarchy == true);
            if (shot == "kit-offer")
            {
                // The player, not the bot, decides here: the decline control appears after 1.5 s and grows in over 1.5 s.
                SceneObject.Destroy(bot.SceneObject);
                runtime.Run(headless, frames: 200);
                Shoot(runtime, Path.Combine(folder, "kit-offer.png"));
            }
            else
            {
                RunUntil(runtime, headless, () => MediationSdk.Network.Screen is InterstitialScreen screen
                    && MediationSdk.Network.Now - screen.OpenedAt > 0.5);
                Shoot(runtime, Path.Combine(folder, "kit-interstitial.png"));
            }
            Assert.True(new FileInfo(Path.Combine(folder, shot + ".png")).Length > 10_000, shot + ".png was not written");
        }
        finally
        {
            Core.ResetForTests();
            Corvane.HyperCasual.Orvex.ResetStatics();
            GameStatics.ResetForTests();
        }
    }

    private static void RunUntil(EngineRuntime runtime, IFrameBackend backend, Func<bool> moment)
    {
        for (int i = 0; i < 60 * 120; i++)
        {
            runtime.Run(backend, frames: 1);
            if (moment())
                return;
        }
        Assert.Fail("the moment to picture never came");
    }

    private static void Shoot(EngineRuntime runtime, string path)
    {
        using var window = new RaylibWindowBackend(new WindowOptions { ScreenshotPath = path, ScreenshotAfterFrames = 2, VSync = false });
        runtime.Run(window, frames: 2);
    }
}
