using Corvane.HyperCasual;
using Meridel.Firebase;
using Meridel.Privacy;
using Vendors;

/// <summary>
/// The kit under the game in a test: a core with granted consents, an analytics recorder and a remote configuration, the
/// vendor stand-ins on the fixture's runtime, and a provider the test drives; the kit's statics are put back on dispose.
/// </summary>
internal sealed class KitStandIn : IDisposable
{
    public KitStandIn(GameFixture game)
    {
        // Clears what an earlier test may have left before this test's own provider type and core
        // go in.
        Orvex.ResetStatics();
        Orvex.mediationProvider = typeof(DrivenProvider);
        KitCore.Current = Core;
        VendorStandIns.Register(game.Runtime);
        FirebaseSDKManager.Analytics = () => Analytics;
    }

    public StandInCore Core { get; } = new();

    /// <summary>
    /// Passes on the core's recorder, so a test reads the very object that game code receives as
    /// its service.
    /// </summary>
    public RecordingAnalytics Analytics => Core.Analytics;

    public Dictionary<string, string> Remote => Core.Remote.Values;

    /// <summary>Starts the ad provider at once (as the end of the kit's start-up does) and returns it.</summary>
    public DrivenProvider StartAds()
    {
        // Needs a loaded scene: both the kit's instance and the provider are taken to exist. The
        // provider registers itself when it wakes, so it can be returned right after the ads are
        // started.
        Orvex.instance!.InitAds();
        return DrivenProvider.Last!;
    }

    public void Dispose()
    {
        // These hooks are static and would otherwise carry this test's core and recorder into the
        // next test.
        Orvex.ResetStatics();
        MechanismKit.Reset();
        BannerMechanism.instance = null;
        KitCore.UseFramework();
        FirebaseSDKManager.Analytics = FirebaseSDKManager.DefaultAnalytics;
    }

    internal sealed class StandInCore : IKitCore
    {
        public RecordingAnalytics Analytics { get; } = new();

        public StandInRemote Remote { get; } = new();

        public StandInConsent Consent { get; } = new();

        /// <summary>
        /// The core never reports itself as started, and its two events drop their subscribers, so
        /// nothing here triggers the ads; a test starts them itself.
        /// </summary>
        public bool IsInitialized => false;

        public event Action? InitializationSucceeded
        {
            add { }
            remove { }
        }

        public event Action? WillDeinitialize
        {
            add { }
            remove { }
        }

        /// <summary>
        /// Returns the first of the three services that implements the requested type. A request
        /// for consent fails the first two casts and gets the third object; a type none of them
        /// implements gives null.
        /// </summary>
        public T? GetService<T>() where T : class => (Analytics as T) ?? (Remote as T) ?? Consent as T;
    }
}

/// <summary>Every event the game logged, with its parameters, in order.</summary>
internal sealed class RecordingAnalytics : IFirebaseService
{
    public List<(string Name, Dictionary<string, object> Parameters)> Events { get; } = [];

    public string AppInstanceId { get; set; } = "";

    public bool IsInitialized => true;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public void LogEvent(string eventName) => Events.Add((eventName, []));

    /// <summary>
    /// Copies the parameters, so a caller that reuses or changes its dictionary afterwards does not
    /// alter the recorded event.
    /// </summary>
    public void LogEvent(string eventName, IDictionary<string, object> parameters) => Events.Add((eventName, new(parameters)));

    /// <summary>
    /// Records each call and does not filter repeats, so a test sees how often the game asked.
    /// </summary>
    public void LogEventOnce(string eventName) => Events.Add((eventName, []));

    public void SetConsent(bool hasConsent)
    {
    }

    public void SetUserId(string userID)
    {
    }

    public void SetUserPropertyString(string name, string propertyString)
    {
    }
}

/// <summary>
/// Remote values come from a plain dictionary that the test fills directly. Fetching does nothing
/// and the events are never raised, so code that waits for a loading event gets no signal; it has
/// to read the state.
/// </summary>
internal sealed class StandInRemote : IFirebaseRemoteConfigService
{
    public Dictionary<string, string> Values { get; } = [];

    public event Action? FirebaseRemoteConfigInitializedSuccessful
    {
        add { }
        remove { }
    }

    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded
    {
        add { }
        remove { }
    }

    public event Action? RemoteConfigLoadingFailed
    {
        add { }
        remove { }
    }

    public bool IsRemoteConfigInitialized => true;

