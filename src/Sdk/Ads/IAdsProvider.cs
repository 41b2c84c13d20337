namespace Corvane.HyperCasual;

/// <summary>
/// The one contract of paid advertising: how the three formats load and show through a mediation SDK, and what
/// happened, reported through events. The mechanisms decide when; a provider only knows how.
/// </summary>
/// <remarks>
/// Members are declared in slot order. Events are raised on the main thread; a raise with no subscriber does nothing.
/// The placement arguments of the ready checks are accepted, though a provider with one ad unit per format ignores them.
/// </remarks>
public interface IAdsProvider
{
    /// <summary>An interstitial failed to display.</summary>
    event Action AdFailEvent;

    /// <summary>An interstitial was closed by the user.</summary>
    event Action EndOfAdEvent;

    /// <summary>An interstitial finished loading.</summary>
    event Action InterstitialCachedSuccessfulEvent;

    /// <summary>An interstitial load failed.</summary>
    event Action InterstitialCachedFailEvent;

    /// <summary>An interstitial is on screen; the argument is its placement.</summary>
    event Action<string> InterstitialDisplayEvent;

    /// <summary>The user clicked an interstitial.</summary>
    event Action InterstitialClickedEvent;

    /// <summary>An interstitial load was requested.</summary>
    event Action GetInterstitialRequestEvent;

    /// <summary>A rewarded video finished loading.</summary>
    event Action VideoCachedSuccessfulEvent;

    /// <summary>A rewarded video load failed.</summary>
    event Action VideoCachedFailEvent;

    /// <summary>A rewarded video is on screen; the argument is its placement.</summary>
    event Action<string> VideoDisplayEvent;

    /// <summary>The rewarded video earned its reward.</summary>
    event Action VideoSuccessEvent;

    /// <summary>A rewarded video failed to show; the argument is the placement of the last show that started.</summary>
    event Action<string> VideoFailEvent;

    /// <summary>The rewarded video was closed without its reward (the name is the contract's own).</summary>
    event Action VideoCaneceledEvent;

    /// <summary>The user clicked the rewarded video.</summary>
    event Action VideoClickEvent;

    /// <summary>A rewarded-video load was requested.</summary>
    event Action GetVideoRequestEvent;

    /// <summary>A banner show was requested; raised before the banner is shown.</summary>
    event Action BannerShowEvent;

    /// <summary>The banner was hidden.</summary>
    event Action BannerHideEvent;

    /// <summary>The banner failed to show.</summary>
    event Action BannerIsNotShownEvent;

    /// <summary>The user clicked the banner; the argument is the banner's ad unit id.</summary>
    event Action<string> ClickOnBannerEvent;

    /// <summary>Starts the mediation SDK; interstitials load by themselves when <paramref name="autoInterstitialCaching"/> is true.</summary>
    void Initialize(bool autoInterstitialCaching);

    /// <summary>Records the user's consent; called before <see cref="Initialize"/>.</summary>
    void SetConsent(bool hasConsent);

    /// <summary>Starts interstitial loading when caching is manual.</summary>
    void StartCachingInterstitial();

    /// <summary>Whether an interstitial can be shown now.</summary>
    bool IsInterstitialReady(string placement);

    /// <summary>Shows an interstitial at <paramref name="placement"/>.</summary>
    void ShowAdWithLocation(string placement);

    /// <summary>Whether a rewarded video can be shown now.</summary>
    bool IsVideoAvailable(string placement);

    /// <summary>Whether a rewarded video is being shown.</summary>
    bool IsVideoShowed();

    /// <summary>Shows a rewarded video at <paramref name="placement"/>.</summary>
    void ShowVideo(string placement);

    /// <summary>Shows the banner.</summary>
    void ShowBanner();

    /// <summary>Hides the banner.</summary>
    void HideBanner();
}
