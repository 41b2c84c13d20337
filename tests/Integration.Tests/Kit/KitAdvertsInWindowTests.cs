using System.Globalization;
using Engine;
using Meridel;
using Plugins;
using Vendors;

/// <summary>With a window, adverts stay until closed: the bot closes the interstitial as a player does, once it may.</summary>
[Collection("GameStatics")]
public sealed class KitAdvertsInWindowTests
{
    // Draws nothing, but is not the headless backend: the ad network keeps its adverts up as in the window.
    private sealed class UndrawnWindow : IFrameBackend
    {
        /// <summary>
        /// Never asks to close, so the run is left to end by the bot's quit or the frame limit.
        /// </summary>
        public bool ShouldClose => false;

        public bool UsesWallClock => false;

        public void BeginFrame(EngineRuntime runtime)
        {
        }

        public void EndFrame(EngineRuntime runtime)
        {
        }
    }

    [Fact]
    public void Bot_ClosesTheInterstitialItself_AndPlaysOn()
    {
        GameStatics.ResetForTests();
        Core.ResetForTests();
        Corvane.HyperCasual.Orvex.ResetStatics();
        using var dataDir = new TempDataDir();
        var output = new StringWriter(CultureInfo.InvariantCulture);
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
            File.WriteAllText(Path.Combine(dataDir.Path, DeviceSettings.FileName), """{ "mediation": { "fillRate": 1, "seed": 2 } }""");
            runtime.Device = DeviceSettings.ForApplication(runtime.Application, _ => { });
            PluginStandIns.Register(runtime);
            VendorStandIns.Register(runtime);
            runtime.Preferences.SetInt("Level", 1);
            Core.AutoStart(runtime);
            GameScene.Register(runtime, cheats: false, kit: true);
            runtime.Scenes.LoadScene(GameScene.Index);
            AutoplayBot bot = AutoplayBot.Attach(runtime, 2, output);

            // 7200 frames, or 60 seconds a level at 60 frames per second.
            runtime.Run(new UndrawnWindow(), frames: 2 * 60 * 60);

            Assert.True(runtime.QuitRequested, output.ToString());
            Assert.Equal(1, bot.InterstitialsShown);
            Assert.EndsWith("ads=1/0", output.ToString().Trim());
            // No advert may still be open once the bot has quit.
            Assert.Null(Vendors.Mediation.MediationSdk.Network.Screen);
        }
        finally
        {
            Core.ResetForTests();
            Corvane.HyperCasual.Orvex.ResetStatics();
            GameStatics.ResetForTests();
        }
    }
}
