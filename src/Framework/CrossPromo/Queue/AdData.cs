namespace Meridel.CrossPromo;

/// <summary>One advert of a placement queue. The local paths go from empty to a path once, written by the download
/// manager from whichever thread completes the download.</summary>
public sealed class AdData
{
    private volatile string localContentAssetUrl = "";
    private volatile string localHostAssetUrl = "";

    /// <summary>The promoted app's identifier.</summary>
    public string internalIdentifier = "";

    /// <summary>The display name.</summary>
    public string name = "";

    /// <summary>URL of the host page; empty when the advert has none.</summary>
    public string remoteHostAssetUrl = "";

    /// <summary>URL of the content file; empty when the advert has none.</summary>
    public string remoteContentAssetUrl = "";

    /// <summary>The impression URL.</summary>
    public string impressionUrl = "";

    /// <summary>The click URL.</summary>
    public string clickUrl = "";

    /// <summary>Identifier of the creative.</summary>
    public string creationId = "";

    /// <summary>Media-type text delivered by the server.</summary>
    public string mediaType = "";

    /// <summary>Store product-page identifier.</summary>
    public string appStoreProductPageId = "";

    /// <summary>URL to open instead of the click URL.</summary>
    public string alternativeClickUrl = "";

    /// <summary>Local path of the downloaded content file; empty until downloaded.</summary>
    public string LocalContentAssetUrl
    {
        get => localContentAssetUrl;
        set => localContentAssetUrl = value ?? "";
    }

    /// <summary>Local path of the downloaded host file; empty until downloaded.</summary>
    public string LocalHostAssetUrl
    {
        get => localHostAssetUrl;
        set => localHostAssetUrl = value ?? "";
    }

    /// <summary>The advert needs no host file, or it is on the device.</summary>
    public bool HostAssetReady => remoteHostAssetUrl.Length == 0 || LocalHostAssetUrl.Length > 0;

    /// <summary>The advert needs no content file, or it is on the device.</summary>
    public bool ContentAssetReady => remoteContentAssetUrl.Length == 0 || LocalContentAssetUrl.Length > 0;

    /// <summary>Both files are there.</summary>
    public bool IsReady => HostAssetReady && ContentAssetReady;

    /// <summary>What the ad filter is told of this advert.</summary>
    public AdFilterArgs FilterArgs => new(internalIdentifier, internalIdentifier, "", "", name);

    /// <inheritdoc />
    public override string ToString() => internalIdentifier;
}
