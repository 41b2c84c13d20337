namespace Meridel.CrossPromo;

/// <summary>The cross-promotion service's settings (node "CrossPromo").</summary>
public sealed class CrossPromoConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigNodeKey = "CrossPromo";

    /// <summary>The node's key, as every configuration node names it.</summary>
    public const string ConfigKey = ConfigNodeKey;

    /// <summary>The name of the node's settings asset.</summary>
    public const string DefaultNodeFileName = "Cross Promo Config Node";

    /// <summary>Full type name of the <see cref="IWaterfallsSource"/> to create.</summary>
    public string waterfallsSource = "";

    /// <summary>Embedded squares.</summary>
    public EmbeddedSquareAdUnitConfiguration embeddedSquareConfiguration = new();

    /// <summary>Banners.</summary>
    public BannerAdUnitConfiguration bannerConfiguration = new();

    /// <summary>Interstitials.</summary>
    public InterstitialConfiguration interstitialConfiguration = new();

    /// <summary>Rewarded videos.</summary>
    public RewardedConfiguration rewardedConfiguration = new();

    /// <summary>Table translating store links to app schemes; not read on Android.</summary>
    public string iosSchemaTranslationUrl = "";

    /// <summary>How many files are downloaded at a time.</summary>
    public int maximumConcurrentDownloads = 3;

    /// <inheritdoc />
    public override string Key => ConfigNodeKey;
}
