/*
 * Covers what the provider does before any advert is shown: passing keys to the SDK, setting
 * consent flags, creating the revenue tracker and asking the consent service. Initialization takes
 * one simulated second here, which lets a test look at the state between the Initialize call and
 * the SDK's initialized callback. Revenue listeners and first loads belong after that callback,
 * and the tests check both sides of it. The consent tests also compare the bridge's live handle
 * count before and after, to show that Java handles are released.
 */
using Corvane.HyperCasual;
using Engine;
using Meridel.Privacy;
using Orvex.Tests.Support;
using Vendors.AudienceSettings;
using Vendors.Mediation;

namespace Orvex.Tests.Ads;

[Collection(nameof(KitStatics))]
public sealed class ProviderStartupTests : IDisposable
{
    /// <summary>
    /// The one-second initialization matters: with the scope's default of 0 there would be no
    /// dependable gap in which to see zero listeners and no loads.
    /// </summary>
    private readonly ProviderScope scope = new(
        """{ "fillRate": 1, "loadLatencySeconds": 0, "initializationSeconds": 1, "interstitialRevenue": 0.04, "seed": 1 }""");

    public void Dispose() => scope.Dispose();

    private AudienceSettingsRecorder AudienceSettings => AudienceSettingsRecorder.Of(scope.Kit.Runtime)!;

    [Fact]
    public void Initialize_ConfiguresTheSdkFromTheLocalKeys_AndListensToRevenueOnlyOnceItIsUp()
    {
        // Stored before Initialize because the tracker created there picks the value up. It is
        // kept as text, "0.25", and read back as the number 0.25.
        scope.Kit.Runtime.Preferences.SetString(AdImpressionTracker.LifetimeRevenueKey, "0.25");
        // A static delegate, so it outlives this test's provider; the scope's Dispose puts back
        // one that returns an empty text.
        AppLovinProvider.AttributionDeviceId = () => "attribution-device-7";

        scope.Provider.Initialize(autoInterstitialCaching: true);

        MediationNetwork network = scope.Network;
        Assert.Equal((ProviderScope.SdkKey, "attribution-device-7", true), (network.SdkKey, network.UserId, network.InitializationRequested));
        Assert.Equal(["START Init AppLovin", "END Init AppLivin"],
            scope.Kit.Console.Select(c => c.Message).Where(m => m.Contains("Init AppL", StringComparison.Ordinal)));
        AdImpressionTracker tracker = Assert.IsType<AdImpressionTracker>(scope.Provider.impressionTracker);
        Assert.Equal(("AdImpressionTracker", scope.Provider.Transform), (tracker.SceneObject.Name, tracker.Transform.Parent));
        Assert.Equal(0.25, tracker.lifetimeRevenue);
        Assert.Equal(MediationSdk.Version, AppsFlyerProvider.MediationSdkVersion());
        // A local function rather than a stored array, so the counts are read afresh before and
        // after the SDK comes up.
        int[] RevenueListeners() =>
        [
            network.Interstitial.RevenuePaidListeners, network.Rewarded.RevenuePaidListeners,
            network.Banner.RevenuePaidListeners, network.RewardedInterstitial.RevenuePaidListeners,
        ];
        Assert.Equal([0, 0, 0, 0], RevenueListeners());
        Assert.Empty(network.Rewarded.LoadRequests);

        scope.TickUntil(() => network.IsInitialized);

        Assert.Equal([1, 1, 1, 1], RevenueListeners());
        Assert.Equal(ProviderScope.VideoId, Assert.Single(network.Rewarded.LoadRequests).AdUnitId);
        Assert.Equal(ProviderScope.InterstitialId, Assert.Single(network.Interstitial.LoadRequests).AdUnitId);
        // The times are compared without a tolerance: both first loads are asked for at the same
        // moment, not one after the other's answer.
        Assert.Equal(network.Rewarded.LoadRequests[0].At, network.Interstitial.LoadRequests[0].At);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Consent_SetsTheSdksFlags_AndOnlyAGrantClearsTheAudienceNetworksOptions(bool consent)
    {
        int handles = scope.Kit.Runtime.Bridge.LiveHandleCount;

        scope.Start(consent);

        Assert.Equal((consent, !consent), (scope.Network.HasUserConsent, scope.Network.IsDoNotSell));
        Assert.Equal(consent ? 1 : 0, AudienceSettings.Calls.Count);
        // Assert.All passes on an empty list, so for a refusal the count above is the check that
        // bites. For a grant, the one call must carry no options and 0 for both country and state.
        Assert.All(AudienceSettings.Calls, call => Assert.Equal(([], 0, 0), (call.Options.ToArray(), call.Country, call.State)));
        Assert.Equal(handles, scope.Kit.Runtime.Bridge.LiveHandleCount);
    }

    [Fact]
    public void ChangeConsent_WhenTheBridgeFails_ThrowsBeforeAnyFlagChanges_AndReleasesEveryHandle()
    {
        // Starting from a refusal gives the flags known values, (false, true), so even a partial
        // switch to granted would show after the failure.
        scope.Start(consent: false);
        int handles = scope.Kit.Runtime.Bridge.LiveHandleCount;
        AudienceSettings.NextFailure = new JavaException("java.lang.NoClassDefFoundError", "com/facebook/ads/AdSettings");

        Assert.Throws<JavaException>(() => scope.Provider.ChangeConsent(true));

        Assert.Equal((false, true), (scope.Network.HasUserConsent, scope.Network.IsDoNotSell));
        Assert.False(scope.Provider.consent);
        Assert.Equal(handles, scope.Kit.Runtime.Bridge.LiveHandleCount);
        // The armed failure is used up by the first call, so the same request now goes through.
        // This shows that the exception left the provider able to try again.
        scope.Provider.ChangeConsent(true);
        Assert.Equal((true, false), (scope.Network.HasUserConsent, scope.Network.IsDoNotSell));
    }

    [Fact]
    public void Initialize_AsksTheConsentServiceForTheAdvertisingIdentifier_WhenThereIsOne()
    {
        var consents = new AskedConsents();
        // Must be registered before Initialize, which is when the provider looks for the service
        // and puts its question.
        scope.Kit.Core.Services.Add(consents);

        scope.Provider.Initialize(autoInterstitialCaching: true);

        Assert.Equal([ConsentType.AdvertisingIdentifier], consents.Asked);
    }

    /// <summary>
    /// Records each consent type it is asked about and answers Granted. The two methods that would
    /// open a view throw, so an unexpected prompt does not pass as a made-up result.
    /// </summary>
    private sealed class AskedConsents : IConsentService
    {
        public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged { add { } remove { } }

        public List<ConsentType> Asked { get; } = [];

        public bool IsInitialized => true;

        public ConsentStatus GetConsentStatus(ConsentType consentType)
        {
            Asked.Add(consentType);
            return ConsentStatus.Granted;
        }

        public void SetConsentStatus(ConsentType consentTypeMask, ConsentStatus consentStatus) { }

        public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentTypeMask) => throw new NotSupportedException();

        public Task<ConsentViewResult> OpenConsentManagementAsync() => throw new NotSupportedException();

        public void Initialize() { }

        public void Deinitialize() { }
    }
}
