/*
 * Exercises one AdQueue at a time: the order in which it answers adverts, the ones it passes over
 * and the files it asks for in advance. Tests build adverts with Advert or Ready, put them in a
 * queue through Queue, then call the queue directly. The scope leaves downloads open, so a file
 * arrives when a test calls Succeed or Fail on scope.Downloader or sets a local path itself. xUnit
 * makes a new instance for each test, so each gets its own scope, and Dispose ends it.
 */
using Meridel.CrossPromo;
using Meridel.FilteredLogger;
using Meridel.Tests.CrossPromo.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.CrossPromo;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which keeps the
/// static log state these tests read from being shared by two of them at once.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class AdQueueTests : IDisposable
{
    private readonly CrossPromoTestScope scope = new(completeDownloadsAtOnce: false);

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Rotation_AnswersTheSameAdvertUntilAdvanced_ThenTheNext_AndWraps()
    {
        var queue = Queue(Ready("A"), Ready("B"), Ready("C"));

        var answers = new List<string?>();
        // Four turns over three adverts, so the last turn must land on A again. Asking twice per
        // turn shows that an answer alone does not move the queue.
        for (var i = 0; i < 4; i++)
        {
            answers.Add(queue.GetNextReadyQueueElement(true, true)?.internalIdentifier);
            answers.Add(queue.GetNextReadyQueueElement(true, true)?.internalIdentifier);
            queue.Advance();
        }

        Assert.Equal(["A", "A", "B", "B", "C", "C", "A", "A"], answers);
    }

    [Fact]
    public void AnAdvertNotReadyOnItsTurn_IsSkipped_ThenServedFirstOnceItsFileArrives()
    {
        // A names a remote file but has no local path yet, so it is not ready when its turn comes.
        var a = Advert("A", content: "https://cdn.test/a.mp4");
        var queue = Queue(a, Ready("B"));

        Assert.Equal("B", queue.GetNextReadyQueueElement(false, true)?.internalIdentifier);
        // The remembered value is A's position in the queue, 0, not its identifier.
        Assert.Equal([0], queue.NotReadyElements);

        // The path is set without telling the queue, so the next request has to look at the
        // remembered positions again to notice it.
        a.LocalContentAssetUrl = "/files/a.mp4";
        Assert.Equal("A", queue.GetNextReadyQueueElement(false, true)?.internalIdentifier);
        Assert.Empty(queue.NotReadyElements);
        // No Advance was called, yet the answer goes back to B: serving the late A was a single
        // extra answer that left the turn where it was.
        Assert.Equal("B", queue.GetNextReadyQueueElement(false, true)?.internalIdentifier);
    }

    [Fact]
    public void RequiringHostContent_NeverAnswersAnAdvertWithoutHostPage_NorRemembersIt()
    {
        var queue = Queue(Ready("A", withHost: false));

        Assert.Null(queue.GetNextReadyQueueElement(requireHostContent: true, requireAssetContent: true));
        // An advert that has no host page will not gain one by waiting, so its position must not
        // be remembered as one to retry.
        Assert.Empty(queue.NotReadyElements);
        Assert.Equal("A", queue.GetNextReadyQueueElement(requireHostContent: false, requireAssetContent: true)?.internalIdentifier);
    }

    [Fact]
    public void AnAdvertTheFilterRefuses_IsNeverAnswered_NorDownloaded()
    {
        scope.Filter.Refused.Add("A");
        var queue = Queue(Advert("A", content: "https://cdn.test/a.mp4"), Advert("B", content: "https://cdn.test/b.mp4"));

        // Room for two adverts is asked for, but the refused A must not cause a download, so B's
        // file is the only one started.
        queue.StartDownloadingAssets(2);

        Assert.Equal(["https://cdn.test/b.mp4"], scope.Downloader.Started);
        scope.Downloader.Succeed("https://cdn.test/b.mp4", "/files/b.mp4");
        Assert.Equal("B", queue.GetNextReadyQueueElement(false, true)?.internalIdentifier);
        // With two adverts, one of the two turns asked about belongs to A. Getting B on both sides
        // of the advance shows that the refused one is passed over.
        queue.Advance();
        Assert.Equal("B", queue.GetNextReadyQueueElement(false, true)?.internalIdentifier);
    }

    [Fact]
    public void PrewarmOfTwo_OnAQueueWhoseFirstAdvertMissesBothFiles_FetchesOnlyThatAdvertsFiles()
    {
        var first = Advert("A", content: "https://cdn.test/a.mp4", host: "https://cdn.test/a.html");
        var second = Advert("B", content: "https://cdn.test/b.mp4", host: "https://cdn.test/b.html");
        var queue = Queue(first, second);

        queue.StartDownloadingAssets(2);

        Assert.Equal(["https://cdn.test/a.mp4", "https://cdn.test/a.html"], scope.Downloader.Started);
        Assert.Contains(scope.Lines(Severity.Info), l => l == "[CP] Starting assets prewarm for placement default");
        // The second call found A's files downloading and added A to them again: both arrive in A.
        scope.Downloader.Succeed("https://cdn.test/a.mp4", "/files/a.mp4");
        scope.Downloader.Succeed("https://cdn.test/a.html", "/files/a.html");
        Assert.True(first.IsReady);
        Assert.False(second.IsReady);
        // A's completed files start nothing for B, because the prewarm asked for A both times and
        // left B's files unrequested.
        Assert.Equal(["https://cdn.test/a.mp4", "https://cdn.test/a.html"], scope.Downloader.Started);
    }

    [Fact]
    public void AnAdvertWithAFailedFile_DoesNotHoldBackTheDownloadsOfTheAdvertsAfterIt()
    {
        var queue = Queue(Advert("A", content: "https://cdn.test/a.mp4"), Advert("B", content: "https://cdn.test/b.mp4"));
        queue.StartDownloadingAssets(1);
        scope.Downloader.Fail("https://cdn.test/a.mp4");

        // The prewarm of one asked for A's file only. Advancing requests files again, and B's must
        // start although A, ahead of it, can no longer become ready.
        queue.Advance();

        Assert.Equal(["https://cdn.test/a.mp4", "https://cdn.test/b.mp4"], scope.Downloader.Started);
    }

    [Fact]
    public void AQueueWithNoReadyAdvert_AnswersNone_AndKeepsScanningUntilOneIsReady()
    {
        var a = Advert("A", content: "https://cdn.test/a.mp4");
        var queue = Queue(a);

        Assert.Null(queue.GetNextReadyQueueElement(false, true));
        Assert.False(queue.IsNextAdAvailable(false, true));

        // The earlier empty answers must not be cached: the same question gets a different result
        // as soon as the path is there, with no Advance between.
        a.LocalContentAssetUrl = "/files/a.mp4";
        Assert.True(queue.IsNextAdAvailable(false, true));
    }

    /// <summary>
    /// Adverts are added in argument order, so an argument's index is also the position seen in
    /// NotReadyElements.
    /// </summary>
    private AdQueue Queue(params AdData[] adverts)
    {
        var queue = new AdQueue("default", scope.Service);
        foreach (var advert in adverts)
            queue.Add(advert);
        return queue;
    }

    /// <summary>
    /// A URL left blank means the advert has no such file. Local paths stay unset, so an advert
    /// with a content URL starts out not ready.
    /// </summary>
    private static AdData Advert(string id, string content = "", string host = "") =>
        new() { internalIdentifier = id, name = "App " + id, remoteContentAssetUrl = content, remoteHostAssetUrl = host };

    /// <summary>
    /// Fills in the local paths as if the downloads had finished: Ready("A") has /files/A.mp4 and
    /// /files/A.html. Without a host, both the remote and the local host fields are left alone.
    /// </summary>
    private static AdData Ready(string id, bool withHost = true)
    {
        var ad = Advert(id, "https://cdn.test/" + id + ".mp4", withHost ? "https://cdn.test/" + id + ".html" : "");
        ad.LocalContentAssetUrl = "/files/" + id + ".mp4";
        if (withHost)
            ad.LocalHostAssetUrl = "/files/" + id + ".html";
        return ad;
    }
}
