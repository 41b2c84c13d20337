using Engine;

namespace Meridel.CrossPromo;

/// <summary>The receiver of the plug-in's interstitial messages; each public method is a message name.</summary>
public sealed class InterstitialCommunication : Behaviour
{
    /// <summary>The controller the messages go to; null once it stopped.</summary>
    public InterstitialController? controller;

    /// <summary>The interstitial is on screen.</summary>
    public void OnAdShown(string adId)
    {
        Log.InfoFormat("[CP] Managed - OnAdShown `{0}`", adId);
        controller?.OnAdExecuted(adId, true);
    }

    /// <summary>The interstitial could not be shown.</summary>
    public void OnAdFailedToShow(string adId)
    {
        Log.InfoFormat("[CP] Managed - OnAdFailedToShow `{0}`", adId);
        controller?.OnAdExecuted(adId, false);
    }

    /// <summary>The interstitial was tapped.</summary>
    public void OnAdClicked(string adId)
    {
        Log.InfoFormat("[CP] Managed - OnAdClicked `{0}`", adId);
        controller?.OnAdClicked(adId);
    }

    /// <summary>The interstitial was closed.</summary>
    public void OnAdHidden(string adId)
    {
        Log.InfoFormat("[CP] Managed - OnAdHidden `{0}`", adId);
        controller?.OnAdHidden(adId);
    }
}
