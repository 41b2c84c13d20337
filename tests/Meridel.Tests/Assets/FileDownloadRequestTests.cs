/*
 * Runs FileDownloadRequest against a loopback server owned by the test scope and checks the file
 * on disk, the status code, the error text and the events. A test registers an answer for a path,
 * starts the request and then ticks the core until a condition holds, because events meant for the
 * main thread arrive through those ticks. Two table tests come first and check the mapping of
 * status codes without any transfer. The constructor starts the scope and Dispose ends it, and
 * xUnit builds a new instance for each case, so each one has its own scope.
 */
using Meridel.Assets;
using Meridel.FilteredLogger;
using Meridel.Tests.Support;
using Meridel.Web;
using TestSupport;

namespace Meridel.Tests.Assets;

[Collection(LogStaticsCollection.Name)]
public sealed class FileDownloadRequestTests : IDisposable
{
    private readonly AssetsTestScope scope = new();

    public FileDownloadRequestTests() => scope.Start();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The cases sit on both sides of each range edge: 200 and 299 give 0, 500 and 599 give 500,
    /// while 199, 304, 404 and 600 all end as 400. A redirect answer such as 304 therefore counts
    /// as a failure, and so does a code past the 5xx range.
    /// </summary>
    [Theory]
    [InlineData(199, 400)]
    [InlineData(200, 0)]
    [InlineData(299, 0)]
    [InlineData(304, 400)]
    [InlineData(404, 400)]
    [InlineData(500, 500)]
    [InlineData(599, 500)]
    [InlineData(600, 400)]
    public void AnalyzeHttpStatusCode_Boundaries(int http, int expected) =>
        Assert.Equal(expected, FileDownloaderStatusCode.AnalyzeHttpStatusCode(http));

    /// <summary>
    /// Timeout and 77 both collapse into UnknownError, so a caller that sees only the assets code
    /// cannot tell a time-out from a code the mapping does not list.
    /// </summary>
    [Theory]
    [InlineData(FileDownloaderStatusCode.Timeout, AssetsRequestStatusCode.UnknownError)]
    [InlineData(FileDownloaderStatusCode.FileAlreadyExist, AssetsRequestStatusCode.ResourceSaveFailed)]
    [InlineData(FileDownloaderStatusCode.NoSpaceOnDisk, AssetsRequestStatusCode.NoSpaceOnDisk)]
    [InlineData(FileDownloaderStatusCode.WebRequestCanceled, AssetsRequestStatusCode.WebRequestCanceled)]
    [InlineData(77, AssetsRequestStatusCode.UnknownError)]
    public void AnalyzeFileDownloaderStatusCode_CodesThatChange(int code, int expected) =>
        Assert.Equal(expected, AssetsRequestStatusCode.AnalyzeFileDownloaderStatusCode(code));

    [Fact]
    public void Download_Success_SavesTheBodyAndRaisesProgressSuccessExecutedOnTheMainThread()
    {
        // The cast wraps, so index 256 gives 0 again and the body repeats 0 to 255. Varying bytes
        // let the comparison notice a piece written out of place, which a body of zeros would
        // hide.
        var body = Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray();
        scope.Server.Respond("/big.bin", 200, body);
        var request = new FileDownloadRequest(scope.Server.Url("/big.bin"), "Downloads/big.bin", TargetDirectory.PersistentDataPath);
        var events = new List<string>();
        var offMain = 0;
        // Runs on whichever thread raises the event. It counts calls off the main thread instead
        // of asserting here, so the verdict is reached on the test's own thread.
        void Record(string name)
        {
            events.Add(name);
            if (!ThreadUtility.IsMainThread) offMain++;
        }
        request.DownloadProgressChangedTo += p => Record("progress");
        request.Succeded += () => Record("succeeded");
        request.Failed += () => Record("failed");
        request.Executed += () => Record("executed");

        request.StartDownload();
        // Executed is the last event the order check expects, so the list is complete up to that
        // point once it has arrived.
        scope.TickUntil(() => events.Contains("executed"));

        Assert.Equal(body, File.ReadAllBytes(Path.Combine(scope.PersistentDataPath, "Downloads", "big.bin")));
        // The number of progress events depends on how the body is split on its way, so they are
        // left out of the order check and only their presence is required.
        Assert.Equal(["succeeded", "executed"], events.Where(e => e != "progress"));
        Assert.Contains("progress", events);
        Assert.Equal(0, offMain);
        Assert.Equal(FileDownloaderStatusCode.Success, request.StatusCode);
        Assert.True(request.Completed);
        Assert.Equal(1f, request.DownloadProgress);
    }

