namespace Corvane.HyperCasual;

// The public events and the relay of the mechanisms' and the provider's events to them, with ad analytics on the way.
// Subscribing is safe from any thread: field-like events swap their handler list with a compare-and-swap.
public partial class Orvex
{
    /// <summary>The rewarded video earned its reward.</summary>
    public static event Action? VideoSuccessEvent;

    /// <summary>A rewarded video failed (after the failure was tracked).</summary>
    public static event Action? VideoFailEvent;

    /// <summary>A rewarded video was cancelled.</summary>
    public static event Action? VideoCancelEvent;

    /// <summary>A rewarded video is on screen (after the display was tracked).</summary>
    public static event Action? VideoDisplayEvent;

    /// <summary>A rewarded video was clicked.</summary>
    public static event Action? VideoClickEvent;

    /// <summary>An interstitial closed.</summary>
    public static event Action? InterstitialCloseEvent;

    /// <summary>An interstitial is on screen (after the display was tracked).</summary>
    public static event Action? InterstitialDisplayEvent;

    /// <summary>An interstitial was clicked.</summary>
    public static event Action? InterstitialClickEvent;

    /// <summary>An interstitial failed.</summary>
    public static event Action? InterstitialFailEvent;

    /// <summary>The ad provider's start-up began.</summary>
    public static event Action? InitializationStartEvent;

    /// <summary>The attribution provider delivered conversion data.</summary>
    public static event Action<Dictionary<string, object?>>? ReceivedConversionData;

    /// <summary>A banner is shown (it may come twice for one banner: from the banner mechanism and from the provider).</summary>
    public static event Action? BannerDisplayEvent;

    /// <summary>The application resumed after a pause.</summary>
    public static event Action? BackFromBackgroundEvent;

#pragma warning disable CS0414 // the game-services sign-in events exist for games that subscribe; this platform has none
    /// <summary>Never raised on this platform.</summary>
    public static event Action? LoginInGCSuccessfullEvent;

    /// <summary>Never raised on this platform.</summary>
    public static event Action? LoginInGCFailEvent;

    /// <summary>Never raised on this platform.</summary>
    public static event Action? LoggedOutGC;
#pragma warning restore CS0414

    /// <summary>The social SDK finished initialising.</summary>
    public static event Action? FbInitComplete;

    private static void ClearEvents()
    {
        VideoSuccessEvent = VideoFailEvent = VideoCancelEvent = VideoDisplayEvent = VideoClickEvent = null;
        InterstitialCloseEvent = InterstitialDisplayEvent = InterstitialClickEvent = InterstitialFailEvent = null;
        InitializationStartEvent = BannerDisplayEvent = BackFromBackgroundEvent = FbInitComplete = null;
        LoginInGCSuccessfullEvent = LoginInGCFailEvent = LoggedOutGC = null;
        ReceivedConversionData = null;
    }

    private void SetAdEvents()
    {
        if (interstitialMechanism is { } interstitial)
        {
            interstitial.InterstitialCloseEvent += () => EndFullscreen(InterstitialCloseEvent);
            interstitial.InterstitialDisplayEvent += placement =>
            {
                analyticsTracker?.TrackDisplay(AdType.interstitial, placement);
                InterstitialDisplayEvent?.Invoke();
            };
            interstitial.InterstitialClickEvent += () => InterstitialClickEvent?.Invoke();
            interstitial.InterstitialFailEvent += () => EndFullscreen(InterstitialFailEvent);
        }
        if (rewardedMechanism is { } rewarded)
        {
            rewarded.VideoCachedSuccessfulEvent += () => analyticsTracker?.TrackFill(AdType.rewarded);
            rewarded.VideoCanceledEvent += () =>
            {
                EndFullscreen(VideoCancelEvent);
                analyticsTracker?.TrackFill(AdType.rewarded);
            };
            rewarded.VideoClickEvent += () => VideoClickEvent?.Invoke();
            rewarded.VideoSuccessEvent += () => EndFullscreen(VideoSuccessEvent);
            rewarded.VideoFailEvent += placement =>
            {
                analyticsTracker?.TrackAdFail(AdType.rewarded, placement);
                EndFullscreen(VideoFailEvent);
            };
            rewarded.VideoDisplayEvent += placement =>
            {
                analyticsTracker?.TrackDisplay(AdType.rewarded, placement);
                VideoDisplayEvent?.Invoke();
            };
        }
        if (adsProvider is { } provider)
        {
            provider.BannerShowEvent += () =>
            {
                analyticsTracker?.TrackDisplay(AdType.banner, "");
                BannerDisplayEvent?.Invoke();
            };
        }
    }

    // The public event first, then the banner mechanism hears that the full-screen advert is over.
    private void EndFullscreen(Action? publicEvent)
    {
        publicEvent?.Invoke();
        mechanismKit?.RaiseFullscreenAdEnded();
    }

    private void OnReceivedConversionData()
    {
        if (appsFlyer?.ConversionData is { } data)
            ReceivedConversionData?.Invoke(data);
    }
}
