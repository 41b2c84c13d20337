/*
 * Exercises a single download request end to end: a real HTTP transfer from a loopback server into
 * the persistent data directory, with a small JSON meta file saved beside the result. Each test
 * sets the server's reply first, builds the request from a URL, a path without extension and a
 * version, starts it, and then steps frames until it ends, because the transfer only finishes
 * while frames run. The outcome is read from the request's own state and from the files on disk.
 */
using Meridel.Assets;
using Meridel.FilteredLogger;
using Meridel.Serialization.Json;
using Meridel.Tests.Support;
using TestSupport;

namespace Meridel.Tests.Assets;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the scope
/// works on the static Core.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class AssetFileDownloadRequestTests : IDisposable
{
    private readonly AssetsTestScope scope = new();

    /// <summary>
    /// xUnit creates a new instance per test case, so each theory row gets its own running core and
    /// server.
    /// </summary>
    public AssetFileDownloadRequestTests() => scope.Start();

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData("image/jpeg", ".jpg")]
    [InlineData("image/jpg", ".jpg")]
    [InlineData("IMAGE/PNG; charset=binary", ".png")]
    [InlineData("video/mp4", ".mp4")]
    [InlineData("text/html; charset=utf-8", ".html")]
    [InlineData("application/x-unknown", "")]
    public void Success_ContentType_GivesTheExtensionAndAMetaFileBesideThePathWithoutIt(string contentType, string extension)
    {
        scope.Server.Respond("/creative", 200, [1, 2, 3], contentType);
        var request = new AssetFileDownloadRequest(scope.Server.Url("/creative"), "Temp/creative_1", 3, 5000);
        IAssetFileDownloadRequest? succeeded = null;

        request.StartDownload(null, r => succeeded = r, _ => Assert.Fail("failed"));
        scope.TickUntil(() => succeeded != null);

        Assert.Same(request, succeeded);
        // The extension comes from the reply, not from the URL: "IMAGE/PNG; charset=binary" gives
        // ".png", so case and parameters are ignored, and an unknown type adds nothing.
        Assert.Equal("Temp/creative_1" + extension, request.DownloadedFileLocation);
        Assert.Equal(Path.Combine(scope.PersistentDataPath, "Temp", "creative_1" + extension), request.DestinationPath);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(request.DestinationPath));
        // With an extension the bare path must not exist; without one the bare path is the
        // downloaded file itself.
        Assert.Equal(extension.Length > 0, !scope.PersistentExists("Temp/creative_1"));
        var meta = Json.DeserializeFromString<AssetMetadata>(scope.ReadPersistentText("Temp/creative_1.meta"))!;
        // The meta keeps the content type exactly as sent, parameters and casing included.
        Assert.Equal((3u, contentType, extension), (meta.fileVersion, meta.mimeType, meta.fileExtension));
        // Pins the key's spelling in the raw text, which the round trip through the serializer
        // does not show.
        Assert.Contains("\"fileVersion\"", scope.ReadPersistentText("Temp/creative_1.meta"));
        Assert.True(request.IsDone && request.IsSuccessful);
        Assert.Equal(AssetsRequestStatusCode.Success, request.StatusCode);
        Assert.Equal(scope.Server.Url("/creative"), request.FileUrl);
    }

    [Fact]
    public void StartDownload_OnAFinishedRequest_LogsAndCallsNothing()
    {
        scope.Server.Respond("/once", 200, "x");
        var request = new AssetFileDownloadRequest(scope.Server.Url("/once"), "Temp/once", 1, 5000);
        var calls = 0;
        request.StartDownload(_ => calls++, _ => calls++, _ => calls++);
        scope.TickUntil(() => request.IsDone);
        // Forgets the first run's callbacks, so that only those caused by the second start are
        // counted.
        calls = 0;

        request.StartDownload(_ => calls++, _ => calls++, _ => calls++);
        scope.TickFor(0.2);

        Assert.Equal(0, calls);
        Assert.Contains("The download process has already been finalized.", scope.Lines(Severity.Error));
        Assert.Single(scope.Server.RequestsTo("/once"));
    }

    [Fact]
    public void StartDownload_Twice_LogsThatItHasStarted()
    {
        scope.Server.Respond("/twice", 200, "x");
        var request = new AssetFileDownloadRequest(scope.Server.Url("/twice"), "Temp/twice", 1, 5000);
        var succeeded = 0;
        request.StartDownload(null, _ => succeeded++, null);
        request.StartDownload(null, _ => succeeded++, null);
        scope.TickUntil(() => request.IsDone);
        // Steps on after the end, so that a second success callback would have time to show up.
        scope.Core.Tick(3);

        Assert.Equal(1, succeeded);
        Assert.Contains("The download process has already been started", scope.Lines(Severity.Error));
    }

    [Fact]
    public void Failure_CutShortReplacingAnOlderVersion_LeavesNothingThatReadsAsCached()
    {
        scope.WritePersistent("Temp/pic_9.jpg", [9, 9]);
        scope.WriteMeta("Temp/pic_9", 1, ".jpg", "image/jpeg");
        scope.Server.Respond("/pic.jpg", 200, new byte[200_000], "image/jpeg");
        // The body is 200,000 bytes long and is cut at 50,000, so the transfer breaks after data
        // has arrived.
        scope.Server.Fault("/pic.jpg", LoopbackFault.CutShort(50_000));
        var request = new AssetFileDownloadRequest(scope.Server.Url("/pic.jpg"), "Temp/pic_9", 2, 5000);
        IAssetFileDownloadRequest? failed = null;

        request.StartDownload(null, _ => Assert.Fail("succeeded"), r => failed = r);
        scope.TickUntil(() => failed != null);

        Assert.False(request.IsSuccessful);
        Assert.NotNull(request.Error);
        // Asks for version 1, which the seeded meta satisfied; the answer is false only because
        // the failed replacement removed that meta.
        Assert.False(AssetsService.IsCachedVersionUpToDate("Temp/pic_9", 1));
        Assert.False(scope.PersistentExists("Temp/pic_9.meta"));
        // No partial download is left behind either.
        Assert.Equal(["pic_9.jpg"], Directory.GetFiles(Path.Combine(scope.PersistentDataPath, "Temp")).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(404, AssetsRequestStatusCode.BadWebRequest)]
    [InlineData(503, AssetsRequestStatusCode.ServerError)]
    public void Failure_ErrorStatus_MapsTheStatusAndDeletesTheFileWithItsMeta(int http, int expected)
    {
        // The seeded meta has no extension, so the cached file is the bare path. A refused update
        // to version 2 removes version 1 as well, rather than falling back to it.
        scope.WritePersistent("Temp/gone_1", [1]);
        scope.WriteMeta("Temp/gone_1", 1);
        scope.Server.Respond("/gone", http, "no");
        var request = new AssetFileDownloadRequest(scope.Server.Url("/gone"), "Temp/gone_1", 2, 5000);

        request.StartDownload();
        scope.TickUntil(() => request.IsDone);

        Assert.Equal(expected, request.StatusCode);
        Assert.False(scope.PersistentExists("Temp/gone_1"));
        Assert.False(scope.PersistentExists("Temp/gone_1.meta"));
    }
}
