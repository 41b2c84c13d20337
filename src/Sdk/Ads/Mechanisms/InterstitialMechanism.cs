using System.Collections;
using Engine;
using Meridel;
using Meridel.CrossPromo;

namespace Corvane.HyperCasual;

/// <summary>
/// Chooses, for each interstitial the game asks for, a paid one from the provider or the publisher's own cross-promotion
/// one: every N-th show is cross-promotion (N from "QuaspInterstitialInterval"), and cross-promotion stands in when the
/// provider has nothing ready. A missing advert is reported at the end of the frame, never inside the request.
/// </summary>
public partial class InterstitialMechanism : Behaviour
{
    /// <summary>The remote parameter holding the cross-promotion interval.</summary>
    public const string IntervalParameter = "QuaspInterstitialInterval";

    internal IAdsProvider? adsProvider;

    /// <summary>Negative: cross-promotion off; 0: only as fallback; N &gt; 0: every N-th show.</summary>
    internal int cpInterstitialInterval = -1;

    /// <summary>Provider interstitials shown since the last cross-promotion one.</summary>
    internal int normalAdsCounter;

    internal IAd? cpInterstitial;
    internal string lastPlacement = "";

    /// <summary>The banner was hidden for a cross-promotion interstitial and comes back after it.</summary>
    internal bool showBannerAgain;

    /// <summary>An interstitial of either source was closed.</summary>
    public event Action? InterstitialCloseEvent;

    /// <summary>An interstitial of either source is on screen; the argument is its placement.</summary>
    public event Action<string>? InterstitialDisplayEvent;

    /// <summary>An interstitial of either source was clicked.</summary>
    public event Action? InterstitialClickEvent;

    /// <summary>No interstitial could be shown, or the shown one failed to display.</summary>
    public event Action? InterstitialFailEvent;

    /// <summary>The provider; only the first non-null assignment counts.</summary>
    public IAdsProvider? AdsProvider
    {
        set
        {
            if (value is null || adsProvider is not null)
                return;
            adsProvider = value;
            value.EndOfAdEvent += OnInterstitialClose;
            value.InterstitialClickedEvent += OnInterstitialClick;
            value.InterstitialDisplayEvent += OnInterstitialDisplay;
            value.AdFailEvent += OnInterstitialFail;
        }
    }

    /// <summary>Applies the interval now if the remote configuration is loaded, and again after every successful fetch.</summary>
    public void Initialize() => RemoteInterval.Follow(GetConfiguration);

    /// <summary>Applies "QuaspInterstitialInterval"; the argument is not read.</summary>
    public void GetConfiguration(IReadOnlyDictionary<string, string>? configuration)
    {
        if (!RemoteInterval.TryRead(IntervalParameter, out int interval))
            return;
        cpInterstitialInterval = interval;
        if (cpInterstitialInterval > 0 && cpInterstitial is null)
            LoadCpInterstitial();
    }

    /// <summary>Shows an interstitial at <paramref name="placement"/> from the source whose turn it is.</summary>
    public void ShowInterstitial(string placement)
    {
        lastPlacement = placement ?? "";
        bool cpTurn = cpInterstitialInterval >= 1 && normalAdsCounter + 1 >= cpInterstitialInterval;
        if (cpTurn)
        {
            if (cpInterstitial is null)
                LoadCpInterstitial();
            if (cpInterstitial is not null)
            {
                ShowCrossPromotion("its turn");
                return;
            }
        }

        if (adsProvider is not null && adsProvider.IsInterstitialReady(lastPlacement))
        {
            normalAdsCounter++;
            Log.Info(cpTurn
                ? "Orvex :: Interstitial '" + lastPlacement + "' from the provider: cross-promotion has none on its turn"
                : "Orvex :: Interstitial '" + lastPlacement + "' from the provider");
            adsProvider.ShowAdWithLocation(lastPlacement);
            return;
        }

        if (cpInterstitialInterval >= 0)
        {
            if (cpInterstitial is null)
                LoadCpInterstitial();
            if (cpInterstitial is not null)
            {
                ShowCrossPromotion("the provider has none ready");
                return;
            }
        }

        Log.Info("Orvex :: Interstitial '" + lastPlacement + "': nothing to show");
        StartRoutine(WaitBeforeFail());
    }

    /// <summary>Whether an interstitial could be shown: the provider's, else a held or newly obtained cross-promotion one.</summary>
    public bool IsInterstitialReady(string placement)
    {
        if (adsProvider is not null && adsProvider.IsInterstitialReady(placement))
            return true;
        return IsCpInterstitalReady();
    }

    /// <summary>Whether a cross-promotion interstitial is held, obtaining one if none is.</summary>
    public bool IsCpInterstitalReady()
    {
        if (cpInterstitial is null)
            LoadCpInterstitial();
        return cpInterstitial is not null;
    }

    /// <summary>Starts the provider's interstitial loading when its caching is manual.</summary>
    public void StartCachingInterstitial() => adsProvider?.StartCachingInterstitial();

    private void ShowCrossPromotion(string why)
    {
        normalAdsCounter = 0;
        Log.Info("Orvex :: Interstitial '" + lastPlacement + "' from cross-promotion: " + why);
        cpInterstitial!.Show();
    }

    private IEnumerator WaitBeforeFail()
    {
        yield return Wait.EndOfFrame;
        OnInterstitialFail();
    }
}
