using System.Globalization;
using Meridel;
using Meridel.CrossPromo;

namespace Corvane.HyperCasual;

// Showing and hiding: which source's turn it is, the refresh period, and the cross-promotion banner's life.
public partial class BannerMechanism
{
    /// <summary>Shows a banner from the source whose turn it is; nothing before the kit has started, while one is up, or
    /// while a full-screen advert is.</summary>
    public void ShowBanner()
    {
        if (!MechanismKit.Current.IsInitializationComplete || bannerOnScreen || interstitialOnScreen)
            return;
        HideBanner(true);
        bannerShouldBeShowed = true;
        ReadRefreshTime();
        timerRunning = true;
        timer = Now;
        ReadInterval();

        if (interval >= 1 && count % interval == 0)
        {
            ShowCrossPromotionBanner();
            return;
        }

        if (adsProvider is not null)
        {
            Log.Info("Orvex :: Banner from the provider");
            adsProvider.ShowBanner();
            bannerOnScreen = true;
            count++;
        }
        else if (!bannerQueued)
        {
            Log.Info("Orvex :: Banner waits for the provider");
            bannerQueued = true;
            StartRoutine(BannerQueue());
        }
    }

    /// <summary>Hides the banner of either source; a hide by the game (<paramref name="userAction"/>) also forgets its wish
    /// for one. The cross-promotion banner is kept for its next turn until its time on screen exceeds the refresh period.</summary>
    public void HideBanner(bool userAction)
    {
        if (quaspOnScreen)
            quaspBannerTime += Now - timer;
        if (userAction)
            bannerShouldBeShowed = false;
        bannerOnScreen = false;
        quaspOnScreen = false;
        timerRunning = false;

        if (currentlyDisplayedCrossPromoBanner is { } banner)
        {
            banner.Shown -= handedBannerShown;
            handedBannerShown = null;
            if (quaspBannerTime > refreshTimer)
            {
                currentlyDisplayedCrossPromoBanner = null;
                quaspBannerTime = 0;
                banner.Destroy();
            }
            else
            {
                banner.Hide();
            }
        }
        else if (quaspBannerTime > refreshTimer)
        {
            quaspBannerTime = 0;
        }

        adsProvider?.HideBanner();
    }

    // On the cross-promotion turn the state counts a banner as on screen even when the service had none to give.
    private void ShowCrossPromotionBanner()
    {
        quaspOnScreen = true;
        currentlyDisplayedCrossPromoBanner ??= KitCore.Current.GetService<CrossPromoService>()?.GetAd(AdUnit.Banner);
        if (currentlyDisplayedCrossPromoBanner is { } banner)
        {
            Log.Info("Orvex :: Banner from cross-promotion");
            handedBannerShown = BannerShown;
            banner.Shown += handedBannerShown;
            banner.Show();
        }
        else
        {
            Log.Info("Orvex :: Banner: cross-promotion has none on its turn; nothing until the next refresh");
        }
        adsProvider?.HideBanner();
        bannerOnScreen = true;
        count++;
    }

    private void ReadRefreshTime()
    {
#pragma warning disable CS0618 // the banner reads the remote value alone, never the local one
        string text = Orvex.GetRemoteParameter(RefreshTimeParameter);
#pragma warning restore CS0618
        if (text.Length == 0)
        {
            refreshTimer = DefaultRefreshTime;
            return;
        }
        try
        {
            refreshTimer = float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture);
        }
        catch (FormatException e)
        {
            Log.Warning("quasp banner time refresh parse error: " + e.Message);
        }
        if (refreshTimer == 0)
            refreshTimer = DefaultRefreshTime;
    }

    private void ReadInterval()
    {
#pragma warning disable CS0618 // the banner reads the remote value alone, never the local one
        string text = Orvex.GetRemoteParameter(IntervalParameter);
#pragma warning restore CS0618
        if (text.Length == 0)
        {
            interval = 0;
            return;
        }
        try
        {
            interval = int.Parse(text, NumberStyles.Integer, CultureInfo.CurrentCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Warning("jes banner config parse error: " + e.Message);
            interval = 0;
        }
    }
}
