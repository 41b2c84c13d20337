/*
 * Checks what a download to disk leaves behind: the bytes, the progress reports, the returned
 * response and the files in the target directory. Each test sets an answer or a fault on the
 * shared loopback server, starts a download into its scratch directory, and lets the base class
 * step frames until the task ends. The fault must be set before the download starts. Failure cases
 * then look at the directory as well as the error, so a leftover temporary file is caught too.
 */
using Engine.Tests.Services;
using TestSupport;

namespace Engine.Tests.Web;

public sealed class DownloadTests(LoopbackFixture fixture) : WebTestBase(fixture)
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this directory starts without files from other
    /// tests; the checks that count its files rely on that.
    /// </summary>
    private readonly ScratchDirectory _scratch = new();

    /// <summary>
    /// The i / 251 term keeps the pattern from repeating every 256 bytes: index 0 gives 0, while
    /// index 256 gives 1792 + 1, which is 1 as a byte. A block written at the wrong offset
    /// therefore shows up in the comparison.
    /// </summary>
    private static byte[] Payload(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + i / 251)).ToArray();

    public override void Dispose()
    {
        // The base is torn down while the target directory is still there; the other order would
        // take it away under any work still running.
        base.Dispose();
        _scratch.Dispose();
    }

    [Fact]
    public void Download_Success_WritesTheBytesAndReportsProgressOnTheMainThread()
    {
        byte[] payload = Payload(300_000);
        Server.Respond("/file/ok", 200, payload, "image/png");
        // The test creates neither "nested" nor "dir" itself.
        string path = _scratch.Combine("nested", "dir", "file.bin");
        var reports = new List<(WebProgress Progress, bool OnMainThread)>();

        // The thread and frame flags are read inside the callback, since only there do they
        // describe the moment of the report.
        WebResponse response = Complete(Web.DownloadFileAsync(Server.Url("/file/ok"), path, p => reports.Add((p, Runtime.IsMainThread && Runtime.InFrame))));

        Assert.Equal(200, response.StatusCode);
        Assert.Equal(path, response.FilePath);
        Assert.Equal("image/png", response.ContentType);
        Assert.Equal(payload, File.ReadAllBytes(path));
        // The target must be alone in its directory, so a temporary file left after success fails
        // here.
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.All(reports, r => Assert.True(r.OnMainThread));
        // Indexing the last report also demands that there was one; Assert.All above passes on an
        // empty list.
        Assert.Equal(payload.Length, reports[^1].Progress.BytesReceived);
        Assert.Equal(1f, reports[^1].Progress.Fraction);
        // Comparing with a sorted copy proves that the byte counts never go down; equal neighbours
        // are allowed.
        Assert.Equal(reports.Select(r => r.Progress.BytesReceived).Order(), reports.Select(r => r.Progress.BytesReceived));
    }

    [Fact]
    public void Download_SizeNotAnnounced_ProgressHasNoTotalUntilTheLastReport()
    {
        byte[] payload = Payload(200_000);
        Server.Map("/file/chunked", async context =>
        {
            // Written in pieces with no Content-Length, so the answer is chunked.
            for (int offset = 0; offset < payload.Length; offset += 50_000)
            {
                // The payload length must stay a multiple of 50,000 (here four pieces), or the
                // last slice would run past the array and throw.
                await context.Response.Body.WriteAsync(payload.AsMemory(offset, 50_000));
                await context.Response.Body.FlushAsync();
            }
        });
        string path = _scratch.Combine("chunked.bin");
        var reports = new List<WebProgress>();

        Complete(Web.DownloadFileAsync(Server.Url("/file/chunked"), path, reports.Add));

        Assert.Equal(payload, File.ReadAllBytes(path));
        // Without an announced size the total is null and the fraction stays 0; only the last
        // report, excluded here, knows the total.
        Assert.All(reports[..^1], r => Assert.Equal((null, 0f), (r.TotalBytes, r.Fraction)));
        Assert.Equal(new WebProgress(payload.Length, payload.Length), reports[^1]);
        Assert.Equal(1f, reports[^1].Fraction);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Download_CutShortByServer_LeavesNoPartialFileUnderTheFinalName(bool olderCopyExists)
    {
        Server.Respond("/file/cut", 200, Payload(200_000));
        Server.Fault("/file/cut", LoopbackFault.CutShort(50_000));
        string path = _scratch.Combine("cut.bin");
        if (olderCopyExists) File.WriteAllText(path, "older copy");

        var error = Fails<WebRequestException>(Web.DownloadFileAsync(Server.Url("/file/cut"), path));

        Assert.Equal(WebError.Interrupted, error.Error);
        if (olderCopyExists) Assert.Equal("older copy", File.ReadAllText(path));
        else Assert.False(File.Exists(path));
        // Counts the whole directory: one file is the older copy, none means that the partial data
        // went as well.
        Assert.Equal(olderCopyExists ? 1 : 0, Directory.GetFiles(_scratch.Path).Length);
    }

    [Fact]
    public void Download_StallLongerThanTimeout_FailsAsTimeoutAndLeavesNoFile()
    {
        Server.Respond("/file/stall", 200, Payload(100_000));
        // The 30 s stall outlasts both the 300 ms timeout and the base class's 15 s limit, so a
        // timeout that never fires fails the test.
        Server.Fault("/file/stall", LoopbackFault.Stall(10_000, TimeSpan.FromSeconds(30)));
        string path = _scratch.Combine("stall.bin");
        var request = new WebRequest(Server.Url("/file/stall")) { Timeout = TimeSpan.FromMilliseconds(300) };

        var error = Fails<WebRequestException>(Web.DownloadFileAsync(request, path));

        Assert.Equal(WebError.Timeout, error.Error);
        Assert.Empty(Directory.GetFiles(_scratch.Path));
    }

    [Fact]
    public void Download_EachWaitShorterThanTimeout_SucceedsThoughTheWholeTakesLonger()
    {
        byte[] payload = Payload(100_000);
        Server.Respond("/file/steady", 200, payload);
        // Two waits of 600 ms make 1200 ms, more than the 1000 ms timeout, yet each alone is below
        // it. The download succeeds only if the timeout measures each wait and not the whole.
        Server.Fault("/file/steady", new LoopbackFault { Delay = TimeSpan.FromMilliseconds(600), StallAfterBytes = 10_000, StallFor = TimeSpan.FromMilliseconds(600) });
        string path = _scratch.Combine("steady.bin");
        var request = new WebRequest(Server.Url("/file/steady")) { Timeout = TimeSpan.FromMilliseconds(1000) };

        Complete(Web.DownloadFileAsync(request, path));

        Assert.Equal(payload, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(503)]
    public void Download_ErrorStatus_IsReturnedWithNoFileWritten(int status)
    {
        Server.Fault($"/file/status/{status}", LoopbackFault.WithStatus(status));
        string path = _scratch.Combine("missing.bin");

        WebResponse response = Complete(Web.DownloadFileAsync(Server.Url($"/file/status/{status}"), path));

        Assert.Equal(status, response.StatusCode);
        Assert.Null(response.FilePath);
        Assert.Empty(Directory.GetFiles(_scratch.Path));
    }

    [Fact]
    public void Download_Cancelled_EndsCancelledAndLeavesNoFile()
    {
        Server.Respond("/file/cancel", 200, Payload(100_000));
        Server.Fault("/file/cancel", LoopbackFault.Stall(10_000, TimeSpan.FromSeconds(30)));
        string path = _scratch.Combine("cancel.bin");
        using var cancel = new CancellationTokenSource();
        long received = 0;
        Task<WebResponse> task = Web.DownloadFileAsync(Server.Url("/file/cancel"), path, p => received = p.BytesReceived, cancel.Token);
        // Cancelling only after some bytes were reported puts the cancellation in the middle of
        // the body, not before the answer.
        RunFramesUntil(() => received > 0);

        cancel.Cancel();

        Fails<OperationCanceledException>(task);
        Assert.Empty(Directory.GetFiles(_scratch.Path));
    }

    [Fact]
    public void Download_FollowsRedirectsToTheFile()
    {
        byte[] payload = Payload(1000);
        Server.Redirect("/file/moved", "/file/here");
        Server.Respond("/file/here", 200, payload);
        string path = _scratch.Combine("moved.bin");

        WebResponse response = Complete(Web.DownloadFileAsync(Server.Url("/file/moved"), path));

        // The response carries the address that finally answered, not the one requested.
        Assert.Equal(Server.Url("/file/here"), response.Url.ToString());
        Assert.Equal(payload, File.ReadAllBytes(path));
    }
}
