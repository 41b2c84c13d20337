namespace Corvane.HyperCasual;

// The game's ad calls. None reports a missing advert itself: the mechanisms raise their fail events at the end of the frame.
public partial class Orvex
{
    /// <summary>Whether an interstitial is ready for <paramref name="placement"/>.</summary>
    public static bool IsInterstitialReady(string placement) =>
        !wasDestroyed && Instance?.interstitialMechanism is { } mechanism && mechanism.IsInterstitialReady(placement);

    /// <summary>Whether a rewarded video is ready for <paramref name="placement"/>.</summary>
    public static bool IsRewardedReady(string placement) =>
        !wasDestroyed && Instance?.rewardedMechanism is { } mechanism && mechanism.IsRewardedReady(placement);

    /// <summary>Whether a rewarded video is being shown.</summary>
    public static bool IsRewardedShowed() =>
        !wasDestroyed && Instance?.rewardedMechanism is { } mechanism && mechanism.IsRewardedShowed();

    /// <summary>Shows an interstitial unless ads are disabled; the mechanism handles a show while nothing is ready.</summary>
    public static void ShowInterstitial(string placement)
    {
        SessionRecorder.Call(nameof(ShowInterstitial), placement);
        if (wasDestroyed || Instance is not { noAds: false, interstitialMechanism: { } mechanism })
            return;
        if (mechanism.IsInterstitialReady(placement))
            BannerMechanism.Instance?.FullscreenAdShowed();
        mechanism.ShowInterstitial(placement);
    }

    /// <summary>Shows a rewarded video; disabled ads do not apply to rewarded videos.</summary>
    public static void ShowRewarded(string placement)
    {
        SessionRecorder.Call(nameof(ShowRewarded), placement);
        if (wasDestroyed || Instance?.rewardedMechanism is not { } mechanism)
            return;
        if (mechanism.IsRewardedReady(placement))
            BannerMechanism.Instance?.FullscreenAdShowed();
        mechanism.ShowRewarded(placement);
    }

    /// <summary>Shows the banner unless ads are disabled.</summary>
    public static void ShowBanner()
    {
        SessionRecorder.Call(nameof(ShowBanner));
        if (wasDestroyed || Instance is not { noAds: false } || BannerMechanism.Instance is not { } banner)
            return;
        banner.ShowBanner();
    }

    /// <summary>Hides the banner (a hide by the game) unless ads are disabled.</summary>
    public static void HideBanner()
    {
        SessionRecorder.Call(nameof(HideBanner));
        if (wasDestroyed || Instance is not { noAds: false } || BannerMechanism.Instance is not { } banner)
            return;
        banner.HideBanner(true);
    }

    /// <summary>Starts the provider's interstitial loading when its caching is manual.</summary>
    public static void StartCachingInterstitial()
    {
        SessionRecorder.Call(nameof(StartCachingInterstitial));
        if (wasDestroyed || Instance is not { noAds: false, adsProvider: { } provider })
            return;
        provider.StartCachingInterstitial();
    }

    /// <summary>Stops interstitials and banners; for good (later runs too) when <paramref name="pernament"/> is true.</summary>
    public static void DisableAds(bool pernament)
    {
        SessionRecorder.Call(nameof(DisableAds));
        if (wasDestroyed || Instance is not { } orvex)
            return;
        if (pernament)
        {
            orvex.Runtime.Preferences.SetInt(NoAdsKey, 1);
            orvex.Runtime.Preferences.Save();
        }
        orvex.noAds = true;
    }

    /// <summary>Tracks a rewarded failure for <paramref name="placement"/>.</summary>
    public static void TrackNoRewardedVideo(string placement)
    {
        SessionRecorder.Call(nameof(TrackNoRewardedVideo), placement);
        if (!wasDestroyed && Instance?.analyticsTracker is { } tracker)
            tracker.TrackAdFail(AdType.rewarded, placement);
    }
}
