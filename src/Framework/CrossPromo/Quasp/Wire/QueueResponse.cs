using Meridel.Serialization.Json;

namespace Meridel.CrossPromo.Quasp;

/// <summary>The answer to a queue request.</summary>
public sealed class QueueResponse
{
    /// <summary>The app id the server answered for.</summary>
    [SerializeToJsonAs("app")]
    public string? appId;

    /// <summary>The queues per unit.</summary>
    [SerializeToJsonAs("ad_units")]
    public QueueAdUnits? queueAdUnits;
}

/// <summary>The queues of a queue answer, each in waterfall order.</summary>
public sealed class QueueAdUnits
{
    /// <summary>Banners.</summary>
    [SerializeToJsonAs("banner")]
    public List<BannerQueueResponseElement>? banners;

    /// <summary>Interstitials.</summary>
    [SerializeToJsonAs("interstitial")]
    public List<InterstitialQueueResponseElement>? interstitials;

    /// <summary>Rewarded videos.</summary>
    [SerializeToJsonAs("rewarded")]
    public List<RewardedQueueResponseElement>? rewarded;

    /// <summary>Embedded squares.</summary>
    [SerializeToJsonAs("video")]
    public List<EmbeddedSquareQueueResponseElement>? embeddedSquares;
}

/// <summary>What every queue element carries.</summary>
public abstract class QueueResponseElement
{
    /// <summary>The promoted app's identifier.</summary>
    [SerializeToJsonAs("app_id")]
    public string? appId;

    /// <summary>Store product-page identifier.</summary>
    [SerializeToJsonAs("app_store_product_page_id")]
    public string? appStoreProductPageId;

    /// <summary>URL to open instead of the click URL.</summary>
    [SerializeToJsonAs("alternative_click_url")]
    public string? alternativeClickUrl;

    /// <summary>The promoted app's display name.</summary>
    [SerializeToJsonAs("app_name")]
    public string? appName;

    /// <summary>Click URL.</summary>
    [SerializeToJsonAs("click_url")]
    public string? clickUrl;

    /// <summary>Impression URL.</summary>
    [SerializeToJsonAs("impression_url")]
    public string? impressionUrl;

    /// <summary>Media type text.</summary>
    [SerializeToJsonAs("app_type")]
    public string? mediaType;
}

/// <summary>A banner of a queue answer.</summary>
public sealed class BannerQueueResponseElement : QueueResponseElement
{
    /// <summary>The banner images.</summary>
    [SerializeToJsonAs("assets")]
    public BannerAssetCollection? assets;
}

/// <summary>An embedded square of a queue answer.</summary>
public sealed class EmbeddedSquareQueueResponseElement : QueueResponseElement
{
    /// <summary>The video.</summary>
    [SerializeToJsonAs("assets")]
    public EmbeddedSquareAssetCollection? assets;
}

/// <summary>An interstitial of a queue answer.</summary>
public sealed class InterstitialQueueResponseElement : QueueResponseElement
{
    /// <summary>The host page and video.</summary>
    [SerializeToJsonAs("assets")]
    public InterstitialAssetCollection? assets;
}

/// <summary>A rewarded video of a queue answer.</summary>
public sealed class RewardedQueueResponseElement : QueueResponseElement
{
    /// <summary>The host page and video.</summary>
    [SerializeToJsonAs("assets")]
    public RewardedAssetCollection? assets;
}

/// <summary>Banner images.</summary>
public sealed class BannerAssetCollection
{
    /// <summary>Phone-sized image.</summary>
    [SerializeToJsonAs("standard")]
    public string? standardBannerUrl;

    /// <summary>Tablet-sized image.</summary>
    [SerializeToJsonAs("ipad")]
    public string? ipadBannerUrl;
}

/// <summary>The video of an embedded square.</summary>
public sealed class EmbeddedSquareAssetCollection
{
    /// <summary>The video.</summary>
    [SerializeToJsonAs("video")]
    public string? videoUrl;
}

/// <summary>The files of an interstitial.</summary>
public sealed class InterstitialAssetCollection
{
    /// <summary>Host page.</summary>
    [SerializeToJsonAs("html")]
    public string? htmlUrl;

    /// <summary>The video.</summary>
    [SerializeToJsonAs("video")]
    public string? videoUrl;
}

/// <summary>The files of a rewarded video.</summary>
public sealed class RewardedAssetCollection
{
    /// <summary>Host page.</summary>
    [SerializeToJsonAs("html")]
    public string? htmlUrl;

    /// <summary>The video.</summary>
    [SerializeToJsonAs("video")]
    public string? videoUrl;
}
