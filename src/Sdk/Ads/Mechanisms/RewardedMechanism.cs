using System.Collections;
using Engine;
using Meridel;
using Meridel.CrossPromo;

namespace Corvane.HyperCasual;

/// <summary>
/// Chooses, for each rewarded video the game asks for, a paid one from the provider or a cross-promotion rewarded advert:
/// every N-th request is cross-promotion (N from "QuaspRewardedInterval"), and cross-promotion stands in when the provider
/// has nothing. The reward comes from the provider for paid videos and from the advert's own flag for cross-promotion.
/// </summary>
public partial class RewardedMechanism : Behaviour
{
    /// <summary>The remote parameter holding the cross-promotion interval.</summary>
    public const string IntervalParameter = "QuaspRewardedInterval";

    internal IAdsProvider? adsProvider;

    /// <summary>Negative: cross-promotion off; 0: only as fallback; N &gt; 0: every N-th request.</summary>
    internal int cpRewardedInterval = -1;

    /// <summary>Provider videos started since the last cross-promotion one, whatever their outcome.</summary>
    internal int normalAdsCounter;

    internal IRewardedAd? cpRewarded;
    internal string lastPlacement = "";

    /// <summary>A rewarded video finished loading.</summary>
    public event Action? VideoCachedSuccessfulEvent;

    /// <summary>A rewarded advert of either source is on screen; the argument is its placement.</summary>
    public event Action<string>? VideoDisplayEvent;

    /// <summary>The reward was earned.</summary>
    public event Action? VideoSuccessEvent;

    /// <summary>No rewarded advert could be shown, or the shown one failed; the argument is the placement.</summary>
    public event Action<string>? VideoFailEvent;

    /// <summary>The rewarded advert was closed without its reward.</summary>
    public event Action? VideoCanceledEvent;

    /// <summary>A rewarded advert of either source was clicked.</summary>
    public event Action? VideoClickEvent;

    /// <summary>The provider; only the first non-null assignment counts.</summary>
    public IAdsProvider? AdsProvider
    {
        set
        {
            if (value is null || adsProvider is not null)
                return;
            adsProvider = value;
            value.VideoCachedSuccessfulEvent += OnVideoCachedSuccessfulEvent;
            value.VideoDisplayEvent += OnVideoDisplayEvent;
            value.VideoSuccessEvent += OnVideoSuccessEvent;
            value.VideoFailEvent += OnVideoFailEvent;
            value.VideoCaneceledEvent += OnVideoCanceledEvent;
            value.VideoClickEvent += OnVideoClickEvent;
        }
    }

    /// <summary>Applies the interval now if the remote configuration is loaded, and again after every successful fetch.</summary>
    public void Initialize() => RemoteInterval.Follow(GetConfiguration);

    /// <summary>Applies "QuaspRewardedInterval"; the argument is not read.</summary>
    public void GetConfiguration(IReadOnlyDictionary<string, string>? configuration)
    {
        if (!RemoteInterval.TryRead(IntervalParameter, out int interval))
            return;
        cpRewardedInterval = interval;
        if (cpRewardedInterval > 0 && cpRewarded is null)
            LoadCpRewarded();
    }

    /// <summary>Shows a rewarded advert at <paramref name="placement"/> from the source whose turn it is.</summary>
    public void ShowRewarded(string placement)
    {
        lastPlacement = placement ?? "";
        bool cpTurn = cpRewardedInterval > 0 && normalAdsCounter + 1 >= cpRewardedInterval;
        if (cpTurn && IsCpRewardedReady())
        {
            ShowCrossPromotion("its turn");
            return;
        }

        if (adsProvider is null || !adsProvider.IsVideoAvailable(lastPlacement))
        {
            if (cpRewardedInterval >= 0 && IsCpRewardedReady())
            {
                ShowCrossPromotion(adsProvider is null ? "there is no provider" : "the provider has none ready");
                return;
            }
            Log.Info("Orvex :: Rewarded '" + lastPlacement + "': nothing to show");
            StartRoutine(WaitBeforeFail());
            return;
        }

        normalAdsCounter++;
        Log.Info(cpTurn
            ? "Orvex :: Rewarded '" + lastPlacement + "' from the provider: cross-promotion has none on its turn"
            : "Orvex :: Rewarded '" + lastPlacement + "' from the provider");
        adsProvider.ShowVideo(lastPlacement);
    }

    /// <summary>With a provider, exactly whether it has a video; without one, whether a cross-promotion advert can be had.</summary>
    public bool IsRewardedReady(string placement) =>
        adsProvider is not null ? adsProvider.IsVideoAvailable(placement) : IsCpRewardedReady();

    /// <summary>Whether the provider is showing a video (a cross-promotion advert on screen is not counted).</summary>
    public bool IsRewardedShowed() => adsProvider?.IsVideoShowed() ?? false;

    /// <summary>Whether a cross-promotion rewarded advert is held, obtaining one if none is.</summary>
    public bool IsCpRewardedReady()
    {
        if (cpRewarded is null)
            LoadCpRewarded();
        return cpRewarded is not null;
    }

    /// <summary>Raises <see cref="VideoCachedSuccessfulEvent"/>.</summary>
    protected virtual void OnVideoCachedSuccessfulEvent() => VideoCachedSuccessfulEvent?.Invoke();

    /// <summary>Raises <see cref="VideoDisplayEvent"/>.</summary>
    protected virtual void OnVideoDisplayEvent(string placement) => VideoDisplayEvent?.Invoke(placement);

    /// <summary>Raises <see cref="VideoSuccessEvent"/>.</summary>
    protected virtual void OnVideoSuccessEvent() => VideoSuccessEvent?.Invoke();

    /// <summary>Raises <see cref="VideoFailEvent"/>.</summary>
    protected virtual void OnVideoFailEvent(string placement) => VideoFailEvent?.Invoke(placement);

    /// <summary>Raises <see cref="VideoCanceledEvent"/>.</summary>
    protected virtual void OnVideoCanceledEvent() => VideoCanceledEvent?.Invoke();

    /// <summary>Raises <see cref="VideoClickEvent"/>.</summary>
    protected virtual void OnVideoClickEvent() => VideoClickEvent?.Invoke();

    private void ShowCrossPromotion(string why)
    {
        normalAdsCounter = 0;
        Log.Info("Orvex :: Rewarded '" + lastPlacement + "' from cross-promotion: " + why);
        cpRewarded!.Show();
    }

    private IEnumerator WaitBeforeFail()
    {
        yield return Wait.EndOfFrame;
        OnVideoFailEvent(lastPlacement);
    }
}
