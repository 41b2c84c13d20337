using Meridel.Web;

namespace Meridel.Assets;

/// <summary>
/// A download into the asset cache: always overwrites, records the file's version and type in a meta file, and gives
/// the file the extension of its Content-Type. The meta file is written only once the file is complete and in its
/// place, and any older record is removed before the transfer, so an interrupted download is never taken as up to
/// date.
/// </summary>
public sealed class AssetFileDownloadRequest : IAssetFileDownloadRequest
{
    private readonly FileDownloadRequest fileDownloadRequest;
    private readonly uint version;
    private string relativeSavePath;
    private readonly string metaBasePath;
    private bool downloadStarted;
    private Action<IAssetFileDownloadRequest>? succeeded;
    private Action<IAssetFileDownloadRequest>? failed;

    /// <summary>A download of <paramref name="url"/> to <paramref name="relativeSavePath"/> in the persistent data
    /// directory, recorded as <paramref name="version"/>; <paramref name="timeout"/> in milliseconds.</summary>
    public AssetFileDownloadRequest(string url, string relativeSavePath, uint version, int timeout)
    {
        this.relativeSavePath = relativeSavePath;
        metaBasePath = relativeSavePath;
        this.version = version;
        fileDownloadRequest = new FileDownloadRequest(url, relativeSavePath, TargetDirectory.PersistentDataPath, timeout)
        {
            DispatchEventsInMainThread = true,
            OverwriteIfExists = true,
        };
    }

    /// <inheritdoc />
    public bool IsDone { get; private set; }

    /// <inheritdoc />
    public bool IsSuccessful { get; private set; }

    /// <inheritdoc />
    public int StatusCode { get; set; }

    /// <inheritdoc />
    public string? Error => errorOverride ?? fileDownloadRequest.Error;

    /// <inheritdoc />
    public string DestinationPath => FileUtility.GetGlobalPathToFile(relativeSavePath, TargetDirectory.PersistentDataPath);

    /// <inheritdoc />
    public string? DownloadedFileLocation { get; private set; }

    /// <inheritdoc />
    public string FileUrl => fileDownloadRequest.FileUrl;

    /// <summary>The save path relative to the persistent data directory (with its extension after success).</summary>
    public string RelativeSavePath => relativeSavePath;

    /// <summary>The inner download's <see cref="Web.FileDownloaderStatusCode"/> value.</summary>
    public int InnerStatusCode => fileDownloadRequest.StatusCode;

    /// <summary>The version recorded in the meta file.</summary>
    public uint Version => version;

    // Set when the download succeeded but recording it failed.
    private string? errorOverride;

    /// <inheritdoc />
    public void StartDownload() => StartDownload(null, null, null);

    /// <inheritdoc />
    public void StartDownload(Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded,
        Action<IAssetFileDownloadRequest>? failed)
    {
        if (IsDone)
        {
            Log.Error("The download process has already been finalized.");
            return;
        }
        if (downloadStarted)
        {
            Log.Error("The download process has already been started");
            return;
        }
        downloadStarted = true;
        if (progressChangedTo != null)
        {
            fileDownloadRequest.DownloadProgressChangedTo += progressChangedTo;
        }
        this.succeeded = succeeded;
        this.failed = failed;
        fileDownloadRequest.Succeded += OnDownloadSucceeded;
        fileDownloadRequest.Failed += OnDownloadFailed;

        // The old record describes the file this download replaces; until the new one is written nothing is cached.
        Cache.DeleteMetaFile(metaBasePath);
        fileDownloadRequest.StartDownload();
    }

    /// <inheritdoc />
    public void CancelDownload() => fileDownloadRequest.CancelDownload();

    /// <summary>Marks the request as ended without downloading (the file is already cached, or the download was
    /// refused).</summary>
    internal void Finalize(bool success, int statusCode)
    {
        IsDone = true;
        IsSuccessful = success;
        StatusCode = statusCode;
    }

    /// <summary>Marks the request as ended in failure without downloading.</summary>
    internal void Fail(string error, int statusCode)
    {
        errorOverride = error;
        Finalize(false, statusCode);
    }

    private void OnDownloadSucceeded()
    {
        var contentType = fileDownloadRequest.GetResponseHeader("Content-Type");
        var extension = ContentTypeExtensions.Of(contentType);
        try
        {
            var finalPath = relativeSavePath + extension;
            if (extension.Length > 0)
            {
                FileUtility.MoveFile(relativeSavePath, finalPath, TargetDirectory.PersistentDataPath);
            }
            if (!FileUtility.FileExists(finalPath, TargetDirectory.PersistentDataPath))
            {
                throw new InvalidOperationException($"Meta file cannot be created for non existing file: \"{finalPath}\".");
            }
            MetaFile.Write(metaBasePath, new AssetMetadata
            {
                fileVersion = version,
                mimeType = contentType ?? string.Empty,
                fileExtension = extension,
            });
            relativeSavePath = finalPath;
            DownloadedFileLocation = finalPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            errorOverride = string.Format("Could not create meta file for asset '{0}' in version '{1}'. The file might be corrupted.",
                relativeSavePath, version);
            Log.ErrorFormat("{0} ({1})", errorOverride, e.Message);
            Cache.DeleteFile(relativeSavePath + extension, removeEmptyDirectories: true);
            Finalize(false, AssetsRequestStatusCode.ResourceSaveFailed);
            failed?.Invoke(this);
            return;
        }
        Finalize(true, AssetsRequestStatusCode.AnalyzeFileDownloaderStatusCode(fileDownloadRequest.StatusCode));
        succeeded?.Invoke(this);
    }

    private void OnDownloadFailed()
    {
        Cache.DeleteFile(relativeSavePath, removeEmptyDirectories: true);
        Finalize(false, AssetsRequestStatusCode.AnalyzeFileDownloaderStatusCode(fileDownloadRequest.StatusCode));
        failed?.Invoke(this);
    }
}