    /// <summary>
    /// StatusCode and Error keep only the kind of failure, while the exact answer, 404 or 503,
    /// stays readable in HttpStatusCode.
    /// </summary>
    [Theory]
    [InlineData(404, FileDownloaderStatusCode.BadWebRequest, "Invalid web request.")]
    [InlineData(503, FileDownloaderStatusCode.ServerError, "Unknown server error.")]
    public void Download_ErrorStatus_FailsOnceWithTheMappedCodeAndNoFile(int http, int expected, string message)
    {
        scope.Server.Respond("/missing", http, "nope");
        var request = new FileDownloadRequest(scope.Server.Url("/missing"), "Downloads/missing", TargetDirectory.PersistentDataPath);
        var failed = 0;
        var succeeded = 0;
        request.Failed += () => failed++;
        request.Succeded += () => succeeded++;

        request.StartDownload();
        // The outcome is dispatched to the main thread after the request reads completed: wait for the event itself.
        scope.TickUntil(() => failed + succeeded > 0);
        // These ticks give a second Failed or a late Succeded the chance to arrive; without them
        // the (1, 0) check could pass too early.
        scope.Core.Tick(3);

        Assert.Equal((1, 0), (failed, succeeded));
        Assert.Equal(expected, request.StatusCode);
        Assert.Equal(message, request.Error);
        Assert.Equal(http, request.HttpStatusCode);
        Assert.False(File.Exists(request.DestinationPath));
    }

    [Fact]
    public void Download_ServerStopsSendingLongerThanTheTimeout_FailsWithTheTimeoutMessage()
    {
        scope.Server.Respond("/stall", 200, new byte[50_000]);
        // The 20 s stall outlasts both the 1000 ms time-out and the 8 s wait below, so the request
        // can complete within the wait only through its own time-out.
        scope.Server.Fault("/stall", LoopbackFault.Stall(1000, TimeSpan.FromSeconds(20)));
        var request = new FileDownloadRequest(scope.Server.Url("/stall"), "Downloads/stall", TargetDirectory.PersistentDataPath, timeout: 1000);
        var failed = 0;
        request.Failed += () => failed++;

        request.StartDownload();
        scope.TickUntil(() => request.Completed, seconds: 8);
        // The wait above is for Completed and not for Failed, so the event may still need these
        // ticks before it can be counted.
        scope.Core.Tick(3);

        Assert.Equal(1, failed);
        Assert.Equal(FileDownloaderStatusCode.Timeout, request.StatusCode);
        Assert.Equal("Request timed out.", request.Error);
        Assert.False(File.Exists(request.DestinationPath));
    }

    [Fact]
    public void Download_SlowButSteadyServer_IsNotTimedOut()
    {
        // Pieces come every 300 ms for 1.8 s in all: longer than the time-out, but never idle for that long.
        scope.Server.Map("/steady", async context =>
        {
            context.Response.ContentType = "application/octet-stream";
            for (var i = 0; i < 6; i++)
            {
                await context.Response.Body.WriteAsync(new byte[100]);
                // Without the flush the small writes could gather in the response buffer and leave
                // together, and the gaps between pieces would not be tested.
                await context.Response.Body.FlushAsync();
                await Task.Delay(300);
            }
        });
        var request = new FileDownloadRequest(scope.Server.Url("/steady"), "Downloads/steady", TargetDirectory.PersistentDataPath, timeout: 1000);

        request.StartDownload();
        scope.TickUntil(() => request.Completed, seconds: 8);

        Assert.Equal(FileDownloaderStatusCode.Success, request.StatusCode);
        // Six pieces of 100 bytes make 600, so no piece was lost although the transfer ran past
        // the time-out.
        Assert.Equal(600, new FileInfo(request.DestinationPath).Length);
    }

