using Engine;

namespace Meridel.Web;

/// <summary>
/// One HTTP file download into a local path. The transfer and its inactivity watch run on a thread-pool worker;
/// events go to the main thread when <see cref="DispatchEventsInMainThread"/> is set, else they run on the worker.
/// </summary>
/// <remarks>Lifecycle: created → <see cref="StartDownload"/> (once) → completed, with exactly one of
/// <see cref="Succeded"/> or <see cref="Failed"/>, then <see cref="Executed"/>.</remarks>
public sealed partial class FileDownloadRequest
{
    /// <summary>The time-out used when none is given, in milliseconds.</summary>
    public const int DefaultTimeoutMilliseconds = 60000;

    // One inactivity check per interval; the request fails after more than timeout / interval checks without data.
    internal const int IdleCheckIntervalMilliseconds = 500;

    private readonly string fileUrl;
    private readonly string destinationPath;
    private readonly int timeoutMilliseconds;
    private readonly CancellationTokenSource cancellation = new();

    // 0 until started; 1 once started. Separately, 0 until the outcome is reported; 1 after.
    private int started;
    private int reported;
    private int progressSinceLastCheck;
    private IReadOnlyDictionary<string, IReadOnlyList<string>>? responseHeaders;

    /// <summary>A download of <paramref name="url"/> to <paramref name="destinationPath"/>, a path resolved in
    /// <paramref name="targetDirectory"/>; <paramref name="timeout"/> in milliseconds (≤ 0: the default).</summary>
    public FileDownloadRequest(string url, string destinationPath, TargetDirectory targetDirectory, int timeout = 0)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(destinationPath);
        fileUrl = url;
        this.destinationPath = FileUtility.GetGlobalPathToFile(destinationPath, targetDirectory);
        timeoutMilliseconds = timeout > 0 ? timeout : DefaultTimeoutMilliseconds;
    }

    /// <summary>A download of <paramref name="url"/> to an absolute (or, resolved in the persistent data directory,
    /// relative) <paramref name="destinationPath"/>.</summary>
    public FileDownloadRequest(string url, string destinationPath, int timeout = 0)
        : this(url, destinationPath, Path.IsPathRooted(destinationPath) ? TargetDirectory.Global : TargetDirectory.PersistentDataPath, timeout)
    {
    }

    /// <summary>A download of <paramref name="url"/> into <paramref name="targetDirectory"/>, named after the URL's
    /// file name.</summary>
    public FileDownloadRequest(string url, TargetDirectory targetDirectory, int timeout = 0)
        : this(url, UrlFileName.Of(url, fallback: "download"), targetDirectory, timeout)
    {
    }

    /// <summary>The initial <see cref="DispatchEventsInMainThread"/> of new requests.</summary>
    public static bool DispatchEventsToMainThreadByDefault { get; set; } = true;

    /// <summary>Raised with the new progress (0..1), after <see cref="DownloadProgressChanged"/>.</summary>
    public event Action<float>? DownloadProgressChangedTo;

    /// <summary>Raised when the progress changed.</summary>
    public event Action? DownloadProgressChanged;

    /// <summary>Raised once the file is saved.</summary>
    public event Action? Succeded;

    /// <summary>Raised once the download failed.</summary>
    public event Action? Failed;

    /// <summary>Raised after <see cref="Succeded"/> or <see cref="Failed"/>.</summary>
    public event Action? Executed;

    /// <summary>The requested URL.</summary>
    public string FileUrl => fileUrl;

    /// <summary>The absolute path the file is saved to.</summary>
    public string DestinationPath => destinationPath;

    /// <summary>The time-out of the HTTP client and of the inactivity watch, in milliseconds.</summary>
    public int TimeoutMilliseconds => timeoutMilliseconds;

    /// <summary>The progress, 0..1.</summary>
    public float DownloadProgress { get; private set; }

    /// <summary>Whether an existing destination may be replaced.</summary>
    public bool OverwriteIfExists { get; set; }

    /// <summary>Whether the download has ended (either way).</summary>
    public bool Completed { get; private set; }

    /// <summary>The failure's message, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The outcome, a <see cref="FileDownloaderStatusCode"/> value.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The HTTP status of the last answer, or null when none came.</summary>
    public int? HttpStatusCode { get; private set; }

    /// <summary>Whether events run on the main thread.</summary>
    public bool DispatchEventsInMainThread { get; set; } = DispatchEventsToMainThreadByDefault;

    /// <summary>A header of the last answer (values joined with ", "), or null.</summary>
    public string? GetResponseHeader(string name) =>
        responseHeaders != null && responseHeaders.TryGetValue(name, out var values) ? string.Join(", ", values) : null;

    /// <summary>Starts the download; a second call does nothing.</summary>
    public void StartDownload()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            Log.WarningFormat("Download of {0} has already been started.", fileUrl);
            return;
        }

        if (!OverwriteIfExists && File.Exists(destinationPath))
        {
            FailRequest(string.Format("Destination target file ({0}) exists. Set OverwriteIfExists to true, if you want to enable file overwrites.",
                destinationPath), FileDownloaderStatusCode.FileAlreadyExist);
            return;
        }

        var runtime = Core.Runtime ?? EngineRuntime.Current;
        var web = runtime?.Web;
        if (web == null)
        {
            FailRequest("There is no engine runtime to download with.", FileDownloaderStatusCode.UnknownError);
            return;
        }

        try
        {
            var directory = Path.GetDirectoryName(destinationPath);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
            if (runtime!.Lockstep && runtime.IsMainThread)
            {
                // Issued on this frame, so the transfer's outcome comes on a fixed later frame.
                _ = RunAsync(web, lockstep: true);
            }
            else
            {
                ThreadPool.QueueUserWorkItem(_ => _ = RunAsync(web, lockstep: false));
            }
        }
        catch (IOException e) when (DiskSpace.IsDiskFull(e))
        {
            Log.Error("Can't start download, because disk is full");
            FailRequest("There is no space on the disk to download the file", FileDownloaderStatusCode.NoSpaceOnDisk);
        }
    }

    /// <summary>Cancels the transfer; the request then fails with status 401.</summary>
    public void CancelDownload() => cancellation.Cancel();

    private void Raise(Action? handler)
    {
        if (handler == null)
        {
            return;
        }
        if (DispatchEventsInMainThread)
        {
            ThreadUtility.ExecuteOnMainThread(handler);
        }
        else
        {
            handler();
        }
    }
}
