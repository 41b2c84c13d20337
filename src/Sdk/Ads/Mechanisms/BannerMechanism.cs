using System.Collections;
using Engine;
using Meridel.CrossPromo;

namespace Corvane.HyperCasual;

/// <summary>
/// Keeps a banner on screen while the game wants one: the provider's and the cross-promotion banner alternate by a show
/// counter ("QuaspBannerInterval"), both are refreshed every "BannerRefreshTime" seconds, the banner steps aside while a
/// full-screen advert is up and returns after it, and a banner asked for before the provider exists waits for it.
/// All times are real time since start-up, whatever the game's time scale.
/// </summary>
public partial class BannerMechanism : Behaviour
{
    /// <summary>The remote parameter holding the refresh period in seconds.</summary>
    public const string RefreshTimeParameter = "BannerRefreshTime";

    /// <summary>The remote parameter holding the cross-promotion interval.</summary>
    public const string IntervalParameter = "QuaspBannerInterval";

    /// <summary>The refresh period when none, or 0, is configured.</summary>
    public const float DefaultRefreshTime = 20f;

    internal static BannerMechanism? instance;

    internal IAdsProvider? adsProvider;
    internal bool bannerOnScreen;
    internal bool bannerShouldBeShowed;
    internal bool interstitialOnScreen;

    /// <summary>Banner shows performed, of either source; refreshes count.</summary>
    internal int count;

    internal int interval;

    /// <summary>Real time at which the current banner was shown.</summary>
    internal float timer;

    internal float refreshTimer;
    internal bool timerRunning;

    /// <summary>Seconds the current cross-promotion banner has been on screen, over all its shows.</summary>
    internal float quaspBannerTime;

    internal bool quaspOnScreen;
    internal bool bannerQueued;
    internal IAd? currentlyDisplayedCrossPromoBanner;

    // The subscribers handed to the cross-promotion banner, taken back exactly as handed.
    private Action? handedBannerShown;

    // The kit whose full-screen ends this mechanism follows, left on destruction even if another took its place.
    private IMechanismKit? followedKit;

    /// <summary>The single banner mechanism, once created.</summary>
    public static BannerMechanism? Instance => instance;

    /// <summary>Whether a banner of either source is considered on screen.</summary>
    public static bool BannerOnScreen => instance?.bannerOnScreen ?? false;

    /// <summary>A cross-promotion banner is on screen (provider banners report through the provider).</summary>
    public event Action? BannerShown;

    /// <summary>Another name for <see cref="BannerShown"/>.</summary>
    public event Action? BannerShowedEvent
    {
        add => BannerShown += value;
        remove => BannerShown -= value;
    }

    /// <summary>The provider; it may be replaced, and its banner-show reports follow it.</summary>
    public IAdsProvider? AdsProvider
    {
        get => adsProvider;
        set
        {
            if (adsProvider is not null)
                adsProvider.BannerShowEvent -= CatchBanner;
            adsProvider = value;
            if (value is not null)
                value.BannerShowEvent += CatchBanner;
        }
    }

    private float Now => Time.RealtimeSinceStartup;

    /// <inheritdoc />
    protected override void Awake()
    {
        instance = this;
        followedKit = MechanismKit.Current;
        followedKit.FullscreenAdEnded += AfterFullscreenAd;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (followedKit is not null)
            followedKit.FullscreenAdEnded -= AfterFullscreenAd;
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (timerRunning && Now - timer > refreshTimer)
            ReloadBanners();
    }

    /// <summary>Hides and shows again, so the other source may take its turn; with interval 0 refresh is the mediation SDK's.</summary>
    public void ReloadBanners()
    {
        if (interval == 0)
            return;
        HideBanner(false);
        ShowBanner();
    }

    /// <summary>A full-screen advert is coming: the banner steps aside, and the game's wish for it stays.</summary>
    public void FullscreenAdShowed()
    {
        interstitialOnScreen = true;
        if (bannerOnScreen)
            HideBanner(false);
    }

    /// <summary>The full-screen advert is over: the banner returns if the game still wants it.</summary>
    public void AfterFullscreenAd()
    {
        interstitialOnScreen = false;
        if (bannerShouldBeShowed && !bannerOnScreen)
            ShowBanner();
    }

    /// <summary>The provider is about to show its banner: while the cross-promotion banner is up, the provider's stays hidden.</summary>
    public void CatchBanner()
    {
        if (quaspOnScreen && adsProvider is not null)
            adsProvider.HideBanner();
    }

    private IEnumerator BannerQueue()
    {
        while (true)
        {
            if (adsProvider is not null)
            {
                adsProvider.ShowBanner();
                bannerQueued = false;
                yield break;
            }
            yield return Wait.RealSeconds(1f);
        }
    }
}
