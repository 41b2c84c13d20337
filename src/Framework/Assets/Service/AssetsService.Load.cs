/*
 * Turns configured resources into textures or bundles. The typed methods create a request, attach
 * the caller's handlers and pass it to LoadResource, which picks the first source that serves:
 * shipped copy, old cache layout, current cache path, then a download. The request is returned in
 * every case, and failures such as a busy variant are reported on it. Since it can finish before
 * the method returns, handlers must be attached before loading begins.
 */
namespace Meridel.Assets;

// Loading configured resources as textures and bundles.
public sealed partial class AssetsService
{
    /// <summary>
    /// Shared with the download-only path, so both refusals carry the same text.
    /// </summary>
    private const string AlreadyDownloadingError =
        "Another request is already downloading the resource variant. Check if any request is downloading the variant before starting the download. ";

    /// <inheritdoc />
    public ITextureRequest LoadTexture(string resource, Action<ITextureRequest>? ended = null, Action<ITextureRequest>? progressUpdated = null) =>
        LoadTexture(Find(resource), ended, progressUpdated);

    /// <inheritdoc />
    public ITextureRequest LoadTexture(string resource, string variant, Action<ITextureRequest>? ended = null,
        Action<ITextureRequest>? progressUpdated = null) =>
        LoadTexture(Find(resource, variant), ended, progressUpdated);

    /// <inheritdoc />
    public IBundleRequest LoadBundle(string resource, Action<IBundleRequest>? ended = null, Action<IBundleRequest>? progressUpdated = null) =>
        LoadBundle(Find(resource), ended, progressUpdated);

    /// <inheritdoc />
    public IBundleRequest LoadBundle(string resource, string variant, Action<IBundleRequest>? ended = null,
        Action<IBundleRequest>? progressUpdated = null) =>
        LoadBundle(Find(resource, variant), ended, progressUpdated);

    private ITextureRequest LoadTexture((AssetsResource Resource, AssetsResourceVariant Variant) found, Action<ITextureRequest>? ended,
        Action<ITextureRequest>? progressUpdated)
    {
        var request = new TextureRequest();
        // Attached before LoadResource, which can finish the request at once, for example when the
        // variant is already downloading. The ended handler may therefore run before the caller
        // has the returned request.
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        LoadResource(request, ServerFor(found.Variant), found.Resource, found.Variant);
        return request;
    }

    private IBundleRequest LoadBundle((AssetsResource Resource, AssetsResourceVariant Variant) found, Action<IBundleRequest>? ended,
        Action<IBundleRequest>? progressUpdated)
    {
        var request = new BundleRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        // A bundle already in memory is used before any file or version is looked at. Without a
        // resource name there is nothing to search by, and the normal path is taken.
        if (!string.IsNullOrEmpty(found.Variant.resourceName) && AssetBundle.FindLoaded(found.Variant.resourceName) is { } loaded)
        {
            Log.InfoFormat("Loading asset bundle \"{0}\" from memory...", found.Variant.resourceName);
            // Assigned before Finish, so the ended handler finds the bundle on the request.
            request.Bundle = loaded;
            request.Finish(true);
            return request;
        }
        LoadResource(request, ServerFor(found.Variant), found.Resource, found.Variant);
        return request;
    }

    /// <summary>Fills <paramref name="request"/> from the shipped copy, the old or the new cache path, or a download.</summary>
    public void LoadResource(AssetRequest request, AssetsServerConfig server, AssetsResource resource, AssetsResourceVariant variant)
    {
        var variantText = VariantText(variant);
        var cachePath = AssetsUtility.GetVariantCachePath(resource, variant);
        // With version 4 required, a shipped version 4 serves silently, version 5 serves with a
        // warning, and version 3 falls through to the cache.
        if (IsStreamingAssetsUpToDate(variant))
        {
            if (variant.versionInStreamingAssets > variant.requiredVersion)
            {
                Log.WarningFormat("Resource \"{0}\"{1} version in streaming assets is higher than required. It can cause unexpected error in future updates.",
                    resource.identifier, variantText);
            }
            Log.InfoFormat("Loading resource \"{0}\"{1} from streaming assets...", resource.identifier, variantText);
            AssetsResourcesLoader.LoadResourceFromFile(request, variant.streamingAssetsPath, TargetDirectory.StreamingAssets);
            return;
        }

        // The old layout is tried before the current path, the reverse of the download-only
        // method, so an up-to-date old file is moved even when the current path would also serve.
        if (UpToDateOldLayoutPath(variant) is { } oldPath)
        {
            if (oldPath != cachePath)
            {
                Log.InfoFormat("Moving resource \"{0}\"{1} to the new path...", resource.identifier, variantText);
                MoveToNewLayout(oldPath, cachePath);
            }
            // Must follow the move, because the extension is looked up in the meta file at the new
            // path.
            LoadFromCache(request, resource, variantText, cachePath);
            return;
        }

        if (IsCachedVersionUpToDate(cachePath, variant.requiredVersion))
        {
            LoadFromCache(request, resource, variantText, cachePath);
            return;
        }

        // Reached only when no local copy serves, so a running download does not block loading a
        // version that is already good enough.
        if (variant.IsDownloading)
        {
            // Error, state and status are set before Finish, whose handlers read them.
            request.Error = AlreadyDownloadingError;
            request.State = AssetRequestState.Idle;
            request.StatusCode = AssetsRequestStatusCode.AlreadyDownloading;
            request.Finish(false);
            return;
        }

        Log.InfoFormat("Downloading resource \"{0}\"{1} from remote server...", resource.identifier, variantText);
        AssetsResourcesLoader.DownloadResourceFromRemoteAndLoad(request, server, resource, variant, Node.timeout);
    }

    private static void LoadFromCache(AssetRequest request, AssetsResource resource, string variantText, string cachePath)
    {
        Log.InfoFormat("Loading resource \"{0}\"{1} from local cache...", resource.identifier, variantText);
        // The cache path has no extension; the real file name is completed from the meta file
        // before the loader receives it.
        AssetsResourcesLoader.LoadResourceFromFile(request, ResolveCachedFile(cachePath), TargetDirectory.PersistentDataPath);
    }
}
