/*
 * Plays the first start in the test process itself, stepping a headless runtime frame by frame
 * while a bot answers the privacy popup. The device is set to German first, so the popup's texts
 * and links show whether the language was followed. Afterwards the test checks the consent
 * answers, the resumed time scale and the number of live bridge handles. Core keeps static state,
 * so it is reset before and after, and the named collection keeps the test from running in
 * parallel with others in it.
 */
using System.Globalization;
using Engine;
using Meridel;
using Meridel.Privacy;
using Plugins;
using Plugins.Privacy;

/// <summary>The first start inside one process, on the real stand-ins, the shipped configuration and the game scene.</summary>
[Collection("GameStatics")]
public sealed class ConsentInGameTests
{
    [Fact]
    public void FirstStart_GermanPopupOverTheLevelAcceptedThroughThePointer_AnswersStoredAndEveryBridgeHandleReleased()
    {
        GameStatics.ResetForTests();
        Core.ResetForTests();
        using var dataDir = new TempDataDir();
        var output = new StringWriter(CultureInfo.InvariantCulture);
        using var runtime = EngineRuntime.CreateHeadless(new EngineOptions
        {
            Seed = 3,
            Clock = new FixedStepClock(),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        try
        {
            runtime.Application = new ApplicationInfo(dataDir.Path, batchMode: true);
            runtime.Console = new EngineConsole(TextWriter.Null);
            // The settings file has to exist before ForApplication is called on the next line, or
            // the popup would not be built from German settings.
            File.WriteAllText(Path.Combine(dataDir.Path, DeviceSettings.FileName), """{ "language": "de", "country": "DE" }""");
            runtime.Device = DeviceSettings.ForApplication(runtime.Application, _ => { });
            PluginStandIns.Register(runtime);
            var handlesAtStart = runtime.Bridge.LiveHandleCount;

            Core.AutoStart(runtime);
            GameScene.Register(runtime);
            runtime.Scenes.LoadScene(GameScene.Index);
            var bot = AutoplayBot.Attach(runtime, 1, output);
            var popup = PrivacyPopup.Of(runtime)!;
            int frame = 0;
            // Both waiting loops share the frame counter. If the popup shows after 5 steps, the
            // second loop has 115 left before its limit of 120; a popup that never shows ends this
            // loop after 60 steps and fails the next assertion.
            while (popup.Shown == null && frame++ < 60)
            {
                runtime.Step();
            }
            Assert.NotNull(popup.Shown);
            var content = popup.Shown!.Content;
            Assert.Equal("Wichtiger Hinweis", content.Title);
            Assert.Equal("Akzeptieren & weiter", content.AcknowledgeLabel);
            Assert.Equal("https://tarvellgames.example/de/datenschutz", content.PrivacyPolicyUrl);
            Assert.Equal("https://tarvellgames.example/de/nutzungsbedingungen", content.TermsOfServiceUrl);
            Assert.Equal(0f, runtime.Time.TimeScale); // the level waits under the popup
            while (popup.Shown != null && frame++ < 120)
            {
                runtime.Step();
            }
            runtime.Step(); // the close message reaches the view in the next frame
            runtime.Step();

            Assert.Equal(1, bot.PopupsAccepted);
            Assert.Equal(1, popup.ShowCount);
            Assert.Null(popup.Shown);
            Assert.Equal(1f, runtime.Time.TimeScale);
            var consent = Core.GetService<IConsentService>()!;
            Assert.Equal(ConsentStatus.Granted, consent.GetConsentStatus(ConsentType.PrivacyPolicy));
            Assert.Equal(ConsentStatus.Granted, consent.GetConsentStatus(ConsentType.Analytics));
            Assert.Equal(ConsentStatus.Granted, consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
            Assert.Equal(1, runtime.Preferences.GetInt("consent_status_Analytics"));
            Assert.Null(SceneObject.Find(PrivacyPolicyView.ProxyObjectName));
            // Running services (analytics, remote configuration) hold their plug-ins until the core stops.
            Core.Deinitialize();
            Assert.Equal(handlesAtStart, runtime.Bridge.LiveHandleCount);
        }
        finally
        {
            // Runs after a failed assertion too, so a core left running does not leak into the
            // next test of the collection.
            Core.ResetForTests();
        }
    }
}
