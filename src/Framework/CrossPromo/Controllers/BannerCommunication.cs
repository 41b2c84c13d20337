using Engine;

namespace Meridel.CrossPromo;

/// <summary>The receiver of the plug-in's banner messages; each public method is a message name.</summary>
public sealed class BannerCommunication : Behaviour
{
    /// <summary>The controller the messages go to; null once it stopped.</summary>
    public BannerController? controller;

    /// <summary>The banner is on screen.</summary>
    public void OnBannerShown(string bannerId)
    {
        Log.InfoFormat("[CP] Managed - OnBannerShown `{0}`", bannerId);
        controller?.OnAdExecuted(bannerId, true);
    }

    /// <summary>The banner could not be shown.</summary>
    public void OnBannerFailedToShow(string bannerId)
    {
        Log.InfoFormat("[CP] Managed - OnBannerFailedToShow `{0}`", bannerId);
        controller?.OnAdExecuted(bannerId, false);
    }

    /// <summary>The banner was tapped.</summary>
    public void OnBannerClicked(string bannerId)
    {
        Log.InfoFormat("[CP] Managed - OnBannerClicked `{0}`", bannerId);
        controller?.OnAdClicked(bannerId);
    }

    /// <summary>Another banner replaced this one.</summary>
    public void OnBannerOverriden(string bannerId)
    {
        Log.InfoFormat("[CP] Managed - OnBannerOverriden `{0}`", bannerId);
        controller?.OnAdOverriden(bannerId);
    }

    /// <summary>The banner was removed.</summary>
    public void OnBannerUnloaded(string bannerId)
    {
        Log.InfoFormat("[CP] Managed - OnBannerUnloaded `{0}`", bannerId);
        controller?.OnBannerUnloaded(bannerId);
    }
}
