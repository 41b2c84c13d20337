/*
 * Fills and empties the single cross-promotion slot and turns reports from the provider and the
 * held advert into this mechanism's own events. LoadCpInterstitial subscribes the handlers and
 * DestroyCpInterstitial removes the same ones. The provider's reports are passed on at once, while
 * a cross-promotion close or failure first waits for the end of the frame and empties the slot.
 */
using System.Collections;
using Engine;
using Meridel.CrossPromo;

namespace Corvane.HyperCasual;

// The cross-promotion slot and what each source reports back.
public partial class InterstitialMechanism
{
    /// <summary>Obtains a cross-promotion interstitial unless cross-promotion is off.</summary>
    public void LoadCpInterstitial()
    {
        // An interval of 0 passes, since the advert may still serve as fallback.
        if (cpInterstitialInterval < 0)
            return;
        // Overwrites the slot, so callers in this class first check that it is empty.
        cpInterstitial = KitCore.Current.GetService<CrossPromoService>()?.GetAd(AdUnit.Interstitial);
        if (cpInterstitial is null)
            return;
        cpInterstitial.Clicked += OnInterstitialClick;
        cpInterstitial.Shown += OnInterstitialDisplay;
        cpInterstitial.Hidden += OnInterstitialCpClose;
        cpInterstitial.ShowFailed += OnInterstitialCpFail;
    }

    /// <summary>Releases the held cross-promotion interstitial; a later request obtains a new one.</summary>
    public void DestroyCpInterstitial()
    {
        if (cpInterstitial is not { } ad)
            return;
        ad.Clicked -= OnInterstitialClick;
        ad.Shown -= OnInterstitialDisplay;
        ad.Hidden -= OnInterstitialCpClose;
        ad.ShowFailed -= OnInterstitialCpFail;
        // The slot is emptied before Destroy, so code run from there finds no held advert.
        cpInterstitial = null;
        ad.Destroy();
    }

    private void OnInterstitialClose()
    {
        ShowBannerAgainIfHidden();
        InterstitialCloseEvent?.Invoke();
    }

    private void OnInterstitialDisplay(string placement) => InterstitialDisplayEvent?.Invoke(placement);

    // A cross-promotion interstitial does not pass through the banner's full-screen handling, so it hides the banner here.
    private void OnInterstitialDisplay()
    {
        if (BannerMechanism.BannerOnScreen)
        {
            // This counts as a hide by the game and clears the banner's own wish to return, hence
            // the flag.
            MechanismKit.Current.HideBanner();
            showBannerAgain = true;
        }
        InterstitialDisplayEvent?.Invoke(lastPlacement);
    }

    private void OnInterstitialClick() => InterstitialClickEvent?.Invoke();

    private void OnInterstitialFail() => InterstitialFailEvent?.Invoke();

    private void OnInterstitialCpClose() => StartRoutine(WaitBeforeInterstitialCpClose());

    private void OnInterstitialCpFail() => StartRoutine(WaitBeforeInterstitialCpFail());

    private IEnumerator WaitBeforeInterstitialCpClose()
    {
        // Lets the advert's Hidden callback finish before the advert is destroyed.
        yield return Wait.EndOfFrame;
        DestroyCpInterstitial();
        ShowBannerAgainIfHidden();
        InterstitialCloseEvent?.Invoke();
    }

    private IEnumerator WaitBeforeInterstitialCpFail()
    {
        yield return Wait.EndOfFrame;
        // Emptying the slot first lets a subscriber's new request obtain another advert instead of
        // the failed one.
        DestroyCpInterstitial();
        InterstitialFailEvent?.Invoke();
    }

    private void ShowBannerAgainIfHidden()
    {
        if (!showBannerAgain)
            return;
        MechanismKit.Current.ShowBanner();
        showBannerAgain = false;
    }
}
