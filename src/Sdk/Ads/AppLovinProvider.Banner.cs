using Vendors.Mediation;

namespace Corvane.HyperCasual;

// The banner: set up on the first show after initialization, then shown and hidden by the SDK on request.
public partial class AppLovinProvider
{
    /// <inheritdoc />
    public void ShowBanner()
    {
        if (!MediationSdk.IsInitialized())
            return;
        BannerShowEvent?.Invoke();
        if (!isBannerCreated)
            InitializeBannerAds();
        MediationSdk.Banner.Show(bannerId ?? "");
    }

    /// <inheritdoc />
    public void HideBanner()
    {
        if (!MediationSdk.IsInitialized())
            return;
        MediationSdk.Banner.Hide(bannerId ?? "");
        BannerHideEvent?.Invoke();
    }

    /// <summary>Subscribes the banner callbacks and creates the banner view at the bottom centre of the screen.</summary>
    public void InitializeBannerAds()
    {
        MediationSdk.Banner.Clicked += ClickOnBanner;
        MediationSdk.Banner.LoadFailed += OnBannerLoadedFailed;
        MediationSdk.Banner.Create(bannerId ?? "", BannerPosition.BottomCenter);
        isBannerCreated = true;
    }

    private void ClickOnBanner(string adUnitId, AdInfo adInfo) => ClickOnBannerEvent?.Invoke(adUnitId);

    // A failed banner load needs nothing from the provider: the banner asks again by itself.
    private void OnBannerLoadedFailed(string adUnitId, ErrorInfo errorInfo)
    {
    }
}
