namespace Meridel.Assets;

/// <summary>One downloadable form of a configured resource.</summary>
public sealed class AssetsResourceVariant
{
    /// <summary>The variant's identifier; empty for a resource's only form.</summary>
    public string identifier = string.Empty;

    /// <summary>The asset bundle's name, used to find a bundle that is already loaded.</summary>
    public string resourceName = string.Empty;

    /// <summary>The version the cache must hold.</summary>
    public uint requiredVersion = 1;

    /// <summary>The file's path on the server.</summary>
    public string serverRelativePath = string.Empty;

    /// <summary>A server used instead of the default one when its URL is set.</summary>
    public AssetsServerConfig customServerConfig = new();

    /// <summary>The path of a copy shipped with the application, or empty.</summary>
    public string streamingAssetsPath = string.Empty;

    /// <summary>The version of the shipped copy.</summary>
    public uint versionInStreamingAssets = 1;

    /// <summary>The request downloading this variant now, or null.</summary>
    public AssetRequest? DownloadRequest { get; set; }

    /// <summary>Whether a request is downloading this variant.</summary>
    public bool IsDownloading => DownloadRequest != null;

    /// <summary>Whether the variant has an identifier.</summary>
    public bool HasIdentifier => !string.IsNullOrEmpty(identifier);
}
