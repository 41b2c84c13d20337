/*
 * Builds the facade's working parts and links them to the framework's services. StartOrvex calls
 * Begin after setting the instance; Begin loads the local configuration, creates the mechanisms,
 * subscribes to consent and core events, and runs CheckAndInitProviders. That check runs again
 * when the core has initialised and after each consent change, so a provider that could not start
 * at first gets another chance. OnFacadeDestroyed calls ReleaseServiceEvents to undo these
 * subscriptions.
 */
using Meridel;
using Meridel.Firebase;
using Meridel.Privacy;

namespace Corvane.HyperCasual;

// Start-up: the local configuration, the mechanisms and the subscriptions to the framework's services.
public partial class Orvex
{
    private const string FirstSessionKey = "ORVEX_FIRST_SESSION";
    /// <summary>
    /// Read with a default of 0, so a missing key leaves adverts on; only a stored 1 turns them
    /// off.
    /// </summary>
    private const string NoAdsKey = "ORVEX_NO_ADS";

    /// <summary>
    /// Kept so that OnFacadeDestroyed resets MechanismKit.Current only while it still is this
    /// adapter.
    /// </summary>
    private MechanismKitAdapter? mechanismKit;
    /// <summary>
    /// The service that holds OnConsentStatusChanged now, or null; the handler must be removed from
    /// this one, even if the core later returns another.
    /// </summary>
    private IConsentService? consentSource;
    private IFirebaseRemoteConfigService? testerSource;
    private bool coreEventsBound;

    private void Begin()
    {
        // Comes first because the reporter choice below and the provider check read local
        // parameters.
        LoadLocalConfiguration();
        // Upper-casing makes "true" and "True" count as well; any other text selects the plain
        // reporter.
        _ = GetLocalParameter("ORVEX_MidCore").ToUpperInvariant() == "TRUE"
            ? new MidCoreConversionReporter()
            : new ConversionReporter();

        // The mechanisms reach the kit's banner calls and full-screen ends through this; it must exist before they do.
        mechanismKit = new MechanismKitAdapter();
        MechanismKit.Current = mechanismKit;
        interstitialMechanism = CreateChild<InterstitialMechanism>("InterstitialMechanism");
        interstitialMechanism.Initialize();
        rewardedMechanism = CreateChild<RewardedMechanism>("RewardedMechanism");
        rewardedMechanism.Initialize();

        // A missing key reads as 1. The first run therefore sets isFirstSession and saves 0, and
        // the second run reads 0 and leaves the flag false.
        if (Runtime.Preferences.GetInt(FirstSessionKey, 1) == 1)
        {
            isFirstSession = true;
            Runtime.Preferences.SetInt(FirstSessionKey, 0);
            Runtime.Preferences.Save();
        }
        if (Runtime.Preferences.GetInt(NoAdsKey, 0) == 1)
            noAds = true;

        SubscribeConsent();

        whitelistMechanism = CreateChild<WhitelistMechanism>("WhitelistMechanism");
        WhitelistMechanism.instance = whitelistMechanism;
        deviceRegionMechanism = CreateChild<DeviceRegionMechanism>("DeviceRegionMechanism");
        analyticsTracker = CreateChild<AnalyticsTracker>("AnalyticsTracker");

        // Runs after the tracker exists: the check calls it through a null-conditional, so an
        // earlier run would silently skip TrackNoTablet.
        CheckAndInitProviders();

        IKitCore core = KitCore.Current;
        // A core that is already running may have raised its event before this point, so the
        // handler is called directly.
        if (core.IsInitialized)
            OnCoreInitialization();
        core.InitializationSucceeded += OnCoreInitialization;
        core.WillDeinitialize += OnCoreDeinitialization;
        coreEventsBound = true;

        // Remembered so that ReleaseTesterEvents detaches from the same service; the first fetch
        // result, good or bad, removes both handlers.
        testerSource = KitCore.Current.GetService<IFirebaseRemoteConfigService>();
        if (testerSource is not null)
        {
            testerSource.RemoteConfigLoadingFailed += OnTesterConfigFailed;
            testerSource.RemoteConfigLoadingSucceeded += OnTesterConfigLoaded;
        }
    }

