/*
 * Plays the ads provider in tests by splitting each advert into two halves: the show and hide
 * methods only write a transcript entry, and separate methods raise the events that would answer
 * them. Nothing links the halves, so a test that wants a video to run must call DisplayVideo and
 * then RewardVideo or CancelVideo itself. Readiness comes from settable properties, and asking for
 * it leaves no entry.
 */
using Corvane.HyperCasual;

namespace Orvex.Tests.Mechanisms;

/// <summary>A provider whose readiness a test sets; its show and hide calls go to the transcript, and a test raises its events.</summary>
internal sealed class ScriptedProvider(Transcript transcript, string name = "provider") : IAdsProvider
{
    /// <summary>
    /// Ready by default, so a test only has to switch readiness off.
    /// </summary>
    public bool InterstitialReady { get; set; } = true;

    public bool VideoReady { get; set; } = true;

    public bool VideoShowing { get; set; }

    /// <summary>
    /// Each event starts with an empty delegate, so the raising methods below can invoke it without
    /// a null check when nothing has subscribed.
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

    public void Initialize(bool autoInterstitialCaching) => transcript.Add(name + " Initialize");

    public void SetConsent(bool hasConsent) => transcript.Add(name + " SetConsent");

    public void StartCachingInterstitial() => transcript.Add(name + " StartCachingInterstitial");

    public bool IsInterstitialReady(string placement) => InterstitialReady;

    public void ShowAdWithLocation(string placement) => transcript.Add(name + " interstitial " + placement);

    /// <summary>
    /// The placement is ignored; one flag answers for all of them.
    /// </summary>
    public bool IsVideoAvailable(string placement) => VideoReady;

    public bool IsVideoShowed() => VideoShowing;

    /// <summary>
    /// The name prefix keeps two providers on one transcript apart: by default, placement shop
    /// gives "provider video shop".
    /// </summary>
    public void ShowVideo(string placement) => transcript.Add(name + " video " + placement);

    public void ShowBanner() => transcript.Add(name + " banner");

    public void HideBanner() => transcript.Add(name + " hide banner");

    public void DisplayInterstitial(string placement) => InterstitialDisplayEvent(placement);

    public void CloseInterstitial() => EndOfAdEvent();

    public void ClickInterstitial() => InterstitialClickedEvent();

    /// <summary>
    /// Passes no placement, unlike FailVideo, because AdFailEvent takes no argument.
    /// </summary>
    public void FailInterstitial() => AdFailEvent();

    public void CacheVideo() => VideoCachedSuccessfulEvent();

    public void DisplayVideo(string placement) => VideoDisplayEvent(placement);

    public void RewardVideo() => VideoSuccessEvent();

    public void CancelVideo() => VideoCaneceledEvent();

    public void FailVideo(string placement) => VideoFailEvent(placement);

    public void ClickVideo() => VideoClickEvent();

    public void AnnounceBanner() => BannerShowEvent();
}
