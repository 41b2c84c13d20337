using Engine;
using Meridel.Firebase;
using Meridel.Privacy;
using Vendors.Mediation;

namespace Corvane.HyperCasual;

// Start-up, consent and paid impressions.
public partial class AppLovinProvider
{
    /// <summary>The kit parameter that, when exactly "TRUE", keeps paid impressions out of the lifetime revenue.</summary>
    public const string DisableImpressionDataParameter = "ORVEX_DISABLE_SENDING_IMPRESSION_DATA_IS";

    /// <summary>The attribution SDK's identifier of this device, used as the mediation SDK's user id; the kit points
    /// it at the attribution SDK.</summary>
    public static Func<string> AttributionDeviceId { get; set; } = () => "";

    /// <inheritdoc />
    public void SetConsent(bool hasConsent) => consent = hasConsent;

    /// <inheritdoc />
    public void Initialize(bool autoInterstitialCaching)
    {
        Runtime.Console.Log("START Init AppLovin");
        var trackerObject = new SceneObject("AdImpressionTracker", Runtime);
        impressionTracker = trackerObject.AddComponent<AdImpressionTracker>();
        impressionTracker.Initialize();
        trackerObject.Transform.SetParent(Transform, false);
        this.autoInterstitialCaching = autoInterstitialCaching;
        string sdkKey = Orvex.GetLocalParameter("AppLovin_id");
        videoId = Orvex.GetLocalParameter("applovin_video_id");
        interstitialId = Orvex.GetLocalParameter("applovin_interstitial_id");
        bannerId = Orvex.GetLocalParameter("applovin_banner_id");
        ChangeConsent(consent);
        SetFanAdvertisingTracking();
        MediationSdk.SetUserId(AttributionDeviceId() ?? "");
        MediationSdk.OnSdkInitializedEvent += OnSdkInitializedEvent;
        AppsFlyerProvider.MediationSdkVersion = () => MediationSdk.Version;
        MediationSdk.SetSdkKey(sdkKey);
        MediationSdk.InitializeSdk();
        Runtime.Console.Log("END Init AppLivin");
    }

    /// <summary>Applies a consent answer: the audience network's options first when granted, then the SDK's two flags.</summary>
    /// <exception cref="JavaException">The bridge failed while setting the audience network's options.</exception>
    public void ChangeConsent(bool changeConsent)
    {
        if (changeConsent)
            SetFacebookCCPA();
        consent = changeConsent;
        MediationSdk.SetHasUserConsent(changeConsent);
        MediationSdk.SetDoNotSell(!consent);
    }

    /// <summary>Clears the audience network's data-processing options, releasing every bridge handle it opens.</summary>
    public void SetFacebookCCPA()
    {
        NativeBridge bridge = Runtime.Bridge;
        using var arrayClass = new JavaClass(bridge, "java.lang.reflect.Array");
        using var stringClass = new JavaClass(bridge, "java.lang.String");
        using JavaObject noOptions = arrayClass.CallStatic<JavaObject>("newInstance", stringClass, 0);
        using var adSettings = new JavaClass(bridge, "com.facebook.ads.AdSettings");
        adSettings.CallStatic("setDataProcessingOptions", noOptions, 0, 0);
    }

    private static void SetFanAdvertisingTracking()
    {
        // The audience network's tracking and limited-data-use hooks do nothing on Android, so the answer feeds nothing;
        // the query stays so that a platform with those hooks has its status at hand.
        KitCore.Current.GetService<IConsentService>()?.GetConsentStatus(ConsentType.AdvertisingIdentifier);
    }

    private void OnSdkInitializedEvent(SdkConfiguration sdkConfiguration)
    {
        MediationSdk.OnSdkInitializedEvent -= OnSdkInitializedEvent;
        MediationSdk.Interstitial.RevenuePaid += ImpressionSuccessEvent;
        MediationSdk.Rewarded.RevenuePaid += ImpressionSuccessEvent;
        MediationSdk.Banner.RevenuePaid += ImpressionSuccessEvent;
        MediationSdk.RewardedInterstitial.RevenuePaid += ImpressionSuccessEvent;
        InitializeRewardedAds();
        InitializeInterstitialAds();
    }

    private void ImpressionSuccessEvent(string adUnitId, AdInfo adInfo)
    {
        var impression = new Dictionary<string, object>
        {
            ["adUnitId"] = adUnitId,
            ["networkName"] = adInfo.NetworkName,
            ["creativeIdentifier"] = adInfo.CreativeIdentifier,
            ["placement"] = adInfo.Placement,
            ["revenue"] = adInfo.Revenue,
        };
        if (Orvex.GetParameter(DisableImpressionDataParameter) != "TRUE")
            impressionTracker?.TrackImpression(impression, AdMediationName, adInfo.Revenue);
        // Sent whatever the switch above says: it only keeps the revenue out of the lifetime total.
        var parameters = new Dictionary<string, object>
        {
            ["ad_platform"] = "appLovinMAX",
            ["ad_source"] = adInfo.NetworkName,
            ["ad_format"] = adInfo.Placement,
            ["ad_unit_name"] = adUnitId,
            ["currency"] = "USD",
            ["value"] = adInfo.Revenue,
        };
        if (KitCore.Current.GetService<IFirebaseService>() is not { } analytics)
            return;
        analytics.LogEvent("ad_impression", parameters);
        analytics.LogEvent("custom_ad_impression", parameters);
    }
}
