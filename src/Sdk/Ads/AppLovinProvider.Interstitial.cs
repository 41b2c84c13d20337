using System.Collections;
using Engine;
using Vendors.Mediation;

namespace Corvane.HyperCasual;

// Interstitials: loading, retries and showing; after each close or display failure the next one loads.
public partial class AppLovinProvider
{
    /// <inheritdoc />
    public bool IsInterstitialReady(string placement) =>
        MediationSdk.IsInitialized() && MediationSdk.Interstitial.IsReady(interstitialId ?? "");

    /// <inheritdoc />
    public void ShowAdWithLocation(string placement)
    {
        // Dropped silently when nothing is ready: the mechanisms check readiness first.
        if (!IsInterstitialReady(placement))
            return;
        lastInterstitialPlacement = placement;
        MediationSdk.Interstitial.Show(interstitialId ?? "", placement, null);
        isAdShow = true;
    }

    /// <inheritdoc />
    public void StartCachingInterstitial()
    {
        if (!autoInterstitialCaching)
            CacheInterstitial();
    }

    /// <summary>Loads an interstitial when the SDK is initialized.</summary>
    public void CacheInterstitial()
    {
        if (MediationSdk.IsInitialized())
            LoadInterstitial();
    }

    /// <summary>Subscribes the interstitial callbacks and, with automatic caching, loads the first interstitial.</summary>
    public void InitializeInterstitialAds()
    {
        FullScreenFormat interstitial = MediationSdk.Interstitial;
        interstitial.Loaded += OnInterstitialLoadedEvent;
        interstitial.LoadFailed += OnInterstitialFailedEvent;
        interstitial.DisplayFailed += InterstitialFailedToDisplayEvent;
        interstitial.Hidden += OnInterstitialDismissedEvent;
        interstitial.Displayed += OnInterstitialDisplayEvent;
        interstitial.Clicked += OnInterstitialClickedEvent;
        if (autoInterstitialCaching)
            CacheInterstitial();
    }

    private void LoadInterstitial()
    {
        // The load goes first and the event second: the reverse of the rewarded order.
        MediationSdk.Interstitial.Load(interstitialId ?? "");
        GetInterstitialRequestEvent?.Invoke();
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        retryInterstitialAttempt = 0;
        InterstitialCachedSuccessfulEvent?.Invoke();
    }

    private void OnInterstitialFailedEvent(string adUnitId, ErrorInfo errorInfo)
    {
        InterstitialCachedFailEvent?.Invoke();
        retryInterstitialAttempt++;
        StartRoutine(WaitForLoadInterstitial(RetryDelay(retryInterstitialAttempt)));
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo)
    {
        isAdShow = false;
        AdFailEvent?.Invoke();
        CacheInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        isAdShow = false;
        EndOfAdEvent?.Invoke();
        CacheInterstitial();
    }

    private void OnInterstitialDisplayEvent(string adUnitId, AdInfo adInfo) => InterstitialDisplayEvent?.Invoke(LastInterstitialPlacement);

    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo) => InterstitialClickedEvent?.Invoke();

    private IEnumerator WaitForLoadInterstitial(float time)
    {
        yield return Wait.RealSeconds(time);
        CacheInterstitial();
    }
}
