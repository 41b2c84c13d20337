namespace Meridel.CrossPromo;

/// <summary>A banner shown by the web-view plug-in. It may be hidden and shown again until destroyed; the impression
/// is counted once.</summary>
public sealed class Banner(string identifier, string localHostAssetUrl, string localContentAssetUrl, DisplayedAdInfo adInfo)
    : WebViewAd(identifier, localHostAssetUrl, localContentAssetUrl, adInfo)
{
    /// <summary>The plug-in class that shows banners.</summary>
    public const string PluginClass = "com.corvane.crosspromotion.WebViewBanner";

    /// <inheritdoc />
    protected override AdUnit Unit => AdUnit.Banner;

    /// <inheritdoc />
    public override void Show()
    {
        if (!CanBeUsed())
        {
            return;
        }
        var displayContent = BuildDisplayContent();
        Log.Info("[CP] Show banner with id " + identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + displayContent);
        if (!CallPlugin(PluginClass, "ShowBanner", identifier, localHostAssetUrl, displayContent))
        {
            RaiseShowFailed();
        }
    }

    /// <summary>The plug-in's report of a show.</summary>
    public void OnBannerExecuted(bool success) => OnExecuted(success);

    /// <inheritdoc />
    public override void Hide()
    {
        Log.Info("[CP] Hide banner");
        CallPlugin(PluginClass, "HideBanner");
        RaiseHidden();
    }

    /// <inheritdoc />
    public override void Destroy()
    {
        isDestroyed = true;
        CallPlugin(PluginClass, "UnloadBanner");
    }

    /// <summary>Marks the banner disposed without unloading it on the platform.</summary>
    public void DestroyInternal() => isDestroyed = true;
}
