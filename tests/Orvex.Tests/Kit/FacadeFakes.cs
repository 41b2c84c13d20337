/*
 * Replaces the consent, crash-reporting, remote-configuration and advertising services with
 * versions that a test controls. Calls from the facade are recorded or counted, and nothing
 * further happens until the test raises the matching event or sets the answer. The three services
 * are objects that FacadeScope puts in the service list, while the facade creates the advertising
 * provider from its type, so tests reach that one through a static property.
 */
using Corvane.HyperCasual;
using Engine;
using Meridel.Firebase;
using Meridel.Privacy;

namespace Orvex.Tests.Kit;

/// <summary>A consent service whose statuses a test sets; asks are recorded and answered by the test.</summary>
internal sealed class FakeConsent : IConsentService
{
    /// <summary>
    /// Statuses are stored under the exact value given, and a combined mask is not split. One
    /// stored for PrivacyPolicy together with Analytics is not found when either is asked for
    /// alone.
    /// </summary>
    private readonly Dictionary<ConsentType, ConsentStatus> statuses = [];

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    public List<ConsentType> Asks { get; } = [];

    /// <summary>What the next ask does; by default it completes with no states.</summary>
    public Func<ConsentType, Task<ConsentViewResult>> Answer { get; set; } =
        _ => Task.FromResult(new ConsentViewResult(Array.Empty<ConsentState>()));

    /// <summary>
    /// Number of handlers on the status event. An event without handlers is null, which counts as
    /// 0.
    /// </summary>
    public int Subscribers => ConsentStatusChanged?.GetInvocationList().Length ?? 0;

    public bool IsInitialized => true;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public ConsentStatus GetConsentStatus(ConsentType consentType) =>
        statuses.TryGetValue(consentType, out ConsentStatus status) ? status : ConsentStatus.Unknown;

    /// <summary>
    /// Stores the status silently; use Change when the subscribers have to hear about it.
    /// </summary>
    public void SetConsentStatus(ConsentType consentTypeMask, ConsentStatus consentStatus) => statuses[consentTypeMask] = consentStatus;

    /// <summary>Stores a status and announces it, as an answer of the player does.</summary>
    public void Change(ConsentType type, ConsentStatus status)
    {
        // The status is stored before the event is raised, so a handler that reads it back already
        // gets the new value.
        statuses[type] = status;
        ConsentStatusChanged?.Invoke(type, status);
    }

    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentTypeMask)
    {
        // The ask is noted before the answer runs, so it is counted even when the answer is a
        // failed task.
        Asks.Add(consentTypeMask);
        return Answer(consentTypeMask);
    }

    public Task<ConsentViewResult> OpenConsentManagementAsync() => Task.FromResult(new ConsentViewResult("not offered"));
}

/// <summary>A crash-reporting service that records every call as text.</summary>
internal sealed class FakeCrashlytics : IFirebaseCrashlyticsService
{
    /// <summary>
    /// One list for all methods keeps the order between different kinds of calls. The int, float
    /// and bool overloads add their type to the text, so a test can tell which overload was chosen.
    /// </summary>
    public List<string> Calls { get; } = [];

    public bool IsInitialized => true;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public void SetCustomKey(string key, string value) => Calls.Add($"key {key}={value}");

    public void SetCustomKey(string key, int value) => Calls.Add($"key {key}={value} (int)");

    public void SetCustomKey(string key, float value) => Calls.Add($"key {key}={value} (float)");

    public void SetCustomKey(string key, bool value) => Calls.Add($"key {key}={value} (bool)");

    public void LogMessage(string message) => Calls.Add("message " + message);

    public void SetUserId(string identifier) => Calls.Add("user " + identifier);

    /// <summary>
    /// Keeps the message only; the type of the exception does not appear in the record.
    /// </summary>
    public void LogException(Exception ex) => Calls.Add("exception " + ex.Message);

    public void SetCrashlyticsCollectionEnabled(bool enabled) => Calls.Add("collection " + enabled);
}

/// <summary>A provider the facade creates by type: it records its calls and the real time of each, and a test raises its events.</summary>
internal sealed class RecordingProvider : Behaviour, IAdsProvider
{
    /// <summary>
    /// The most recently awakened provider. It outlives a test because it is static, so FacadeScope
    /// calls Forget when it starts and when it is disposed; otherwise a wait for the provider could
    /// be satisfied by an earlier one.
    /// </summary>
    public static RecordingProvider? Last { get; private set; }

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Null until Initialize runs, which is what tests wait for. Afterwards it holds the engine's
    /// real time since start-up.
    /// </summary>
    public double? InitializedAt { get; private set; }