    /// <summary>
    /// The server would answer with "new", so the unchanged "old" file and the empty request list
    /// together show that the destination is checked before the network is used.
    /// </summary>
    [Fact]
    public void Download_ExistingDestinationWithoutOverwrite_FailsBeforeAnyTransfer()
    {
        scope.Server.Respond("/x", 200, "new");
        var existing = scope.WritePersistent("Downloads/x", "old"u8.ToArray());
        var request = new FileDownloadRequest(scope.Server.Url("/x"), "Downloads/x", TargetDirectory.PersistentDataPath);

        request.StartDownload();
        // One tick is enough because no server answer has to be awaited.
        scope.Core.Tick();

        Assert.True(request.Completed);
        Assert.Equal(FileDownloaderStatusCode.FileAlreadyExist, request.StatusCode);
        Assert.Equal($"Destination target file ({existing}) exists. Set OverwriteIfExists to true, if you want to enable file overwrites.",
            request.Error);
        Assert.Equal("old", File.ReadAllText(existing));
        Assert.Empty(scope.Server.RequestsTo("/x"));
    }

    [Fact]
    public void CancelDownload_DuringTheTransfer_FailsWith401AndKeepsThePreviousFile()
    {
        scope.Server.Respond("/slow", 200, new byte[50_000]);
        scope.Server.Fault("/slow", LoopbackFault.Stall(1000, TimeSpan.FromSeconds(20)));
        var existing = scope.WritePersistent("Downloads/slow", "previous"u8.ToArray());
        var request = new FileDownloadRequest(scope.Server.Url("/slow"), "Downloads/slow", TargetDirectory.PersistentDataPath) { OverwriteIfExists = true };
        request.StartDownload();
        // Progress above zero means that part of the body has arrived, so the cancel hits a
        // running transfer and not one that has yet to begin.
        scope.TickUntil(() => request.DownloadProgress > 0);

        request.CancelDownload();
        scope.TickUntil(() => request.Completed);

        Assert.Equal(FileDownloaderStatusCode.WebRequestCanceled, request.StatusCode);
        Assert.Equal("Request has been cancelled.", request.Error);
        // OverwriteIfExists permits replacing this file, so its old content shows that a partial
        // body does not reach the destination.
        Assert.Equal("previous", File.ReadAllText(existing));
    }

    [Fact]
    public void Download_DeviceOffline_FailsAsABadRequestWithoutAnAnswer()
    {
        scope.Core.Runtime.Web.Offline = true;
        var request = new FileDownloadRequest(scope.Server.Url("/any"), "Downloads/any", TargetDirectory.PersistentDataPath);

        request.StartDownload();
        scope.TickUntil(() => request.Completed);

        Assert.Equal(FileDownloaderStatusCode.BadWebRequest, request.StatusCode);
        // BadWebRequest is also the result of a 404, so the null HttpStatusCode is what tells "no
        // answer" from "a refusing answer".
        Assert.Null(request.HttpStatusCode);
        Assert.Empty(scope.Server.Requests);
    }

    [Fact]
    public void DispatchOff_EventsRunOnTheWorker()
    {
        scope.Server.Respond("/w", 200, "w");
        var request = new FileDownloadRequest(scope.Server.Url("/w"), "Downloads/w", TargetDirectory.PersistentDataPath) { DispatchEventsInMainThread = false };
        // Null means that the event has not been raised yet, which lets the wait below tell "not
        // yet" from "raised off the main thread".
        bool? onMain = null;
        request.Succeded += () => onMain = ThreadUtility.IsMainThread;

        request.StartDownload();
        scope.TickUntil(() => onMain != null);

        Assert.False(onMain);
    }

    [Fact]
    public void DiskFull_TheSystemsNoSpaceError_IsRecognised()
    {
        // Linux's /dev/full answers every write with the disk-full error.
        if (!OperatingSystem.IsLinux())
        {
            // On other systems the test returns here and counts as passed, not as skipped.
            return;
        }
        var error = Assert.ThrowsAny<IOException>(() => File.WriteAllBytes("/dev/full", new byte[100_000]));

        // The system's error is handed over inside a WebRequestException, so recognising it takes
        // more than a look at the outer type. The second check makes sure that not every
        // IOException counts as a full disk.
        Assert.True(DiskSpace.IsDiskFull(new Engine.WebRequestException(Engine.WebError.FileFailed, Engine.WebRequest.Get("http://127.0.0.1/"), "x", error)));
        Assert.False(DiskSpace.IsDiskFull(new IOException("other")));
    }
}
