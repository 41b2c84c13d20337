namespace Meridel.Assets;

/// <summary>A file download into the asset cache. Callbacks arrive on the main thread; exactly one of the success
/// and failure callbacks runs per started request.</summary>
public interface IAssetFileDownloadRequest
{
    /// <summary>Whether the request has ended.</summary>
    bool IsDone { get; }

    /// <summary>Whether it ended with the file saved and recorded.</summary>
    bool IsSuccessful { get; }

    /// <summary>The outcome, an <see cref="AssetsRequestStatusCode"/> value.</summary>
    int StatusCode { get; set; }

    /// <summary>The failure's message, or null.</summary>
    string? Error { get; }

    /// <summary>The absolute path of the saved file (with its extension after success).</summary>
    string DestinationPath { get; }

    /// <summary>The final file's path relative to the persistent data directory, once downloaded.</summary>
    string? DownloadedFileLocation { get; }

    /// <summary>The requested URL.</summary>
    string FileUrl { get; }

    /// <summary>Starts the download with the given callbacks.</summary>
    void StartDownload(Action<float>? progressChangedTo, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed);

    /// <summary>Starts the download without callbacks.</summary>
    void StartDownload();

    /// <summary>Cancels the download; it then fails with status 401.</summary>
    void CancelDownload();
}
