/*
 * Tests the privacy popup view against a fake plug-in on the engine bridge, and the advertising
 * identifier view that hands its input straight back. Start writes the configuration, starts the
 * core and installs the runtime's synchronization context, after which a test calls Show and reads
 * what the plug-in recorded. Closing the popup only sends a message to a named receiver object, so
 * a frame has to run before the pending task completes. The localization lookup is static, so
 * Dispose puts the default back for the tests that follow.
 */
using Engine;
using Meridel.Metadata;
using Meridel.Privacy;
using Meridel.Tests.Privacy.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.Privacy;

[Collection(LogStaticsCollection.Name)]
public sealed class PrivacyPolicyViewTests : IDisposable
{
    /// <summary>
    /// USE stands bare, so the text is valid JSON only after Start puts true or false there. The
    /// replacement is case-sensitive, which leaves "pauseEngine..." and "useLocalizationModule"
    /// alone.
    /// </summary>
    private const string Config = """
        { "servicesFacade": { "initializeCoreAutomatically": true },
          "core_applicationMetadata": { "privacyPolicyUrl": "https://example.test/privacy", "termsOfServiceUrl": "https://example.test/terms" },
          "core.default_pp_screen": { "pauseEngineWhenDisplayingPopup": false, "useLocalizationModule": USE } }
        """;

    private readonly PrivacyTestScope scope = new([typeof(ApplicationMetadataService)]);
    private readonly FakePrivacyPopupPlugin plugin;
    private readonly int handlesAtStart;

    public PrivacyPolicyViewTests()
    {
        plugin = FakePrivacyPopupPlugin.RegisterOn(scope.Runtime);
        // Counted after the plug-in is registered, so handles held by the registration itself
        // belong to the baseline and a later difference comes from showing the popup.
        handlesAtStart = scope.Runtime.Bridge.LiveHandleCount;
    }

    public void Dispose()
    {
        PrivacyPopupTexts.FindLocalization = PrivacyPopupTexts.DefaultFindLocalization;
        scope.Dispose();
    }

    private void Start(bool useLocalization)
    {
        scope.Core.WriteShippedConfig(Config.Replace("USE", useLocalization ? "true" : "false"));
        scope.Core.AutoStart();
        Assert.True(Core.IsInitialized);
        // As in the game, the consent service's ask runs on the main thread's context.
        SynchronizationContext.SetSynchronizationContext(scope.Runtime.Context);
    }

    private static SceneObject? Receiver() => SceneObject.Find(PrivacyPolicyView.ProxyObjectName);

    [Fact]
    public void Show_GrantsEveryStateItWasShownOnceThePopupCloses()
    {
        Start(useLocalization: false);
        var view = new PrivacyPolicyView();

        // One state is Unknown and one Denied, so the expected result shows that accepting
        // overrides an earlier denial too.
        var shown = view.Show([new ConsentState(ConsentType.PrivacyPolicy, ConsentStatus.Unknown),
                               new ConsentState(ConsentType.Analytics, ConsentStatus.Denied)]);
        // A frame without Close must leave the task pending; otherwise the later completion would
        // not prove that the closing message caused it.
        scope.Tick();
        Assert.False(shown.IsCompleted);
        Assert.NotNull(Receiver());
        plugin.Close();
        scope.Tick();

        var result = Tasks.Done(shown);
        Assert.Null(result.Error);
        Assert.Equal([(ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.Analytics, ConsentStatus.Granted)],
            result.ConsentsStates!.Select(s => (s.ConsentType, s.ConsentStatus)));
        // One entry means the popup was configured once, and false is
        // pauseEngineWhenDisplayingPopup from the configuration.
        Assert.Equal([false], plugin.Configured);
        scope.Tick(); // the receiver object goes at the end of the frame
        Assert.Null(Receiver());
        Assert.Equal(handlesAtStart, scope.Runtime.Bridge.LiveHandleCount);
    }

