using Engine;

namespace Plugins.CrossPromotion;

/// <summary>The desktop stand-in of the publisher's web-view plug-in: banners, interstitials and rewarded videos drawn
/// on the engine's overlays from the advert's downloaded content file. The host page is not rendered (the desktop has
/// no HTML engine); the content it would display is shown directly.</summary>
public static class CrossPromotionStandIn
{
    /// <summary>The banner class.</summary>
    public const string BannerClass = "com.corvane.crosspromotion.WebViewBanner";

    /// <summary>The interstitial class.</summary>
    public const string InterstitialClass = "com.corvane.crosspromotion.WebViewInterstitial";

    /// <summary>The rewarded class.</summary>
    public const string RewardedClass = "com.corvane.crosspromotion.WebViewRewarded";

    /// <summary>Where banner reports go.</summary>
    public const string BannerReceiver = "core_CrossPromo_banners";

    /// <summary>Where interstitial reports go.</summary>
    public const string InterstitialReceiver = "core_CrossPromo_Interstitials";

    /// <summary>Registers the three classes on <paramref name="runtime"/>'s bridge.</summary>
    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var settings = CrossPromotionSettings.Read(runtime);
        var banner = new BannerStandIn(runtime, settings);
        runtime.Bridge.Register(BannerClass)
            .Static("ShowBanner", (string id, string htmlContentPath, string displayContent) =>
                banner.Show(id, htmlContentPath, displayContent))
            .Static("HideBanner", banner.Hide)
            .Static("UnloadBanner", banner.Unload);

        runtime.Bridge.Register(InterstitialClass)
            .Static("ShowInterstitial", (string id, string htmlContentPath, string displayContent) =>
                FullScreenStandIn.Show(runtime, settings, id, displayContent, new MessageReports(runtime, id)));

        runtime.Bridge.Register(RewardedClass)
            .Static("ShowRewarded", (string id, string htmlContentPath, string displayContent, JavaProxy listener) =>
                FullScreenStandIn.Show(runtime, settings, id, displayContent, new ListenerReports(id, listener, runtime.Lockstep ? runtime : null)));
    }
}
