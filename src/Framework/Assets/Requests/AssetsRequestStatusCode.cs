using Meridel.Web;

namespace Meridel.Assets;

/// <summary>Outcome codes of asset requests.</summary>
public static class AssetsRequestStatusCode
{
    /// <summary>The request succeeded.</summary>
    public const int Success = 0;

    /// <summary>A failure of no known kind.</summary>
    public const int UnknownError = 1;

    /// <summary>The resource could not be saved.</summary>
    public const int ResourceSaveFailed = 100;

    /// <summary>The disk is full.</summary>
    public const int NoSpaceOnDisk = 101;

    /// <summary>The file could not be loaded as the requested kind.</summary>
    public const int ResourceLoadFailed = 200;

    /// <summary>The server refused the request, or there was no answer.</summary>
    public const int BadWebRequest = 400;

    /// <summary>The download was cancelled.</summary>
    public const int WebRequestCanceled = 401;

    /// <summary>Another request is downloading the same variant.</summary>
    public const int AlreadyDownloading = 402;

    /// <summary>The caller cancelled the asset request.</summary>
    public const int ClientClosedRequest = 499;

    /// <summary>The server failed.</summary>
    public const int ServerError = 500;

    /// <summary>The asset code of a <see cref="FileDownloaderStatusCode"/> value.</summary>
    public static int AnalyzeFileDownloaderStatusCode(int code) => code switch
    {
        FileDownloaderStatusCode.Success => Success,
        FileDownloaderStatusCode.UnknownError => UnknownError,
        FileDownloaderStatusCode.Timeout => UnknownError,
        FileDownloaderStatusCode.FileSaveFailed => ResourceSaveFailed,
        FileDownloaderStatusCode.NoSpaceOnDisk => NoSpaceOnDisk,
        FileDownloaderStatusCode.FileAlreadyExist => ResourceSaveFailed,
        FileDownloaderStatusCode.BadWebRequest => BadWebRequest,
        FileDownloaderStatusCode.WebRequestCanceled => WebRequestCanceled,
        FileDownloaderStatusCode.ServerError => ServerError,
        _ => UnknownError,
    };
}
