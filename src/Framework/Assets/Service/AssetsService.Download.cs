/*
 * Brings a configured resource into the cache and reports through callbacks, without loading it.
 * The public forms resolve the resource and variant, then share one private method that tries the
 * shipped copy, the current cache path and the old layout before it contacts a server. A variant
 * has one download slot, its DownloadRequest, which is filled before the transfer starts and
 * emptied by ClearMark when it succeeds or fails. When a local copy serves, or when the slot is
 * taken, the callbacks run before the method returns.
 */
namespace Meridel.Assets;

// Downloading configured resources without loading them.
public sealed partial class AssetsService
{
    /// <inheritdoc />
    public void DownloadResource(string resource, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null,
        Action<IAssetFileDownloadRequest>? failed = null) =>
        DownloadResource(Find(resource), progressChangedTo, succeeded, failed);

    /// <inheritdoc />
    public void DownloadResource(string resource, string variant, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null) =>
        DownloadResource(Find(resource, variant), progressChangedTo, succeeded, failed);

    /// <inheritdoc />
    public void DownloadBundle(string resource, Action<float>? progressChangedTo = null, Action<IAssetFileDownloadRequest>? succeeded = null,
        Action<IAssetFileDownloadRequest>? failed = null) =>
        DownloadResource(resource, progressChangedTo, succeeded, failed);

    /// <inheritdoc />
    public void DownloadBundle(string resource, string variant, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null) =>
        DownloadResource(resource, variant, progressChangedTo, succeeded, failed);

    private void DownloadResource((AssetsResource Resource, AssetsResourceVariant Variant) found, Action<float>? progressChangedTo,
        Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        var (resource, variant) = found;
        var variantText = VariantText(variant);
        var cachePath = AssetsUtility.GetVariantCachePath(resource, variant);
        var server = ServerFor(variant);
        // Without a server address the bare relative path stands in, so the branches that need no
        // transfer can still build a request object to report with.
        var url = string.IsNullOrEmpty(server.url) ? variant.serverRelativePath : AssetsUtility.CombineUri(server.url, variant.serverRelativePath);

        // Covers the shipped copy and the current cache path. The old layout is examined only when
        // both fail.
        var upToDate = IsUpToDate(found);
        if (!upToDate && UpToDateOldLayoutPath(variant) is { } oldPath)
        {
            // If both layouts give the same path, the file is already in place and only the flag
            // changes.
            if (oldPath != cachePath)
            {
                Log.InfoFormat("Moving resource \"{0}\"{1} to the new path...", resource.identifier, variantText);
                MoveToNewLayout(oldPath, cachePath);
            }
            // Set without a second check, because the old file's version and existence were
            // verified before the move.
            upToDate = true;
        }

        if (upToDate)
        {
            progressChangedTo?.Invoke(1f);
            var savedAt = IsStreamingAssetsUpToDate(variant) ? cachePath : ResolveCachedFile(cachePath);
            // This request is never started; it is completed at once so that the caller receives
            // the same kind of object as after a transfer.
            var done = new AssetFileDownloadRequest(url, savedAt, variant.requiredVersion, Node.timeout);
            done.Finalize(true, AssetsRequestStatusCode.Success);
            succeeded?.Invoke(done);
            return;
        }

        // Comes after the local checks, so a variant with a usable copy succeeds even while a
        // download is running. Otherwise the second caller gets an immediate failure and is not
        // attached to the running transfer.
        if (variant.IsDownloading)
        {
            var refused = new AssetFileDownloadRequest(url, cachePath, variant.requiredVersion, Node.timeout);
            refused.Fail(AlreadyDownloadingError, AssetsRequestStatusCode.AlreadyDownloading);
            progressChangedTo?.Invoke(1f);
            failed?.Invoke(refused);
            return;
        }

        // Checked only now: a cached or shipped copy serves without any server.
        url = AssetsUtility.CombineUri(server.url, variant.serverRelativePath);
        var request = new AssetRequest { State = AssetRequestState.Downloading };
        // Stored before StartDownload, so the request can be found by the query and cancel methods
        // from the first moment, and a callback that comes early finds the mark to clear.
        variant.DownloadRequest = request;
        var download = new AssetFileDownloadRequest(url, cachePath, variant.requiredVersion, Node.timeout);
        request.FileDownloadRequest = download;
        Log.InfoFormat("Downloading resource \"{0}\"{1} from remote server...", resource.identifier, variantText);
        // Progress goes to the stored request first, so a caller that reads it from its own
        // callback sees the new value.
        download.StartDownload(
            progress =>
            {
                request.Progress = progress;
                progressChangedTo?.Invoke(progress);
            },
            done =>
            {
                // Cleared before the caller's callback, which may then start another download of
                // the same variant without meeting this mark.
                ClearMark(variant, request);
                // A request that has already ended is not finished a second time, but the caller's
                // callback still runs.
                if (!request.IsDone)
                {
                    request.StatusCode = AssetsRequestStatusCode.Success;
                    request.Finish(true);
                }
                succeeded?.Invoke(done);
            },
            fault =>
            {
                ClearMark(variant, request);
                if (!request.IsDone)
                {
                    // Error and status are filled in before Finish, so code that reacts to the end
                    // can read them.
                    request.Error = fault.Error;
                    request.StatusCode = AssetsRequestStatusCode.AnalyzeFileDownloaderStatusCode(download.InnerStatusCode);
                    request.Finish(false);
                }
                failed?.Invoke(fault);
            });
    }

    private static void ClearMark(AssetsResourceVariant variant, AssetRequest request)
    {
        request.State = AssetRequestState.Idle;
        // The slot is emptied only if it still holds this request; a late callback must not erase
        // the mark of a newer download.
        if (ReferenceEquals(variant.DownloadRequest, request))
        {
            variant.DownloadRequest = null;
        }
    }
}
