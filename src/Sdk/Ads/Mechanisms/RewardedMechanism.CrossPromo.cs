using System.Collections;
using Engine;
using Meridel.CrossPromo;

namespace Corvane.HyperCasual;

// The cross-promotion slot: obtained, shown, and released and refilled at the end of the frame it closes or fails in.
public partial class RewardedMechanism
{
    /// <summary>Obtains a cross-promotion rewarded advert unless cross-promotion is off; an advert without a reward
    /// decision counts as none.</summary>
    public void LoadCpRewarded()
    {
        if (cpRewardedInterval < 0)
            return;
        IAd? ad = KitCore.Current.GetService<CrossPromoService>()?.GetAd(AdUnit.Rewarded);
        if (ad is not IRewardedAd rewarded)
        {
            // Given up unshown, so the service can release what it prepared for it.
            ad?.Destroy();
            return;
        }
        cpRewarded = rewarded;
        rewarded.Clicked += OnVideoClickEvent;
        rewarded.Shown += OnCpRewardedShown;
        rewarded.Hidden += OnCpRewardedHidden;
        rewarded.ShowFailed += OnCpRewardedFail;
    }

    /// <summary>Releases the held cross-promotion rewarded advert.</summary>
    public void DestroyCpRewarded()
    {
        if (cpRewarded is not { } ad)
            return;
        ad.Clicked -= OnVideoClickEvent;
        ad.Shown -= OnCpRewardedShown;
        ad.Hidden -= OnCpRewardedHidden;
        ad.ShowFailed -= OnCpRewardedFail;
        cpRewarded = null;
        ad.Destroy();
    }

    private void OnCpRewardedShown() => OnVideoDisplayEvent(lastPlacement);

    private void OnCpRewardedHidden() => StartRoutine(WaitBeforeCpRewardedHidden());

    private void OnCpRewardedFail() => StartRoutine(WaitBeforeCpRewardedFail());

    private IEnumerator WaitBeforeCpRewardedHidden()
    {
        yield return Wait.EndOfFrame;
        if (cpRewarded?.GrantReward == true)
            OnVideoSuccessEvent();
        else
            OnVideoCanceledEvent();
        DestroyCpRewarded();
        LoadCpRewarded();
    }

    private IEnumerator WaitBeforeCpRewardedFail()
    {
        yield return Wait.EndOfFrame;
        OnVideoFailEvent(lastPlacement);
        DestroyCpRewarded();
        LoadCpRewarded();
    }
}