    /// <summary>
    /// Turns true as soon as one value is present; with no values the configuration counts as not
    /// loaded.
    /// </summary>
    public bool IsRemoteConfigLoaded => Values.Count > 0;

    /// <summary>
    /// Exposes the live dictionary, so values a test adds later are visible at once.
    /// </summary>
    public IReadOnlyDictionary<string, string> RemoteConfig => Values;

    public bool IsInitialized => true;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public void FetchRemoteConfig()
    {
    }
}

/// <summary>Consent always granted; nothing is ever asked.</summary>
internal sealed class StandInConsent : IConsentService
{
    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged
    {
        add { }
        remove { }
    }

    public bool IsInitialized => true;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public ConsentStatus GetConsentStatus(ConsentType consentType) => ConsentStatus.Granted;

    public void SetConsentStatus(ConsentType consentTypeMask, ConsentStatus consentStatus)
    {
    }

    /// <summary>
    /// The task is already complete, so awaiting it does not hold up the caller.
    /// </summary>
    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentTypeMask) => Task.FromResult(new ConsentViewResult("not here"));

    public Task<ConsentViewResult> OpenConsentManagementAsync() => Task.FromResult(new ConsentViewResult("not here"));
}

/// <summary>A provider whose readiness the test sets and whose results the test raises.</summary>
internal sealed class DrivenProvider : Behaviour, IAdsProvider
{
    /// <summary>
    /// The provider that woke most recently. The kit creates the component from its type, so this
    /// is how a test gets hold of the instance.
    /// </summary>
    public static DrivenProvider? Last { get; private set; }

    /// <summary>
    /// Requests in call order, each as the kind of ad followed by its placement, for example
    /// "rewarded _NewBuildRewarded".
    /// </summary>
    public List<string> Shows { get; } = [];

    public bool InterstitialReady { get; set; }

    public bool VideoReady { get; set; }

    /// <summary>
    /// Each event starts with an empty handler, so raising one without subscribers needs no null
    /// check.
    /// </summary>
    public event Action AdFailEvent = delegate { };
    public event Action EndOfAdEvent = delegate { };
    public event Action InterstitialCachedSuccessfulEvent = delegate { };
    public event Action InterstitialCachedFailEvent = delegate { };
    public event Action<string> InterstitialDisplayEvent = delegate { };
    public event Action InterstitialClickedEvent = delegate { };
    public event Action GetInterstitialRequestEvent = delegate { };
    public event Action VideoCachedSuccessfulEvent = delegate { };
    public event Action VideoCachedFailEvent = delegate { };
    public event Action<string> VideoDisplayEvent = delegate { };
    public event Action VideoSuccessEvent = delegate { };
    public event Action<string> VideoFailEvent = delegate { };
    public event Action VideoCaneceledEvent = delegate { };
    public event Action VideoClickEvent = delegate { };
    public event Action GetVideoRequestEvent = delegate { };
    public event Action BannerShowEvent = delegate { };
    public event Action BannerHideEvent = delegate { };
    public event Action BannerIsNotShownEvent = delegate { };
    public event Action<string> ClickOnBannerEvent = delegate { };

    protected override void Awake() => Last = this;

    public void Initialize(bool autoInterstitialCaching)
    {
    }

    public void SetConsent(bool hasConsent)
    {
    }

    public void StartCachingInterstitial()
    {
    }

    /// <summary>
    /// Gives the same answer for each placement; the test's switch decides alone.
    /// </summary>
    public bool IsInterstitialReady(string placement) => InterstitialReady;

    /// <summary>
    /// Only notes the request. No result follows by itself, so the ad stays open for the game until
    /// the test closes or fails it.
    /// </summary>
    public void ShowAdWithLocation(string placement) => Shows.Add("interstitial " + placement);

    public bool IsVideoAvailable(string placement) => VideoReady;

    public bool IsVideoShowed() => false;

    public void ShowVideo(string placement) => Shows.Add("rewarded " + placement);

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    /// <summary>
    /// This and the methods below raise one provider event each and check no order, so a test must
    /// call them in the sequence a real ad would follow.
    /// </summary>
    public void DisplayVideo(string placement) => VideoDisplayEvent(placement);

    public void RewardVideo() => VideoSuccessEvent();

    public void CancelVideo() => VideoCaneceledEvent();

    /// <summary>
    /// Raises the general end-of-ad event, which is the signal that lets a pending move to the next
    /// level go ahead.
    /// </summary>
    public void CloseInterstitial() => EndOfAdEvent();

    public void FailInterstitial() => AdFailEvent();
}