    /// <summary>The core finished starting: fetch the remote configuration, report the kit's versions, check the providers.</summary>
    private void OnCoreInitialization()
    {
        if (wasDestroyed)
            return;
        Log.Info("Orvex :: OnCoreInitialization");
        if (KitCore.Current.GetService<IFirebaseRemoteConfigService>() is { } remote)
        {
            // The fetch needs an initialised service: start it now if that has happened, otherwise
            // leave it to the event.
            if (remote.IsRemoteConfigInitialized)
            {
                Log.Info("Orvex :: OnCoreInitialization :: IsRemoteConfigInitialized");
                OnFirebaseRemoteConfigInitializedSuccessfulEvent();
            }
            else
            {
                remote.FirebaseRemoteConfigInitializedSuccessful += OnFirebaseRemoteConfigInitializedSuccessfulEvent;
            }
        }
        if (KitCore.Current.GetService<IFirebaseCrashlyticsService>() is { } crashlytics)
        {
            crashlytics.SetCustomKey("Orvex Version", OrvexVersion.Version);
            foreach ((string module, string version) in OrvexCoreModules.Modules)
                crashlytics.SetCustomKey(module, version);
        }
        CheckAndInitProviders();
        // Does nothing if Begin already subscribed to this service; it matters when the service
        // appeared only with the core.
        SubscribeConsent();
    }

    private void OnFirebaseRemoteConfigInitializedSuccessfulEvent()
    {
        IFirebaseRemoteConfigService? remote = KitCore.Current.GetService<IFirebaseRemoteConfigService>();
        if (remote is null)
            return;
        // Detached before the destroyed check, so even a late event lets go of the facade.
        // Removing a handler that was not attached, as on the direct call, has no effect.
        remote.FirebaseRemoteConfigInitializedSuccessful -= OnFirebaseRemoteConfigInitializedSuccessfulEvent;
        if (wasDestroyed)
            return;
        Log.Info("Orvex :: OnFirebaseRemoteConfigInitializedSuccessfulEvent");
        Log.Info("Orvex :: FetchRemoteConfig");
        remote.FetchRemoteConfig();
    }

    /// <summary>
    /// Clearing the remembered service also lets a later core start subscribe again, even to the
    /// same one.
    /// </summary>
    private void OnCoreDeinitialization() => UnsubscribeConsent();

    /// <summary>
    /// The arguments are not read; the check asks the consent service for the current statuses
    /// itself.
    /// </summary>
    private void OnConsentStatusChanged(ConsentType consentType, ConsentStatus consentStatus)
    {
        if (!wasDestroyed)
            CheckAndInitProviders();
    }

    // Subscribing twice (start and core start) would check the providers twice per change: the handler is held once.
    private void SubscribeConsent()
    {
        IConsentService? consent = KitCore.Current.GetService<IConsentService>();
        if (consent is null || ReferenceEquals(consent, consentSource))
            return;
        // Reached only for a service not yet held, so the handler moves from the old service to
        // the new one.
        UnsubscribeConsent();
        consentSource = consent;
        consent.ConsentStatusChanged += OnConsentStatusChanged;
    }

    private void UnsubscribeConsent()
    {
        if (consentSource is not null)
            consentSource.ConsentStatusChanged -= OnConsentStatusChanged;
        consentSource = null;
    }

    /// <summary>
    /// Some of these handlers may never have been attached or are already gone; removing them again
    /// is harmless, so only the core events carry a flag.
    /// </summary>
    private void ReleaseServiceEvents()
    {
        UnsubscribeConsent();
        if (coreEventsBound)
        {
            KitCore.Current.InitializationSucceeded -= OnCoreInitialization;
            KitCore.Current.WillDeinitialize -= OnCoreDeinitialization;
            coreEventsBound = false;
        }
        if (KitCore.Current.GetService<IFirebaseRemoteConfigService>() is { } remote)
        {
            remote.FirebaseRemoteConfigInitializedSuccessful -= OnFirebaseRemoteConfigInitializedSuccessfulEvent;
            remote.RemoteConfigLoadingSucceeded -= WaitForFetchSuccessfulConfig;
            remote.RemoteConfigLoadingFailed -= WaitForFetchFailConfig;
        }
        ReleaseTesterEvents();
        if (appsFlyer is not null)
        {
            appsFlyer.ReceivedConversionData -= InitAds;
            appsFlyer.ReceivedConversionData -= OnReceivedConversionData;
        }
    }

    /// <summary>The facade as the ad mechanisms see it.</summary>
    private sealed class MechanismKitAdapter : IMechanismKit
    {
        public bool IsInitializationComplete => InitializationComplete;

        public event Action? FullscreenAdEnded;

        /// <summary>
        /// The class name is required: a bare ShowBanner() would bind to this method and call
        /// itself without end.
        /// </summary>
        public void ShowBanner() => Orvex.ShowBanner();

        public void HideBanner() => Orvex.HideBanner();

        public void RaiseFullscreenAdEnded() => FullscreenAdEnded?.Invoke();
    }
}
