namespace Meridel.CrossPromo;

/// <summary>What a rewarded advert adds to <see cref="IAd"/>: the reward decision of its hiding.</summary>
public interface IRewardedAd : IAd
{
    /// <summary>Raised just before <see cref="IAd.Hidden"/> with whether the reward was earned.</summary>
    event Action<bool>? HiddenWithResult;

    /// <summary>The reward decision of the last hiding.</summary>
    bool GrantReward { get; }
}
