namespace Meridel.Web;

/// <summary>Outcome codes of a <see cref="FileDownloadRequest"/> and their messages.</summary>
public static class FileDownloaderStatusCode
{
    /// <summary>The file was downloaded.</summary>
    public const int Success = 0;

    /// <summary>A failure of no known kind.</summary>
    public const int UnknownError = 1;

    /// <summary>No data came for longer than the time-out.</summary>
    public const int Timeout = 2;

    /// <summary>The file could not be saved.</summary>
    public const int FileSaveFailed = 100;

    /// <summary>The disk is full.</summary>
    public const int NoSpaceOnDisk = 101;

    /// <summary>The destination exists and overwriting is off.</summary>
    public const int FileAlreadyExist = 102;

    /// <summary>The server refused the request, or there was no answer.</summary>
    public const int BadWebRequest = 400;

    /// <summary>The request was cancelled.</summary>
    public const int WebRequestCanceled = 401;

    /// <summary>The server failed.</summary>
    public const int ServerError = 500;

    /// <summary>The message of <paramref name="code"/>, or null for a code without one.</summary>
    public static string? GetMessage(int code) => code switch
    {
        Success => "File has been successfully downloaded.",
        UnknownError => "Unknown file downloading error.",
        Timeout => "Request timed out.",
        FileSaveFailed => "Unknown error while saving file on disk.",
        NoSpaceOnDisk => "Not enough space on disk to save file.",
        FileAlreadyExist => "Destination target file exists. Set OverwriteIfExists to true, if you want to enable file overwrites",
        BadWebRequest => "Invalid web request.",
        WebRequestCanceled => "Web request has been cancelled.",
        ServerError => "Unknown server error.",
        _ => null,
    };

    /// <summary>The code of an HTTP status: 2xx success, 5xx server error, anything else a bad request.</summary>
    public static int AnalyzeHttpStatusCode(long httpStatusCode) => httpStatusCode switch
    {
        >= 200 and <= 299 => Success,
        >= 500 and <= 599 => ServerError,
        _ => BadWebRequest,
    };
}
