namespace Meridel.CrossPromo.Quasp;

/// <summary>Settings of the Quasp connector (node "CrossPromo.Quasp"), read by the waterfall source and the
/// impression target.</summary>
public sealed class QuaspConfigNode : ConfigNode, IVersionedConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigNodeKey = "CrossPromo.Quasp";

    /// <summary>The node's key, as every configuration node names it.</summary>
    public const string ConfigKey = ConfigNodeKey;

    /// <summary>The server root used when the configuration names none.</summary>
    public const string DefaultServiceUrl = "https://quasp.corvane.example/";

    /// <summary>The plain-HTTP form of <see cref="DefaultServiceUrl"/> that older configurations carry.</summary>
    public const string LegacyServiceUrl = "http://quasp.corvane.example/";

    /// <summary>The banner page used when the configuration names none.</summary>
    public const string DefaultBannerHtmlContainer = "http://quasp.corvane.example/test/banner.html";

    /// <summary>The all-zero advertising identifier.</summary>
    public const string DefaultIdfa = "00000000-0000-0000-0000-000000000000";

    /// <summary>Root of the Quasp server; each request replaces its path.</summary>
    public string serviceUrl = DefaultServiceUrl;

    /// <summary>No longer read.</summary>
    [Obsolete("This field is no longer used. Use value from Application Metadata instead.")]
    public string appStoreId = "";

    /// <summary>Editor only; not read by the game.</summary>
    public bool useDifferentAppIdInEditor;

    /// <summary>Editor only; not read by the game.</summary>
    public string applicationIdentifier = "";

    /// <summary>Editor only; not read by the game.</summary>
    public string editorIdfa = "11122233-0000-0000-0000-000000000000";

    /// <summary>Host page of every cross-promotion banner.</summary>
    public string bannerHtmlContainer = DefaultBannerHtmlContainer;

    /// <summary>Ask for banners.</summary>
    public bool queryForBanners = true;

    /// <summary>Ask for embedded squares.</summary>
    public bool queryForEmbeddedSquare = true;

    /// <summary>Ask for interstitials.</summary>
    public bool queryForInterstitials = true;

    /// <summary>Ask for rewarded videos.</summary>
    public bool queryForRewarded = true;

    /// <inheritdoc />
    public override string Key => ConfigNodeKey;

    /// <summary>Moves the plain-HTTP default server to its HTTPS form; true when the node changed.</summary>
    public bool UpgradeVersion()
    {
        if (serviceUrl != LegacyServiceUrl)
        {
            return false;
        }
        serviceUrl = DefaultServiceUrl;
        return true;
    }

    /// <summary><see cref="serviceUrl"/> with its path replaced by <paramref name="path"/> (scheme, host, port and
    /// query kept).</summary>
    /// <exception cref="UriFormatException">The service URL is not an absolute URL.</exception>
    public string EndpointUrl(string path)
    {
        var builder = new UriBuilder(new Uri(serviceUrl, UriKind.Absolute)) { Path = path };
        return builder.Uri.ToString();
    }
}
