/*
 * Serves files that are identified by URL and a minimum version instead of by configuration.
 * Loading and downloading both ask GetCachedFilePathForUrl first and go to the network only when
 * the cached version is missing or too old. A hit also refreshes the file's access time, which
 * ClearCache compares with the retention period at the next clean-up. Running transfers are not
 * recorded on a configured variant, so CancelAllDownloads does not reach them.
 */
namespace Meridel.Assets;

// Temporary resources: files addressed by URL and version, kept while they are used.
public sealed partial class AssetsService
{
    /// <inheritdoc />
    public ITextureRequest LoadTemporaryTexture(string url, uint version, Action<ITextureRequest>? ended = null,
        Action<ITextureRequest>? progressUpdated = null)
    {
        // The handlers are attached before LoadTemporary so that an end or progress report raised
        // during the call is not missed.
        var request = new TextureRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        LoadTemporary(request, url, version);
        return request;
    }

    /// <inheritdoc />
    public IBundleRequest LoadTemporaryBundle(string url, uint version, Action<IBundleRequest>? ended = null,
        Action<IBundleRequest>? progressUpdated = null)
    {
        var request = new BundleRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        LoadTemporary(request, url, version);
        return request;
    }

    /// <inheritdoc />
    public void DownloadTemporaryResource(string url, uint version, Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded,
        Action<IAssetFileDownloadRequest>? failed)
    {
        // Null and empty URLs both end here. Progress is reported as 1 before the failure, as in
        // the refused download of a configured resource.
        if (string.IsNullOrEmpty(url))
        {
            Log.ErrorFormat("Invalid url `{0}`.", url);
            progressChangedTo?.Invoke(1f);
            // A request object even here, so a caller reading it finds the failure rather than null.
            var invalid = new AssetFileDownloadRequest(url ?? string.Empty, AssetsUtility.GetTemporaryBasePathForUrl(url ?? string.Empty), version,
                Node.timeout);
            invalid.Fail(string.Format("Invalid url `{0}`.", url), AssetsRequestStatusCode.BadWebRequest);
            failed?.Invoke(invalid);
            return;
        }

        var (path, upToDate) = GetCachedFilePathForUrl(url, version);
        if (upToDate)
        {
            // A download request for a file that is already cached counts as a use and restarts
            // its retention period.
            MarkUsed(path);
            progressChangedTo?.Invoke(1f);
            // Completed without being started, so a cache hit and a real transfer give the
            // succeeded callback the same type of object.
            var done = new AssetFileDownloadRequest(url, path, version, Node.timeout);
            done.Finalize(true, AssetsRequestStatusCode.Success);
            succeeded?.Invoke(done);
            return;
        }

        Log.InfoFormat("Downloading resource \"{0}\" from remote server...", url);
        // The caller's callbacks are handed straight to the transfer, since there is no download
        // mark to clear first.
        new AssetFileDownloadRequest(url, AssetsUtility.GetTemporaryBasePathForUrl(url), version, Node.timeout)
            .StartDownload(progressChangedTo, succeeded, failed);
    }

    /// <inheritdoc />
    public bool IsTemporaryResourceUpToDate(string url, uint version) => GetCachedFilePathForUrl(url, version).UpToDate;

    /// <inheritdoc />
    public void DeleteTemporaryResource(string url)
    {
        // Only the path is needed; deletion does not depend on which version is cached.
        var path = AssetsUtility.GetTemporaryCachePathForUrl(url, out _);
        Cache.DeleteFile(path, removeEmptyDirectories: true);
    }

    /// <inheritdoc />
    public string? GetCachedTemporaryResourcePath(string url)
    {
        var path = AssetsUtility.GetTemporaryCachePathForUrl(url, out var metadata);
        // The answer depends on the metadata alone. A path can be returned although the file
        // itself is gone, so use IsTemporaryResourceUpToDate when the file must exist.
        return metadata == null ? null : FileUtility.GetGlobalPathToFile(path, TargetDirectory.PersistentDataPath);
    }

    /// <summary>The temporary path of <paramref name="url"/> (relative) and whether it holds
    /// <paramref name="version"/> or later.</summary>
    public (string Path, bool UpToDate) GetCachedFilePathForUrl(string url, uint version)
    {
        var path = AssetsUtility.GetTemporaryCachePathForUrl(url, out var metadata);
        // Metadata alone is not enough, as the file may have been removed separately. If version 3
        // is cached, a request for 4 is not up to date, while requests for 3 or 2 are; the last
        // one also logs a warning.
        if (metadata == null || !FileUtility.FileExists(path, TargetDirectory.PersistentDataPath) || metadata.fileVersion < version)
        {
            // The path is returned even on a miss, so callers must check the flag before they use
            // it.
            return (path, false);
        }
        if (metadata.fileVersion > version)
        {
            Log.WarningFormat("Cached resource for URL '{0}' version is higher than required. It can cause unexpected error in future updates.", url);
        }
        return (path, true);
    }

    /// <summary>
    /// Shared by the texture and bundle forms, which differ only in the request they pass in; the
    /// loader fills that object from the cached file or after a download.
    /// </summary>
    private void LoadTemporary(AssetRequest request, string url, uint version)
    {
        var (path, upToDate) = GetCachedFilePathForUrl(url, version);
        if (upToDate)
        {
            Log.InfoFormat("Will load resource '{0}' from local cache under path '{1}'.", url, path);
            // Marked before loading, so the use counts whatever the load itself ends with.
            MarkUsed(path);
            AssetsResourcesLoader.LoadResourceFromFile(request, path, TargetDirectory.PersistentDataPath);
            return;
        }
        Log.InfoFormat("Will download resource '{0}' from remote server.", url);
        AssetsResourcesLoader.DownloadResourceFromRemoteAndLoad(request, AssetsUtility.GetTemporaryBasePathForUrl(url), url, version, Node.timeout);
    }

    // The retention counts from the last use; file systems mounted without access times would never move it.
    private static void MarkUsed(string relativePath)
    {
        // Recording the use is best effort: if the time cannot be written, the resource is still
        // served and merely keeps its earlier access time for the retention check.
        try
        {
            // Written in UTC to match the UTC limit and access time that ClearCache compares.
            File.SetLastAccessTimeUtc(FileUtility.GetGlobalPathToFile(relativePath, TargetDirectory.PersistentDataPath), DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
