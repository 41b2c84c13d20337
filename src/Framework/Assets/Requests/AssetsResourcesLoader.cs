using System.Collections;
using Engine;

namespace Meridel.Assets;

/// <summary>Fills asset requests from a file, downloading it first when asked. Main thread only.</summary>
public static class AssetsResourcesLoader
{
    /// <summary>Loads <paramref name="relativePath"/> (in <paramref name="targetDirectory"/>) into the request: a
    /// texture at once, a bundle over the next frames.</summary>
    public static void LoadResourceFromFile(AssetRequest request, string relativePath, TargetDirectory targetDirectory)
    {
        request.State = AssetRequestState.Loading;
        switch (request)
        {
            case BundleRequest bundle:
                LoadBundleFromFile(bundle, relativePath, targetDirectory);
                break;
            case TextureRequest texture:
                LoadTexture(texture, relativePath, targetDirectory);
                break;
            default:
                request.State = AssetRequestState.Idle;
                Exceptions.Throw(new ArgumentException(string.Format("Unsupported AssetRequest type: {0}.", request.GetType())));
                break;
        }
    }

    /// <summary>Reads and decodes a PNG or JPEG file into the request's texture.</summary>
    public static void LoadTexture(TextureRequest request, string relativePath, TargetDirectory targetDirectory)
    {
        string path;
        Texture2D? texture = null;
        try
        {
            path = FileUtility.GetGlobalPathToFile(relativePath, targetDirectory);
            var bytes = File.ReadAllBytes(path);
            // Decoded into a fresh texture that takes the image's size, as a 2×2 placeholder would be resized to it.
            ImageDecoder.TryDecode(bytes, out texture, Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            path = relativePath;
        }

        if (texture == null)
        {
            request.Error = "Requested texture cannot be loaded. Make sure it is encoded as jpg or png.";
            request.StatusCode = AssetsRequestStatusCode.ResourceLoadFailed;
            request.Finish(false);
            return;
        }
        request.LoadedTexture = texture;
        Log.InfoFormat("Loaded Texture from path {0}.", path);
        request.StatusCode = AssetsRequestStatusCode.Success;
        request.Finish(true);
    }

    /// <summary>Opens the bundle file on a worker and, in a main-thread routine, copies its progress into the request
    /// every frame until it is loaded.</summary>
    public static void LoadBundleFromFile(BundleRequest request, string relativePath, TargetDirectory targetDirectory)
    {
        request.State = AssetRequestState.Loading;
        var host = Core.EngineHost;
        if (host == null)
        {
            request.Error = "Requested asset bundle cannot be loaded: the engine host service is not running.";
            request.StatusCode = AssetsRequestStatusCode.ResourceLoadFailed;
            request.Finish(false);
            return;
        }
        host.StartRoutine(LoadBundleRoutine(request, relativePath, targetDirectory));
    }

    /// <summary>Downloads <paramref name="url"/> to <paramref name="relativeSavePath"/> in the persistent data
    /// directory, then loads it.</summary>
    public static void DownloadResourceFromRemoteAndLoad(AssetRequest request, string relativeSavePath, string url, uint version, int timeout) =>
        DownloadAndLoad(request, relativeSavePath, url, version, timeout, onEnded: null);

    /// <summary>Downloads a configured variant to its cache path and loads it; the variant is marked as downloading
    /// until the download ends.</summary>
    public static void DownloadResourceFromRemoteAndLoad(AssetRequest request, AssetsServerConfig serverConfig, AssetsResource resource,
        AssetsResourceVariant variant, int timeout)
    {
        var url = AssetsUtility.CombineUri(serverConfig.url, variant.serverRelativePath);
        variant.DownloadRequest = request;
        DownloadAndLoad(request, AssetsUtility.GetVariantCachePath(resource, variant), url, variant.requiredVersion, timeout,
            onEnded: () =>
            {
                if (ReferenceEquals(variant.DownloadRequest, request))
                {
                    variant.DownloadRequest = null;
                }
            });
    }

    private static void DownloadAndLoad(AssetRequest request, string relativeSavePath, string url, uint version, int timeout, Action? onEnded)
    {
        request.State = AssetRequestState.Downloading;
        var download = new AssetFileDownloadRequest(url, relativeSavePath, version, timeout);
        request.FileDownloadRequest = download;
        download.StartDownload(
            progress =>
            {
                if (!request.IsDone)
                {
                    request.Progress = progress;
                }
            },
            succeeded =>
            {
                onEnded?.Invoke();
                // A request cancelled by its caller has ended already.
                if (!request.IsDone)
                {
                    LoadResourceFromFile(request, succeeded.DownloadedFileLocation!, TargetDirectory.PersistentDataPath);
                }
            },
            failed =>
            {
                onEnded?.Invoke();
                if (request.IsDone)
                {
                    return;
                }
                request.Error = failed.Error;
                request.StatusCode = AssetsRequestStatusCode.AnalyzeFileDownloaderStatusCode(download.InnerStatusCode);
                request.State = AssetRequestState.Idle;
                request.Finish(false);
            });
    }

    private static IEnumerator LoadBundleRoutine(BundleRequest request, string relativePath, TargetDirectory targetDirectory)
    {
        AssetBundleLoadOperation? operation = null;
        try
        {
            operation = AssetBundle.LoadFromFileAsync(FileUtility.GetGlobalPathToFile(relativePath, targetDirectory));
        }
        catch (ArgumentException)
        {
        }

        while (operation is { IsDone: false })
        {
            request.Progress = operation.Progress;
            yield return null;
        }

        request.Bundle = operation?.AssetBundle;
        if (Core.IsDeinitializing)
        {
            request.Bundle?.Unload();
            request.Bundle = null;
            request.Progress = 0f;
        }
        if (request.Bundle == null)
        {
            request.Error = "Requested asset bundle cannot be loaded. Make sure it has not been loaded already.";
            request.StatusCode = AssetsRequestStatusCode.ResourceLoadFailed;
        }
        else
        {
            request.StatusCode = AssetsRequestStatusCode.Success;
        }
        request.Finish(request.StatusCode == AssetsRequestStatusCode.Success);
    }
}
