/*
 * Turns the text of a queue answer into waterfall entries and gives them to the ad controllers.
 * ProcessQueueResponse parses the text and goes through the units the node asks for, and
 * DeliverOrWarn converts each unit's elements and looks up its controller. The units are handled
 * one after another, so when a malformed element throws, the units before it are already
 * delivered, while its own unit and the later ones are not.
 */
using Meridel.Serialization.Json;

namespace Meridel.CrossPromo.Quasp;

public sealed partial class QuaspWaterfallSource
{
    /// <summary>Banner images wider than this use the tablet image.</summary>
    public const float IpadBannerMinimumWidth = 700;

    /// <summary>Every advert goes to this placement, each unit's default one.</summary>
    public const string TargetPlacement = "default";

    /// <summary>Turns a queue answer into one waterfall per asked unit and hands each to its controller.</summary>
    /// <exception cref="InvalidJsonFormatException">The answer is malformed (no "ad_units", an element without "assets").</exception>
    internal void ProcessQueueResponse(QuaspConfigNode node, string text)
    {
        var response = Json.DeserializeFromString<QueueResponse>(text);
        // The JSON text "null" parses to no object; it is logged and not treated as malformed.
        if (response is null)
        {
            Log.Warning("[quasp] Queue response was successful, but the response body is null!");
            return;
        }
        // A different app id is only reported; the adverts are still delivered.
        if (response.appId != appId)
        {
            Log.WarningFormat("[quasp] Queue response has a different app id than queried!. Queried: `{0}` Got: `{1}`", appId, response.appId);
        }
        // Checked before the first unit, so an answer without this object delivers nothing.
        var units = response.queueAdUnits ?? throw new InvalidJsonFormatException("The queue response has no \"ad_units\" object.");

        if (node.queryForBanners)
        {
            DeliverOrWarn(AdUnit.Banner, "banners", units.banners, e => BannerEntry(node, e));
        }
        if (node.queryForEmbeddedSquare)
        {
            // Squares have no host page, so the host URL is empty and only the video is passed on.
            DeliverOrWarn(AdUnit.EmbeddedSquare, "embedded squares", units.embeddedSquares,
                e => Entry(e, "", Require(e.assets, e).videoUrl));
        }
        if (node.queryForInterstitials)
        {
            // Arguments are evaluated from left to right, so Require has already rejected null
            // assets when e.assets is read again for the video. Swapping the two would lose that
            // check.
            DeliverOrWarn(AdUnit.Interstitial, "interstitials", units.interstitials,
                e => Entry(e, Require(e.assets, e).htmlUrl, e.assets!.videoUrl));
        }
        if (node.queryForRewarded)
        {
            DeliverOrWarn(AdUnit.Rewarded, "rewarded", units.rewarded,
                e => Entry(e, Require(e.assets, e).htmlUrl, e.assets!.videoUrl));
        }
    }

    private void DeliverOrWarn<T>(AdUnit unit, string unitText, List<T>? elements, Func<T, WaterfallEntry> toEntry)
    {
        // A missing list and an empty one are treated alike: the controller is not called, so it
        // is not handed an empty waterfall.
        if (elements is not { Count: > 0 })
        {
            Log.WarningFormat("[quasp] Response for {0} was successful, but the queue is empty!", unitText);
            return;
        }
        // Entries are built before the controller is asked, so a malformed element delivers nothing of its unit.
        var entries = elements.Select(toEntry).ToList();
        // Covers both a GetAdController that is not set and one that returns no controller for the
        // unit.
        if (GetAdController?.Invoke(unit) is not { } controller)
        {
            Log.Error("[quasp] Could not communicate with Ad Controller to set waterfalls data");
            return;
        }
        controller.SetWaterfallsData(entries);
    }

    private static WaterfallEntry BannerEntry(QuaspConfigNode node, BannerQueueResponseElement element)
    {
        var assets = Require(element.assets, element);
        // The comparison is strict: a supported width of 728 picks the tablet image, while 700 or
        // 320 picks the standard one.
        var image = BannerController.GetSupportedBannerSize().X > IpadBannerMinimumWidth ? assets.ipadBannerUrl : assets.standardBannerUrl;
        return Entry(element, node.bannerHtmlContainer, image);
    }

    /// <summary>
    /// Builds the entry shared by all units, turning each missing text into an empty one. The
    /// content URL is used twice, as the "video" file and as creationId, so elements with the same
    /// content URL get the same creationId. The "video" key is present even without a URL, as
    /// WaterfallEntry demands.
    /// </summary>
    private static WaterfallEntry Entry(QueueResponseElement element, string? hostUrl, string? contentUrl) => new(
        internalId: element.appId ?? "",
        targetPlacement: TargetPlacement,
        hostAssetUrl: hostUrl ?? "",
        contentAssetsUrl: new Dictionary<string, string> { [WaterfallEntry.VideoKey] = contentUrl ?? "" },
        impressionUrl: element.impressionUrl ?? "",
        clickUrl: element.clickUrl ?? "",
        displayName: element.appName ?? "",
        creationId: contentUrl ?? "",
        mediaType: element.mediaType ?? "",
        appStoreProductPageId: element.appStoreProductPageId ?? "",
        alternativeClickUrl: element.alternativeClickUrl ?? "");

    /// <summary>
    /// Returns the assets or throws, naming the element's app id so that the log shows which advert
    /// was malformed.
    /// </summary>
    private static TAssets Require<TAssets>(TAssets? assets, QueueResponseElement element) where TAssets : class =>
        assets ?? throw new InvalidJsonFormatException($"The queue element of '{element.appId}' has no \"assets\".");
}