    public bool InterstitialReady { get; set; }

    public bool VideoReady { get; set; }

    /// <summary>
    /// Each event starts with an empty handler, so the methods below can raise it without a null
    /// check when nobody has subscribed.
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

    public static void Forget() => Last = null;

    public void Initialize(bool autoInterstitialCaching)
    {
        InitializedAt = Time.RealtimeSinceStartup;
        Calls.Add($"Initialize({autoInterstitialCaching})");
    }

    public void SetConsent(bool hasConsent) => Calls.Add($"SetConsent({hasConsent})");

    public void StartCachingInterstitial() => Calls.Add("StartCachingInterstitial");

    /// <summary>
    /// The answer is the same for every placement and is false until a test sets the property.
    /// </summary>
    public bool IsInterstitialReady(string placement) => InterstitialReady;

    /// <summary>
    /// Showing an advert only adds a line to the record. No display, close or reward event follows
    /// until the test calls one of the methods at the end of the class.
    /// </summary>
    public void ShowAdWithLocation(string placement) => Calls.Add($"ShowAdWithLocation({placement})");

    public bool IsVideoAvailable(string placement) => VideoReady;

    public bool IsVideoShowed() => false;

    public void ShowVideo(string placement) => Calls.Add($"ShowVideo({placement})");

    public void ShowBanner() => Calls.Add("ShowBanner");

    public void HideBanner() => Calls.Add("HideBanner");

    public void DisplayInterstitial(string placement) => InterstitialDisplayEvent(placement);

    /// <summary>
    /// The end-of-advert event carries no placement, unlike the display event above.
    /// </summary>
    public void CloseInterstitial() => EndOfAdEvent();

    public void DisplayVideo(string placement) => VideoDisplayEvent(placement);

    public void RewardVideo() => VideoSuccessEvent();

    public void ShowBannerNow() => BannerShowEvent();
}

/// <summary>A remote configuration whose fetch a test ends, with success or failure, one at a time.</summary>
internal sealed class ScriptedRemoteConfig : IFirebaseRemoteConfigService
{
    private readonly Dictionary<string, string> values = [];

    public event Action? FirebaseRemoteConfigInitializedSuccessful;

    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;

    public event Action? RemoteConfigLoadingFailed;

    public int Fetches { get; private set; }

    /// <summary>
    /// True from the start, so most tests need no extra step. To play a late initialisation, set it
    /// to false before the facade starts and call InitializedNow later.
    /// </summary>
    public bool IsRemoteConfigInitialized { get; set; } = true;

    public bool IsRemoteConfigLoaded { get; private set; }

    public IReadOnlyDictionary<string, string> RemoteConfig => values;

    public bool IsInitialized => true;

    /// <summary>
    /// Adds the handlers of the success and failure events, so an object that listens to both
    /// counts as 2. Handlers of the initialisation event are not included.
    /// </summary>
    public int Subscribers =>
        (RemoteConfigLoadingSucceeded?.GetInvocationList().Length ?? 0) + (RemoteConfigLoadingFailed?.GetInvocationList().Length ?? 0);

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    /// <summary>
    /// Only counts the request; the fetch stays open until the test calls Succeed or Fail.
    /// </summary>
    public void FetchRemoteConfig() => Fetches++;

    public void InitializedNow()
    {
        IsRemoteConfigInitialized = true;
        FirebaseRemoteConfigInitializedSuccessful?.Invoke();
    }

    /// <summary>
    /// Entries are merged into those of earlier calls, and a repeated key takes the new value. The
    /// values and the loaded flag are set before the event, so handlers see the finished state.
    /// They receive the live dictionary, which a later call changes.
    /// </summary>
    public void Succeed(params (string Key, string Value)[] entries)
    {
        foreach ((string key, string value) in entries)
            values[key] = value;
        IsRemoteConfigLoaded = true;
        RemoteConfigLoadingSucceeded?.Invoke(values);
    }

    /// <summary>
    /// Leaves the values and the loaded flag alone, so a failure after an earlier success still
    /// reads as loaded.
    /// </summary>
    public void Fail() => RemoteConfigLoadingFailed?.Invoke();
}
