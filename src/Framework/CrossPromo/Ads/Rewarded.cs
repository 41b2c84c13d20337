namespace Meridel.CrossPromo;

/// <summary>A full-screen video shown by the web-view plug-in that earns a reward when watched to its end; disposed
/// once hidden.</summary>
public sealed class Rewarded(string identifier, string localHostAssetUrl, string localContentAssetUrl, DisplayedAdInfo adInfo)
    : WebViewAd(identifier, localHostAssetUrl, localContentAssetUrl, adInfo), IRewardedAd
{
    /// <summary>The plug-in class that shows rewarded videos.</summary>
    public const string PluginClass = "com.corvane.crosspromotion.WebViewRewarded";

    /// <inheritdoc />
    public event Action<bool>? HiddenWithResult;

    /// <inheritdoc />
    public bool GrantReward { get; private set; }

    /// <inheritdoc />
    protected override AdUnit Unit => AdUnit.Rewarded;

    /// <inheritdoc />
    public override void Show()
    {
        if (!CanBeUsed())
        {
            return;
        }
        var displayContent = BuildDisplayContent();
        Log.Info("[CP] Show rewarded with id " + identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + displayContent);
        if (!CallPlugin(PluginClass, "ShowRewarded", identifier, localHostAssetUrl, displayContent, new RewardedAndroidListner()))
        {
            RaiseShowFailed();
        }
    }

    /// <summary>The plug-in's report of a show.</summary>
    public void OnAdExecuted(bool success) => OnExecuted(success);

    /// <inheritdoc />
    public override void Hide() => HideWithResult(false);

    /// <summary>Disposes the advert with the reward decision, raising <see cref="HiddenWithResult"/> and then <see cref="IAd.Hidden"/>.</summary>
    public void HideWithResult(bool grantReward)
    {
        isDestroyed = true;
        GrantReward = grantReward;
        HiddenWithResult?.Invoke(grantReward);
        RaiseHidden();
    }
}
