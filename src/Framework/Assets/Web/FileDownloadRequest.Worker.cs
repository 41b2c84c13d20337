using Engine;

namespace Meridel.Web;

// The worker: the transfer, the inactivity watch and the outcome.
public sealed partial class FileDownloadRequest
{
    private async Task RunAsync(WebRequests web, bool lockstep)
    {
        Task<WebResponse> transfer;
        try
        {
            var request = new WebRequest(fileUrl) { Timeout = TimeSpan.FromMilliseconds(timeoutMilliseconds) };
            transfer = web.DownloadFileAsync(request, destinationPath, OnProgress, cancellation.Token);
        }
        catch (Exception e) when (e is ArgumentException or ObjectDisposedException)
        {
            FailRequest(e.Message, FileDownloaderStatusCode.BadWebRequest);
            return;
        }

        // The transfer completes on the main thread. With main-thread events the outcome is handled right there, a
        // frame sooner; otherwise forced yielding moves it back to a worker.
        // In lockstep the outcome is handled on the main thread, on the frame the transfer completes (resuming on
        // the captured frame context runs inline there; a context-free continuation would go to the thread pool),
        // and the transfer's own time-out (restarted by every piece) stands in for the wall-clock inactivity watch.
        var resumeOn = lockstep ? ConfigureAwaitOptions.ContinueOnCapturedContext
            : DispatchEventsInMainThread ? ConfigureAwaitOptions.None : ConfigureAwaitOptions.ForceYielding;
        var idleChecks = 0;
        var idleLimit = timeoutMilliseconds / IdleCheckIntervalMilliseconds;
        while (!lockstep && !transfer.IsCompleted)
        {
            await Task.WhenAny(transfer, Task.Delay(IdleCheckIntervalMilliseconds)).ConfigureAwait(resumeOn);
            if (transfer.IsCompleted)
            {
                break;
            }
            idleChecks = Interlocked.Exchange(ref progressSinceLastCheck, 0) == 1 ? 0 : idleChecks + 1;
            if (idleChecks > idleLimit)
            {
                // Reported before cancelling, so the cancelled transfer's completion is not reported as well.
                FailRequest(FileDownloaderStatusCode.GetMessage(FileDownloaderStatusCode.Timeout)!, FileDownloaderStatusCode.Timeout);
                cancellation.Cancel();
                return;
            }
        }

        try
        {
            var response = await transfer.ConfigureAwait(resumeOn);
            responseHeaders = response.Headers;
            HttpStatusCode = response.StatusCode;
            var status = FileDownloaderStatusCode.AnalyzeHttpStatusCode(response.StatusCode);
            if (status != FileDownloaderStatusCode.Success)
            {
                FailRequest(FileDownloaderStatusCode.GetMessage(status)!, status);
                return;
            }
            Succeed();
        }
        catch (OperationCanceledException)
        {
            FailRequest("Request has been cancelled.", FileDownloaderStatusCode.WebRequestCanceled);
        }
        catch (WebRequestException e)
        {
            var (message, status) = Classify(e);
            FailRequest(message, status);
        }
        catch (Exception e)
        {
            FailRequest(e.Message, FileDownloaderStatusCode.UnknownError);
        }
    }

    private static (string Message, int Status) Classify(WebRequestException e) => e.Error switch
    {
        WebError.Timeout => (FileDownloaderStatusCode.GetMessage(FileDownloaderStatusCode.Timeout)!, FileDownloaderStatusCode.Timeout),
        WebError.FileFailed when DiskSpace.IsDiskFull(e) =>
            ("There is no space on the disk to download the file", FileDownloaderStatusCode.NoSpaceOnDisk),
        WebError.FileFailed => (e.Message, FileDownloaderStatusCode.FileSaveFailed),
        // No answer came, so there is no HTTP status to read.
        _ => (e.Message, FileDownloaderStatusCode.BadWebRequest),
    };

    private void OnProgress(WebProgress progress)
    {
        Volatile.Write(ref progressSinceLastCheck, 1);
        if (Volatile.Read(ref reported) == 1)
        {
            return;
        }
        DownloadProgress = progress.TotalBytes == null ? 0f : progress.Fraction;
        Raise(DownloadProgressChanged);
        var changedTo = DownloadProgressChangedTo;
        if (changedTo != null)
        {
            var value = DownloadProgress;
            Raise(() => changedTo(value));
        }
    }

    private void Succeed()
    {
        if (Interlocked.Exchange(ref reported, 1) == 1)
        {
            return;
        }
        DownloadProgress = 1f;
        StatusCode = FileDownloaderStatusCode.Success;
        Completed = true;
        Raise(Succeded);
        Raise(Executed);
    }

    /// <summary>Ends the request as failed with <paramref name="message"/>; a code of 0 becomes 1.</summary>
    private void FailRequest(string message, int code)
    {
        if (Interlocked.Exchange(ref reported, 1) == 1)
        {
            return;
        }
        Error = message;
        StatusCode = code == FileDownloaderStatusCode.Success ? FileDownloaderStatusCode.UnknownError : code;
        Completed = true;
        Raise(Failed);
        Raise(Executed);
    }
}