    [Fact]
    public void Show_WithoutLocalizationModule_ConfiguredTextsAndTheMetadataLinksInPluginOrder()
    {
        // Localization is switched on while the default lookup stays in place and finds no module,
        // so the configured texts are used and the error is logged.
        Start(useLocalization: true);

        _ = new PrivacyPolicyView().Show([new ConsentState(ConsentType.PrivacyPolicy, ConsentStatus.Unknown)]);

        Assert.Equal(
            ["Important Notice", "I confirm I have read and accept the Privacy Policy and Terms of Service.",
             "Terms of Service", "Privacy Policy", "Accept & Continue",
             "https://example.test/terms", "https://example.test/privacy",
             "You need to accept the privacy policy first."],
            Assert.Single(plugin.Shown));
        Assert.Contains("There is no Localization module in the project. Check your Privacy Policy View Config Node.", scope.Errors);
    }

    [Theory]
    [InlineData(true, "«pp_popup_title»", "«pp_cancel_label»")]
    [InlineData(false, "Important Notice", "You need to accept the privacy policy first.")]
    public void Show_WithALocalizationService_LocalizedOnlyWhenConfiguredTo(bool useLocalization, string title, string cancel)
    {
        Start(useLocalization);
        // The lookup wraps the key it is given, so a title of «pp_popup_title» proves both that it
        // was asked and with which key.
        PrivacyPopupTexts.FindLocalization = () => key => "«" + key + "»";

        _ = new PrivacyPolicyView().Show([new ConsentState(ConsentType.PrivacyPolicy, ConsentStatus.Unknown)]);

        var args = Assert.Single(plugin.Shown);
        // Positions follow the plug-in's argument order: 0 is the title, 5 the terms link, 6 the
        // privacy link and 7 the cancel text. Links are not localized, so 6 is the same in both
        // cases.
        Assert.Equal(title, args[0]);
        Assert.Equal(cancel, args[7]);
        Assert.Equal("https://example.test/privacy", args[6]);
        Assert.DoesNotContain(scope.Errors, e => e.Contains("Localization module"));
    }

    [Fact]
    public void Show_WhileItsPopupIsUp_ErrorAndNoSecondPopup()
    {
        Start(useLocalization: false);
        var view = new PrivacyPolicyView();

        var first = view.Show([new ConsentState(ConsentType.PrivacyPolicy, ConsentStatus.Unknown)]);
        // Done fails on a running task, so the refusal has to come back at once, while the first
        // call stays pending and still ends without an error.
        var second = Tasks.Done(view.Show([new ConsentState(ConsentType.PrivacyPolicy, ConsentStatus.Unknown)]));

        Assert.Equal("Can't show multiple consent screens at once", second.Error);
        Assert.Single(plugin.Shown);
        plugin.Close();
        scope.Tick();
        Assert.Null(Tasks.Done(first).Error);
    }

    [Fact]
    public void Show_PluginMissing_ErrorResultReceiverRemovedHandlesReleased()
    {
        var bare = EngineRuntime.CreateHeadless(); // a bridge with the system classes only
        try
        {
            bare.MakeCurrent();
            var handles = bare.Bridge.LiveHandleCount;

            var result = Tasks.Done(new PrivacyPolicyView().Show([new ConsentState(ConsentType.PrivacyPolicy, ConsentStatus.Unknown)]));

            Assert.StartsWith("Privacy popup unavailable", result.Error);
            Assert.Equal(handles, bare.Bridge.LiveHandleCount);
            // The receiver is removed at the end of a frame, so one step must run before looking
            // for it; the handles are already back to the baseline before that.
            bare.Step();
            Assert.DoesNotContain(bare.Objects, o => o.Name == PrivacyPolicyView.ProxyObjectName && !o.IsDestroyed);
        }
        finally
        {
            bare.Dispose();
            // The scope's runtime must be current again before Dispose, since this test replaced
            // it with the bare one.
            scope.Runtime.MakeCurrent();
        }
    }

    [Fact]
    public void AdvertisingIdentifierView_AnswersItsInputUnchangedAtOnce()
    {
        var view = new AdvertisingIdentifierConsentView();
        // Denied is used because a view that granted what it was shown, as the popup does, would
        // fail the comparison below.
        ConsentState[] states = [new(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied)];

        var result = Tasks.Done(view.Show(states));

        Assert.Equal(ConsentType.AdvertisingIdentifier, view.SupportedConsentTypes);
        Assert.Equal(states, result.ConsentsStates);
    }
}
