namespace Corvane.HyperCasual;

// The advert steps heard from the mechanisms (both sources) and from the provider (its own loads and shows).
public static partial class SessionRecorder
{
    private const string Provider = AdSteps.Provider;
    private const string CrossPromotion = AdSteps.CrossPromotion;

    /// <summary>Records the provider's loads, fills, shows and failures as adverts of the provider.</summary>
    public static void Watch(IAdsProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        provider.GetInterstitialRequestEvent += () => Ad(AdType.interstitial, Provider, AdSteps.Request);
        provider.InterstitialCachedSuccessfulEvent += () => Ad(AdType.interstitial, Provider, AdSteps.Fill);
        provider.InterstitialCachedFailEvent += () => Ad(AdType.interstitial, Provider, AdSteps.NoFill);
        provider.GetVideoRequestEvent += () => Ad(AdType.rewarded, Provider, AdSteps.Request);
        provider.VideoCachedSuccessfulEvent += () => Ad(AdType.rewarded, Provider, AdSteps.Fill);
        provider.VideoCachedFailEvent += () => Ad(AdType.rewarded, Provider, AdSteps.NoFill);
        provider.BannerShowEvent += () => Ad(AdType.banner, Provider, AdSteps.Show);
        provider.BannerIsNotShownEvent += () => Ad(AdType.banner, Provider, AdSteps.Fail);
        provider.ClickOnBannerEvent += _ => Ad(AdType.banner, Provider, AdSteps.Click);
    }

    /// <summary>Records the interstitials the mechanism shows, with the source each came from.</summary>
    public static void Watch(InterstitialMechanism mechanism)
    {
        ArgumentNullException.ThrowIfNull(mechanism);
        string source = Provider;
        // A cross-promotion show resets the count of provider shows; a provider show raises it above zero.
        mechanism.InterstitialDisplayEvent += placement =>
        {
            source = mechanism.normalAdsCounter == 0 ? CrossPromotion : Provider;
            Ad(AdType.interstitial, source, AdSteps.Show, placement);
        };
        mechanism.InterstitialClickEvent += () => Ad(AdType.interstitial, source, AdSteps.Click, mechanism.lastPlacement);
        mechanism.InterstitialCloseEvent += () => Ad(AdType.interstitial, source, AdSteps.Close, mechanism.lastPlacement);
        mechanism.InterstitialFailEvent += () => Ad(AdType.interstitial, "", AdSteps.Fail, mechanism.lastPlacement);
    }

    /// <summary>Records the rewarded videos the mechanism shows, with the source each came from.</summary>
    public static void Watch(RewardedMechanism mechanism)
    {
        ArgumentNullException.ThrowIfNull(mechanism);
        string source = Provider;
        string placement = "";
        mechanism.VideoDisplayEvent += shown =>
        {
            placement = shown;
            source = mechanism.normalAdsCounter == 0 ? CrossPromotion : Provider;
            Ad(AdType.rewarded, source, AdSteps.Show, placement);
        };
        mechanism.VideoClickEvent += () => Ad(AdType.rewarded, source, AdSteps.Click, placement);
        mechanism.VideoSuccessEvent += () => Ad(AdType.rewarded, source, AdSteps.Reward, placement);
        mechanism.VideoCanceledEvent += () => Ad(AdType.rewarded, source, AdSteps.Cancel, placement);
        mechanism.VideoFailEvent += failed => Ad(AdType.rewarded, "", AdSteps.Fail, failed);
    }

    /// <summary>Records the cross-promotion banners the mechanism puts on screen (the provider's are heard from the provider).</summary>
    public static void Watch(BannerMechanism mechanism)
    {
        ArgumentNullException.ThrowIfNull(mechanism);
        mechanism.BannerShown += () => Ad(AdType.banner, CrossPromotion, AdSteps.Show);
    }
}
