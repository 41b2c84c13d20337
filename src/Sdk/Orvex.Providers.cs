using Engine;
using Meridel;
using Meridel.Firebase;
using Meridel.Privacy;
using Vendors.Social;

namespace Corvane.HyperCasual;

// The provider check: attribution once the analytics consent is answered, the banner mechanism, the social SDK, and the
// start of the ad provider once attribution exists.
public partial class Orvex
{
    /// <summary>Creates whatever the consents and the state allow now; run at start and after every relevant event.</summary>
    public void CheckAndInitProviders()
    {
        if (wasDestroyed)
            return;
        IConsentService? consent = KitCore.Current.GetService<IConsentService>();
        ConsentStatus analytics = consent?.GetConsentStatus(ConsentType.Analytics) ?? ConsentStatus.Unknown;
        if (analytics != ConsentStatus.Unknown && appsFlyer is null && CheckIfIdfaReady())
            InitAppsFlyer();

        if (Runtime.Find("BannerMechanism") is null)
            InitBannerMechanism();

        if (!adsInitialized && appsFlyer is not null && CheckIfIdfaReady())
        {
            IFirebaseRemoteConfigService? remote = KitCore.Current.GetService<IFirebaseRemoteConfigService>();
            if (LocalIs("initialize_after_remote_config") && remote is not { IsRemoteConfigLoaded: true })
            {
                if (remote is not null)
                {
                    remote.RemoteConfigLoadingSucceeded += WaitForFetchSuccessfulConfig;
                    remote.RemoteConfigLoadingFailed += WaitForFetchFailConfig;
                }
            }
            else
            {
                StartRoutine(WaitBeforeInitAdsProvider());
            }
        }

        if (!isFbInitStarted && !SocialSdk.IsInitialized)
        {
            isFbInitStarted = true;
            SocialSdk.Init(GetLocalParameter("Facebook_appId"), null, cookie: true, logging: true, status: true, xfbml: false,
                frictionlessRequests: true, authResponse: null, javascriptSDKLocale: "en_US", onHideUnity: null,
                onInitComplete: OnFbInitComplete);
        }

        if (SocialSdk.IsInitialized && consent is not null)
        {
            if (!isFbCcpaSet && consent.GetConsentStatus(ConsentType.PrivacyPolicy) == ConsentStatus.Granted)
            {
                SetCCPA();
                isFbCcpaSet = true;
            }
            switch (consent.GetConsentStatus(ConsentType.AdvertisingIdentifier))
            {
                case ConsentStatus.Granted:
                    SocialSdk.SetAdvertiserTrackingEnabled(true);
                    break;
                case ConsentStatus.Denied:
                    SocialSdk.SetAdvertiserTrackingEnabled(false);
                    break;
            }
        }

        analyticsTracker?.TrackNoTablet();
    }

    /// <summary>True unless the kit waits for the tracking-permission answer and it is still unknown.</summary>
    public bool CheckIfIdfaReady() =>
        !shouldWaitForAttPopup ||
        KitCore.Current.GetService<IConsentService>()?.GetConsentStatus(ConsentType.AdvertisingIdentifier) != ConsentStatus.Unknown;

    /// <summary>Creates and starts the attribution provider.</summary>
    public void InitAppsFlyer()
    {
        appsFlyer = CreateChild<AppsFlyerProvider>("AppsFlyerProvider");
        appsFlyer.ReceivedConversionData += OnReceivedConversionData;
        appsFlyer.hasGdprConsent =
            KitCore.Current.GetService<IConsentService>()?.GetConsentStatus(ConsentType.Analytics) == ConsentStatus.Granted;
        appsFlyer.Initialize(GetLocalParameter("AppsFlyer_appId"), GetLocalParameter("AppsFlyer_devKey"));
    }

    /// <summary>Creates the banner mechanism; its banner shows are relayed as <see cref="BannerDisplayEvent"/>.</summary>
    public void InitBannerMechanism()
    {
        BannerMechanism banner = CreateChild<BannerMechanism>("BannerMechanism");
        banner.BannerShown += () => BannerDisplayEvent?.Invoke();
    }

    /// <summary>The social SDK finished initialising.</summary>
    public static void OnFbInitComplete()
    {
        FbInitComplete?.Invoke();
        if (!wasDestroyed)
            instance?.CheckAndInitProviders();
    }

    /// <summary>Sets the social SDK's data-processing options to none.</summary>
    public static void SetCCPA() => SocialSdk.SetDataProcessingOptions([]);

    private static bool LocalIs(string key) =>
        string.Equals(GetLocalParameter(key), "TRUE", StringComparison.Ordinal);
}
