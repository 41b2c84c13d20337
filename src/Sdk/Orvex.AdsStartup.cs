using System.Collections;
using System.Globalization;
using Engine;
using Meridel;
using Meridel.Privacy;

namespace Corvane.HyperCasual;

// The ad provider's start: the optional waits in their order, then the provider created, wired and handed on.
public partial class Orvex
{
    /// <summary>Seconds the first run waits for deep-link data when none is configured.</summary>
    public const float DefaultDeeplinkWaitSeconds = 6f;

    private void WaitForFetchSuccessfulConfig(IReadOnlyDictionary<string, string> config) => AfterRemoteFetch();

    private void WaitForFetchFailConfig() => AfterRemoteFetch();

    private void AfterRemoteFetch()
    {
        if (KitCore.Current.GetService<Meridel.Firebase.IFirebaseRemoteConfigService>() is { } remote)
        {
            remote.RemoteConfigLoadingSucceeded -= WaitForFetchSuccessfulConfig;
            remote.RemoteConfigLoadingFailed -= WaitForFetchFailConfig;
        }
        if (!wasDestroyed)
            StartRoutine(WaitBeforeInitAdsProvider());
    }

    private IEnumerator WaitBeforeInitAdsProvider()
    {
        adsInitialized = true;
        yield return Wait.EndOfFrame;
        if (ShouldWaitBeforeIS(out float waitTime))
            yield return Wait.RealSeconds(waitTime);
        if (LocalIs("wait_for_deeplink") && appsFlyer is { HasConversionData: false })
        {
            appsFlyer.ReceivedConversionData += InitAds;
            yield break;
        }
        InitAds();
    }

    /// <summary>Whether the first run waits for deep-link data, and for how many seconds of real time.</summary>
    public bool ShouldWaitBeforeIS(out float waitTime)
    {
        waitTime = DefaultDeeplinkWaitSeconds;
        if (!isFirstSession || !LocalIs("wait_for_deeplink"))
            return false;
        string text = configuration?.ContainsKey("deeplink_wait_time") == true
            ? GetLocalParameter("deeplink_wait_time")
            : GetLocalParameter("deepling_wait_time");
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) && float.IsFinite(parsed) &&
            parsed >= 0)
            waitTime = parsed;
        return true;
    }

    /// <summary>Creates the mediation provider, relays its events, initialises it and hands it to the mechanisms; once.</summary>
    public void InitAds()
    {
        if (appsFlyer is not null)
            appsFlyer.ReceivedConversionData -= InitAds;
        IConsentService? consent = KitCore.Current.GetService<IConsentService>();
        if (consent is null || initializationComplete || wasDestroyed)
            return;
        initializationComplete = true;
        InitializationStartEvent?.Invoke();
        bool manual = LocalIs("manual_interstitial_caching");
        adsProvider = CreateProviderObject();
        if (adsProvider is null)
            return;
        adsProvider.SetConsent(consent.GetConsentStatus(ConsentType.PrivacyPolicy) == ConsentStatus.Granted);
        SetAdEvents();
        SessionRecorder.Attach(this);
        if (interstitialMechanism is not null)
            InterstitialCooldown.Start(interstitialMechanism, () => Runtime.Time.RealtimeSinceStartup);
        adsProvider.Initialize(autoInterstitialCaching: !manual);
        if (BannerMechanism.Instance is { } banner)
            banner.AdsProvider = adsProvider;
        if (interstitialMechanism is not null)
            interstitialMechanism.AdsProvider = adsProvider;
        if (rewardedMechanism is not null)
            rewardedMechanism.AdsProvider = adsProvider;
    }

    /// <summary>A child object named after the provider type, carrying that component; null when no provider type exists.</summary>
    private IAdsProvider? CreateProviderObject()
    {
        if (mediationProvider is not { } type || !typeof(IAdsProvider).IsAssignableFrom(type) || !typeof(Component).IsAssignableFrom(type))
        {
            Log.Error("Orvex :: No mediation provider is built in: no paid adverts this run.");
            return null;
        }
        var child = new SceneObject(type.Name, Runtime);
        child.Transform.SetParent(SceneObject.Transform, false);
        return (IAdsProvider)child.AddComponent(type);
    }
}
