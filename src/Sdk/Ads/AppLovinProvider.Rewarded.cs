using System.Collections;
using Engine;
using Vendors.Mediation;

namespace Corvane.HyperCasual;

// Rewarded videos: loading, retries, showing, and the reward decided only when the video closes.
public partial class AppLovinProvider
{
    /// <summary>Seconds of real time between a rewarded video's close and its success or cancel event.</summary>
    public const float EndOfVideoDelaySeconds = 0.5f;

    /// <inheritdoc />
    public bool IsVideoAvailable(string placement) => MediationSdk.IsInitialized() && MediationSdk.Rewarded.IsReady(videoId ?? "");

    /// <inheritdoc />
    public bool IsVideoShowed() => isVideoShowed;

    /// <inheritdoc />
    public void ShowVideo(string placement)
    {
        if (!IsVideoAvailable(placement))
        {
            // Never synchronously: the failure comes at the end of the frame, with the last placement that was shown.
            StartRoutine(WaitBeforeFailVideo());
            return;
        }
        lastVideoPlacement = placement;
        isVideoShowed = true;
        MediationSdk.Rewarded.Show(videoId ?? "", placement, null);
    }

    /// <summary>Loads a rewarded video; <paramref name="variant"/> is ignored.</summary>
    public void CacheVideo(string? variant = null) => LoadRewardedAd();

    private void InitializeRewardedAds()
    {
        FullScreenFormat rewarded = MediationSdk.Rewarded;
        rewarded.Loaded += OnRewardedAdLoadedEvent;
        rewarded.LoadFailed += OnRewardedAdFailedEvent;
        rewarded.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        rewarded.Displayed += OnRewardedAdDisplayedEvent;
        rewarded.Clicked += OnRewardedAdClickedEvent;
        rewarded.Hidden += OnRewardedAdDismissedEvent;
        rewarded.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void LoadRewardedAd()
    {
        OnGetVideoRequestEvent();
        MediationSdk.Rewarded.Load(videoId ?? "");
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        retryAttempt = 0;
        OnVideoCachedSuccessfulEvent();
    }

    private void OnRewardedAdFailedEvent(string adUnitId, ErrorInfo errorInfo)
    {
        OnVideoCachedFailEvent();
        retryAttempt++;
        StartRoutine(WaitForLoadReward(RetryDelay(retryAttempt)));
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo)
    {
        wasRewarded = false;
        VideoFailEvent?.Invoke(LastVideoPlacement);
        isVideoShowed = false;
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => OnVideoDisplayEvent();

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => OnVideoClickEvent();

    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        StartRoutine(WaitBeforeEndVideo());
        isVideoShowed = false;
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, Reward reward, AdInfo adInfo) => wasRewarded = true;

    private IEnumerator WaitForLoadReward(float time)
    {
        yield return Wait.RealSeconds(time);
        LoadRewardedAd();
    }

    private IEnumerator WaitBeforeEndVideo()
    {
        yield return Wait.RealSeconds(EndOfVideoDelaySeconds);
        if (wasRewarded)
            VideoSuccessEvent?.Invoke();
        else
            VideoCaneceledEvent?.Invoke();
        wasRewarded = false;
    }

    private IEnumerator WaitBeforeFailVideo()
    {
        yield return Wait.EndOfFrame;
        VideoFailEvent?.Invoke(LastVideoPlacement);
    }

    /// <summary>The wait after the <paramref name="failures"/>-th consecutive failed load: 2^(n/2) seconds, with no cap.</summary>
    internal static float RetryDelay(float failures) => (float)Math.Pow(2, failures * 0.5);
}
