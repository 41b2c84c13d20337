namespace Meridel.CrossPromo;

/// <summary>A full-screen advert shown by the web-view plug-in; disposed once hidden.</summary>
public sealed class Interstitial(string identifier, string localHostAssetUrl, string localContentAssetUrl, DisplayedAdInfo adInfo)
    : WebViewAd(identifier, localHostAssetUrl, localContentAssetUrl, adInfo)
{
    /// <summary>The plug-in class that shows interstitials.</summary>
    public const string PluginClass = "com.corvane.crosspromotion.WebViewInterstitial";

    /// <inheritdoc />
    protected override AdUnit Unit => AdUnit.Interstitial;

    /// <inheritdoc />
    public override void Show()
    {
        if (!CanBeUsed())
        {
            return;
        }
        var displayContent = BuildDisplayContent();
        Log.Info("[CP] Show interstitial with id " + identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + displayContent);
        if (!CallPlugin(PluginClass, "ShowInterstitial", identifier, localHostAssetUrl, displayContent))
        {
            RaiseShowFailed();
        }
    }

    /// <summary>The plug-in's report of a show.</summary>
    public void OnAdExecuted(bool success) => OnExecuted(success);

    /// <inheritdoc />
    public override void Hide()
    {
        RaiseHidden();
        isDestroyed = true;
    }
}
