/*
 * Checks how the facade starts up, from its single persistent object through the consents to the
 * ads provider and the social SDK. A test builds a FacadeScope with settings and stored values,
 * starts the facade, then drives consent, remote configuration and time forward by hand. Ads
 * depend on a chain of conditions: the consents, then optionally the deeplink wait or the end of
 * the remote fetch. The result is read from RecordingProvider.Last, which stays null until a
 * provider is created. Facade, RecordingProvider and SocialSdk expose static state, so the tests
 * share one collection and do not run in parallel with each other.
 */
using Corvane.HyperCasual;
using Engine;
using Meridel.Privacy;
using Orvex.Tests.Support;
using Vendors.Social;
using Facade = Corvane.HyperCasual.Orvex;

namespace Orvex.Tests.Kit;

[Collection(nameof(KitStatics))]
public sealed class StartupTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void StartOrvex_CreatesOnePersistentObjectWithItsChildren_AndEndsTheFirstSession()
    {
        using var scope = new FacadeScope();
        Facade orvex = scope.Start();
        Facade.StartOrvex();
        scope.Kit.Tick();

        Assert.Same(orvex, Facade.Instance);
        Assert.Single(scope.Runtime.Objects, o => o.Name == "Orvex");
        Assert.True(orvex.SceneObject.IsPersistent);
        string[] children = Enumerable.Range(0, orvex.Transform.ChildCount).Select(i => orvex.Transform.GetChild(i).SceneObject.Name).ToArray();
        Assert.Equal(["InterstitialMechanism", "RewardedMechanism", "WhitelistMechanism", "DeviceRegionMechanism", "AnalyticsTracker",
            "BannerMechanism"], children);
        Assert.Same(orvex.SceneObject.Transform.Find("WhitelistMechanism")!.SceneObject.GetComponent<WhitelistMechanism>(),
            WhitelistMechanism.instance);
        Assert.True(orvex.isFirstSession);
        // The fallback of 1 tells a missing key from a stored one: a 0 comes back because the
        // start has written it, while isFirstSession still says true for the running session.
        Assert.Equal(0, scope.Runtime.Preferences.GetInt("ORVEX_FIRST_SESSION", 1));
        Assert.False(Facade.InitializationComplete);
    }

    [Fact]
    public void AnalyticsConsentUnknown_NoAttributionProvider_SoNoAds_UntilItIsAnswered()
    {
        using var scope = new FacadeScope();
        Facade orvex = scope.Start();
        // Analytics stays unanswered, so 600 frames pass without an attribution object, and
        // without that no provider is created.
        scope.Consent.Change(ConsentType.PrivacyPolicy, ConsentStatus.Granted);
        scope.Kit.Tick(600);

        Assert.Null(orvex.appsFlyer);
        Assert.False(orvex.adsInitialized);
        Assert.Null(RecordingProvider.Last);

        // A refusal is an answer too: it creates the attribution object with hasGdprConsent false
        // and lets the ads start, and the provider is still told SetConsent(True).
        scope.Consent.Change(ConsentType.Analytics, ConsentStatus.Denied);
        Assert.NotNull(orvex.appsFlyer);
        Assert.False(orvex.appsFlyer!.hasGdprConsent);
        Assert.True(scope.TickUntil(() => RecordingProvider.Last?.InitializedAt is not null));
        Assert.Equal(["SetConsent(True)", "Initialize(True)"], RecordingProvider.Last!.Calls);
        Assert.Same(RecordingProvider.Last, orvex.adsProvider);
        Assert.Same(orvex.adsProvider, orvex.interstitialMechanism!.adsProvider);
        Assert.Same(orvex.adsProvider, orvex.rewardedMechanism!.adsProvider);
        Assert.Same(orvex.adsProvider, BannerMechanism.Instance!.AdsProvider);
        Assert.Equal("RecordingProvider", RecordingProvider.Last.SceneObject.Name);
        Assert.Same(orvex.SceneObject.Transform, RecordingProvider.Last.Transform.Parent);
    }

    // The first run waits the configured time after the frame in which the start-up began, and for the conversion data;
    // a later run waits only for the conversion data.
    [Theory]
    [InlineData(true, 0.5, 2.5)]
    [InlineData(true, 4.0, 4.0)]
    [InlineData(false, 0.5, 0.5)]
    [InlineData(false, 1.5, 1.5)]
    public void WaitForDeeplink_StartsAdsAfterTheFirstRunWaitAndTheConversionData(bool firstRun, double attributionDelay, double expected)
    {
        // With two dollar signs single braces stay literal JSON and double ones insert the value;
        // the invariant culture keeps 0.5 from becoming 0,5, which would break the JSON.
        string device = $$"""{ "social": { "initSeconds": 0.1 }, "attribution": { "delaySeconds": {{attributionDelay.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } }""";
        // On a first run the larger of the two waits counts: 2.5 against 0.5 gives 2.5, against
        // 4.0 gives 4.0. A stored ORVEX_FIRST_SESSION of 0 makes it a later run, where the delay
        // alone counts.
        using var scope = new FacadeScope(
            FacadeScope.Entry("wait_for_deeplink", "TRUE") + FacadeScope.Entry("deeplink_wait_time", "2.5") +
            FacadeScope.Entry("AppsFlyer_appId", "app") + FacadeScope.Entry("AppsFlyer_devKey", "key"),
            device, firstRun ? null : new Dictionary<string, int> { ["ORVEX_FIRST_SESSION"] = 0 });
        Facade orvex = scope.Start();
        double began = scope.Now;
        scope.Consents();
        // The flag is set as soon as the start is under way, before the provider is initialised,
        // so the wait has to be measured by InitializedAt.
        Assert.True(orvex.adsInitialized);

        Assert.True(scope.TickUntil(() => RecordingProvider.Last?.InitializedAt is not null));
        double waited = RecordingProvider.Last!.InitializedAt!.Value - began;
        // Waits end on a frame boundary, so up to two frames of lateness pass; 1e-9 absorbs
        // rounding in the sums of frame times.
        Assert.InRange(waited, expected, expected + 2 * Frame + 1e-9);
        Assert.Equal(firstRun, orvex.isFirstSession);
    }

    [Fact]
    public void DeeplinkWait_IsRealTime_NotScaledGameTime()
    {
        using var scope = new FacadeScope(FacadeScope.Entry("wait_for_deeplink", "TRUE") + FacadeScope.Entry("deeplink_wait_time", "2.5"));
        scope.Start();
        // Scaled time now stands still, so a wait counted in it would not end and TickUntil could
        // not reach the initialisation.
        scope.Runtime.Time.TimeScale = 0f;
        double began = scope.Now;
        scope.Consents();

        Assert.True(scope.TickUntil(() => RecordingProvider.Last?.InitializedAt is not null));
        Assert.InRange(RecordingProvider.Last!.InitializedAt!.Value - began, 2.5, 2.5 + 2 * Frame + 1e-9);
    }

    /// <summary>
    /// The key deeplink_wait_time wins over deepling_wait_time (1 against 9), which is read when
    /// the other is missing (3). A value that does not parse, such as soon, and a missing one both
    /// give 6. The out value is filled in even when the answer is false, as the last case shows.
    /// </summary>
    [Theory]
    [InlineData("<key>deeplink_wait_time</key><string>2.5</string>", true, 2.5f)]
    [InlineData("<key>deeplink_wait_time</key><real>4</real>", true, 4f)]
    [InlineData("<key>deepling_wait_time</key><string>3</string>", true, 3f)]
    [InlineData("<key>deeplink_wait_time</key><string>1</string><key>deepling_wait_time</key><string>9</string>", true, 1f)]
    [InlineData("<key>deeplink_wait_time</key><string>soon</string>", true, 6f)]
    [InlineData("", true, 6f)]
    [InlineData("", false, 6f)]
    public void ShouldWaitBeforeIS_ReadsTheWaitTimeWithItsFallbacks(string entries, bool firstSession, float expected)
    {
        using var scope = new FacadeScope(FacadeScope.Entry("wait_for_deeplink", "TRUE") + entries, storedInts:
            firstSession ? null : new Dictionary<string, int> { ["ORVEX_FIRST_SESSION"] = 0 });
        Facade orvex = scope.Start();

        Assert.Equal(firstSession, orvex.ShouldWaitBeforeIS(out float waitTime));
        Assert.Equal(expected, waitTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InitializeAfterRemoteConfig_WaitsForTheFetchToEnd_AndStartsOnceEvenAfterRepeatedChecks(bool fetchSucceeds)
    {
        using var scope = new FacadeScope(FacadeScope.Entry("initialize_after_remote_config", "TRUE"));
        Facade orvex = scope.Start();
        scope.Consents();
        scope.Consent.Change(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        scope.Kit.Tick(600);
        Assert.False(orvex.adsInitialized);
        Assert.Null(RecordingProvider.Last);

        if (fetchSucceeds)
            scope.Remote.Succeed(("loaded", "1"));
        else
            scope.Remote.Fail();
        Assert.True(scope.TickUntil(() => RecordingProvider.Last?.InitializedAt is not null));
        // The extra 60 frames give a repeated check time to start the ads again, which would show
        // as a second object or a second Initialize(True).
        scope.Kit.Tick(60);
        Assert.Single(scope.Runtime.Objects, o => o.Name == "RecordingProvider");
        Assert.Single(RecordingProvider.Last!.Calls, "Initialize(True)");
    }

    [Fact]
    public void ManualInterstitialCaching_InitializesTheProviderWithoutAutomaticCaching()
    {
        using var scope = new FacadeScope(FacadeScope.Entry("manual_interstitial_caching", "TRUE"));
        RecordingProvider provider = scope.StartWithAds();

        // The argument of Initialize is the automatic caching switch, the reverse of the setting;
        // the game then has to ask for caching through the static facade call.
        Assert.Contains("Initialize(False)", provider.Calls);
        Facade.StartCachingInterstitial();
        Assert.Contains("StartCachingInterstitial", provider.Calls);
    }

    [Fact]
    public void CoreInitialization_ReportsTheVersionsAndFetchesTheRemoteConfiguration()
    {
        using var scope = new FacadeScope();
        scope.Start();
        Assert.Empty(scope.Crashlytics.Calls);

        scope.Kit.Core.Succeed();

        Assert.Equal(1, scope.Remote.Fetches);
        Assert.Equal("key Orvex Version=1.36.2", scope.Crashlytics.Calls[0]);
        Assert.Equal(OrvexCoreModules.Modules.Select(m => $"key {m.Key}={m.Value}"), scope.Crashlytics.Calls.Skip(1));
        // The consent handler is held once however often it is subscribed.
        Assert.Equal(1, scope.Consent.Subscribers);
    }

    [Fact]
    public void SocialSdk_IsInitialisedOnce_ThenGetsTheConsents()
    {
        using var scope = new FacadeScope(FacadeScope.Entry("Facebook_appId", "social-app"));
        int completions = 0;
        Facade.FbInitComplete += () => completions++;
        scope.Start();
        scope.Consents();
        scope.Consent.Change(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied);
        Assert.True(scope.TickUntil(() => SocialSdk.IsInitialized));
        scope.Kit.Tick();

        SocialSession session = SocialSdk.Session;
        SocialInitArguments init = Assert.Single(session.InitCalls);
        Assert.Equal(new SocialInitArguments("social-app", null, true, true, true, false, true, null, "en_US"), init);
        Assert.Equal(1, completions);
        Assert.Empty(Assert.Single(session.DataProcessingOptions));
        Assert.False(session.AdvertiserTrackingEnabled);

        // A later change updates the tracking flag on the live session but sends no second set of
        // processing options.
        scope.Consent.Change(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        Assert.True(session.AdvertiserTrackingEnabled);
        Assert.Single(session.DataProcessingOptions);
    }

    [Fact]
    public void Instance_AfterTheObjectWasDestroyed_IsNoneAndNotRecreated()
    {
        using var scope = new FacadeScope();
        Facade orvex = scope.Start();
        SceneObject.Destroy(orvex.SceneObject);
        scope.Kit.Tick();

        Assert.Null(Facade.Instance);
        // Once destroyed, the facade is not built again by another start, and the static calls
        // below answer false or an empty string instead of throwing. Its consent subscription is
        // gone as well.
        Facade.StartOrvex();
        scope.Kit.Tick();
        Assert.DoesNotContain(scope.Runtime.Objects, o => o.Name == "Orvex");
        Assert.False(Facade.IsInterstitialReady("x"));
        Assert.Equal("", Facade.GetDeviceRegion());
        Assert.Equal(0, scope.Consent.Subscribers);
    }

    [Fact]
    public void Resume_AfterAPause_RaisesBackFromBackground_Once()
    {
        using var scope = new FacadeScope();
        scope.Start();
        int raised = 0;
        Facade.BackFromBackgroundEvent += () => raised++;

        // A resume without a pause before it raises nothing, and neither do repeats: two pauses
        // and two resumes make one event.
        scope.Runtime.NotifyPause(false);
        scope.Runtime.NotifyPause(true);
        scope.Runtime.NotifyPause(true);
        Assert.Equal(0, raised);
        scope.Runtime.NotifyPause(false);
        scope.Runtime.NotifyPause(false);
        Assert.Equal(1, raised);
    }
}
