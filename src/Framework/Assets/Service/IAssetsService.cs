namespace Meridel.Assets;

// The operations of the assets service; the kind's start-up declarations sit with the other configurable kinds.
// Every form without a variant uses the default variant selection of the service.
public partial interface IAssetsService
{
    /// <summary>The absolute path of the variant's cached file.</summary>
    string GetCachedResourcePath(string resource);

    /// <inheritdoc cref="GetCachedResourcePath(string)"/>
    string GetCachedResourcePath(string resource, string variant);

    /// <summary>Whether a request is downloading the variant.</summary>
    bool IsDownloadingResource(string resource);

    /// <inheritdoc cref="IsDownloadingResource(string)"/>
    bool IsDownloadingResource(string resource, string variant);

    /// <summary>The request downloading the variant, or null.</summary>
    IAssetRequest? GetCurrentDownloadRequest(string resource);

    /// <inheritdoc cref="GetCurrentDownloadRequest(string)"/>
    IAssetRequest? GetCurrentDownloadRequest(string resource, string variant);

    /// <summary>Cancels the variant's download, warning when there is none.</summary>
    void CancelDownload(string resource);

    /// <inheritdoc cref="CancelDownload(string)"/>
    void CancelDownload(string resource, string variant);

    /// <summary>Cancels every download of every configured resource.</summary>
    void CancelAllDownloads();

    /// <summary>Whether the shipped copy or the cached file of the variant has the required version.</summary>
    bool IsResourceUpToDate(string resource);

    /// <inheritdoc cref="IsResourceUpToDate(string)"/>
    bool IsResourceUpToDate(string resource, string variant);

    /// <inheritdoc cref="IsResourceUpToDate(string)"/>
    bool IsBundleUpToDate(string resource);

    /// <inheritdoc cref="IsResourceUpToDate(string)"/>
    bool IsBundleUpToDate(string resource, string variant);

    /// <summary>Deletes the variant's cached file and meta file.</summary>
    void DeleteCachedResource(string resource);

    /// <inheritdoc cref="DeleteCachedResource(string)"/>
    void DeleteCachedResource(string resource, string variant);

    /// <inheritdoc cref="DeleteCachedResource(string)"/>
    void DeleteCachedBundle(string resource);

    /// <inheritdoc cref="DeleteCachedResource(string)"/>
    void DeleteCachedBundle(string resource, string variant);

    /// <summary>Deletes cached files no configured resource claims and temporary files unused for the retention
    /// period.</summary>
    void ClearCache();

    /// <summary>Adds a variant identifier to the default selection.</summary>
    void AddDefaultVariant(string variantIdentifier);

    /// <summary>The default variant identifiers, in the order added.</summary>
    IReadOnlyList<string> GetDefaultVariants();

    /// <summary>Downloads the variant into the cache without loading it.</summary>
    void DownloadResource(string resource, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null,
        Action<IAssetFileDownloadRequest>? failed = null);

    /// <inheritdoc cref="DownloadResource(string, Action{float}?, Action{IAssetFileDownloadRequest}?, Action{IAssetFileDownloadRequest}?)"/>
    void DownloadResource(string resource, string variant, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null);

    /// <inheritdoc cref="DownloadResource(string, Action{float}?, Action{IAssetFileDownloadRequest}?, Action{IAssetFileDownloadRequest}?)"/>
    void DownloadBundle(string resource, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null,
        Action<IAssetFileDownloadRequest>? failed = null);

    /// <inheritdoc cref="DownloadResource(string, Action{float}?, Action{IAssetFileDownloadRequest}?, Action{IAssetFileDownloadRequest}?)"/>
    void DownloadBundle(string resource, string variant, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null);

    /// <summary>Loads the variant as a texture, downloading it when the cache is not up to date.</summary>
    ITextureRequest LoadTexture(string resource, Action<ITextureRequest>? ended = null, Action<ITextureRequest>? progressUpdated = null);

    /// <inheritdoc cref="LoadTexture(string, Action{ITextureRequest}?, Action{ITextureRequest}?)"/>
    ITextureRequest LoadTexture(string resource, string variant, Action<ITextureRequest>? ended = null,
        Action<ITextureRequest>? progressUpdated = null);

    /// <summary>Loads the variant as an asset bundle, downloading it when the cache is not up to date.</summary>
    IBundleRequest LoadBundle(string resource, Action<IBundleRequest>? ended = null, Action<IBundleRequest>? progressUpdated = null);

    /// <inheritdoc cref="LoadBundle(string, Action{IBundleRequest}?, Action{IBundleRequest}?)"/>
    IBundleRequest LoadBundle(string resource, string variant, Action<IBundleRequest>? ended = null,
        Action<IBundleRequest>? progressUpdated = null);

    /// <summary>Loads the file at <paramref name="url"/> as a texture, from the cache when it holds
    /// <paramref name="version"/>.</summary>
    ITextureRequest LoadTemporaryTexture(string url, uint version, Action<ITextureRequest>? ended = null,
        Action<ITextureRequest>? progressUpdated = null);

    /// <summary>Loads the file at <paramref name="url"/> as an asset bundle, from the cache when it holds
    /// <paramref name="version"/>.</summary>
    IBundleRequest LoadTemporaryBundle(string url, uint version, Action<IBundleRequest>? ended = null,
        Action<IBundleRequest>? progressUpdated = null);

    /// <summary>Downloads the file at <paramref name="url"/> into the temporary cache unless it holds
    /// <paramref name="version"/>.</summary>
    void DownloadTemporaryResource(string url, uint version, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded,
        Action<IAssetFileDownloadRequest>? failed);

    /// <summary>Whether the temporary cache holds <paramref name="url"/> in <paramref name="version"/> or later.</summary>
    bool IsTemporaryResourceUpToDate(string url, uint version);

    /// <summary>Deletes the temporary file of <paramref name="url"/> and its meta file.</summary>
    void DeleteTemporaryResource(string url);

    /// <summary>The absolute path of the temporary file of <paramref name="url"/>, or null without a meta file.</summary>
    string? GetCachedTemporaryResourcePath(string url);
}
