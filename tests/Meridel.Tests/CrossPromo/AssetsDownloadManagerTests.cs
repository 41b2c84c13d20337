/*
 * Drives an AssetsDownloadManager directly to pin down how it shares, orders, limits and drops
 * downloads. QueueAssetDownload takes a URL, whether it is the content or the host file, the
 * advert to fill and a priority. scope.Downloader records what was started, and its Succeed and
 * Fail end a download, which fills the waiting adverts and frees a slot for the next file. The
 * scope must be started before the manager is built, which the constructor does.
 */
using Meridel.CrossPromo;
using Meridel.FilteredLogger;
using Meridel.Tests.CrossPromo.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.CrossPromo;

[Collection(LogStaticsCollection.Name)]
public sealed class AssetsDownloadManagerTests : IDisposable
{
    /// <summary>
    /// Started in the constructor instead, with downloads left open so that tests decide when and
    /// how each one ends.
    /// </summary>
    private readonly CrossPromoTestScope scope = new(start: false, completeDownloadsAtOnce: false);
    private readonly AssetsDownloadManager manager;

    public AssetsDownloadManagerTests()
    {
        scope.Start();
        // The manager receives a delegate rather than the downloader itself, which lets one test
        // below supply a delegate that returns null.
        manager = new AssetsDownloadManager(() => scope.Downloader);
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void AdvertsSharingAFile_ShareOneDownload_AndALaterAdvertGetsThePathAtOnce()
    {
        AdData a = new(), b = new(), c = new();

        manager.QueueAssetDownload("https://cdn.test/banner.html", isContent: false, a, 2);
        manager.QueueAssetDownload("https://cdn.test/banner.html", isContent: false, b, 2);
        scope.Downloader.Succeed("https://cdn.test/banner.html", "/files/banner.html");
        // The file has already finished here, so c must receive the stored path during this call;
        // no later completion will come to fill it.
        manager.QueueAssetDownload("https://cdn.test/banner.html", isContent: false, c, 2);

        Assert.Equal(["https://cdn.test/banner.html"], scope.Downloader.Started);
        // The path lands in LocalHostAssetUrl because the file was queued with isContent false.
        Assert.All(new[] { a, b, c }, ad => Assert.Equal("/files/banner.html", ad.LocalHostAssetUrl));
        Assert.Contains("[CP] Received asset https://cdn.test/banner.html /files/banner.html", scope.Lines(Severity.Info));
    }

    [Fact]
    public void AWaitingFileAskedForAgain_HalvesItsPriority_AndOvertakesTheFilesAhead()
    {
        // A limit of zero keeps both files waiting, since a priority can be read only while a file
        // is queued.
        manager.MaximumActiveDownloads = 0;
        manager.QueueAssetDownload("u1", true, new AdData(), 2);
        manager.QueueAssetDownload("u2", true, new AdData(), 2);
        var priorities = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            // The first pass reads the priority as queued; the next two ask again first, giving 2,
            // then 1, then 0.5.
            if (i > 0)
                manager.QueueAssetDownload("u2", true, new AdData(), 2);
            priorities.Add(PriorityOf("u2"));
        }

        Assert.Equal([2f, 1f, 0.5f], priorities);
        manager.MaximumActiveDownloads = 1;
        // One slot and one pass over the queue: the lower number wins, so u2 at 0.5 goes before u1
        // at 2 although u1 was queued first.
        manager.ProcessNextQueueElement();
        Assert.Equal(["u2"], scope.Downloader.Started);
    }

    [Fact]
    public void WithALimitOfThree_FiveFilesStartThreeAtOnce_AndEachCompletionOrFailureStartsTheNextMostWanted()
    {
        foreach (var url in new[] { "u1", "u2", "u3", "u4", "u5" })
            manager.QueueAssetDownload(url, true, new AdData(), 2);
        manager.QueueAssetDownload("u5", true, new AdData(), 2); // u5 now wanted more than u4

        Assert.Equal(["u1", "u2", "u3"], scope.Downloader.Started);
        Assert.Equal(3, manager.ActiveDownloads);
        Assert.True(manager.IsQueued("u4"));
        // A started file has left the queue, so IsQueued covers waiting files only.
        Assert.False(manager.IsQueued("u1"));

        // A failure frees a slot just as a success does. u5, halved to 1, takes it before u4,
        // still at 2.
        scope.Downloader.Fail("u2");
        Assert.Equal(["u1", "u2", "u3", "u5"], scope.Downloader.Started);
        scope.Downloader.Succeed("u1", "/files/u1");
        Assert.Equal(["u1", "u2", "u3", "u5", "u4"], scope.Downloader.Started);
        // Two downloads ended and two replaced them, so u3, u5 and u4 are now running and the
        // limit is still filled.
        Assert.Equal(3, manager.ActiveDownloads);
    }

    [Fact]
    public void AFailedDownload_IsLogged_AndNeverRetried_ItsAdvertsStayNotReady()
    {
        var ad = new AdData { remoteContentAssetUrl = "https://cdn.test/a.mp4" };
        manager.QueueAssetDownload("https://cdn.test/a.mp4", true, ad, 2);
        scope.Downloader.Fail("https://cdn.test/a.mp4");

        // Neither the same advert nor a new one may restart a URL that has failed, which is why
        // one start is expected in the end.
        manager.QueueAssetDownload("https://cdn.test/a.mp4", true, ad, 2);
        manager.QueueAssetDownload("https://cdn.test/a.mp4", true, new AdData(), 2);

        Assert.Single(scope.Downloader.Started);
        Assert.False(ad.ContentAssetReady);
        // The failed download gave its slot back, and the refused requests did not take one.
        Assert.Equal(0, manager.ActiveDownloads);
        Assert.Contains("[CP] Could not download asset https://cdn.test/a.mp4", scope.Lines(Severity.Error));
    }

    [Fact]
    public void StopAllDownloads_DropsTheWaitingFilesForTheRun_WhileRunningOnesStillFillTheirAdverts()
    {
        // With one slot u1 runs while u2 and u3 wait, so the stop meets both kinds of file.
        manager.MaximumActiveDownloads = 1;
        var running = new AdData();
        manager.QueueAssetDownload("u1", true, running, 2);
        manager.QueueAssetDownload("u2", true, new AdData(), 2);
        manager.QueueAssetDownload("u3", true, new AdData(), 2);

        manager.StopAllDownloads();
        // This completion frees the only slot, yet nothing follows it because the waiting files
        // were dropped.
        scope.Downloader.Succeed("u1", "/files/u1");
        // Asking again does not bring a dropped file back, even with a free slot.
        manager.QueueAssetDownload("u2", true, new AdData(), 2);

        Assert.Equal(["u1"], scope.Downloader.Started);
        Assert.Equal("/files/u1", running.LocalContentAssetUrl);
        Assert.False(manager.IsQueued("u2"));
        Assert.Equal(0, manager.ActiveDownloads);
    }

    [Fact]
    public void ACompletionForAnUnknownUrl_WarnsAndStillReleasesItsSlot()
    {
        manager.MaximumActiveDownloads = 1;
        manager.QueueAssetDownload("u1", true, new AdData(), 2);
        manager.QueueAssetDownload("u2", true, new AdData(), 2);

        // u1 is still running, but the report names another URL. The slot is released all the
        // same, so u2 starts instead of waiting behind a report that matched nothing.
        manager.OnContentAssetDownloadSucceeded(new FinishedDownload("elsewhere", "/files/x", true));

        Assert.Contains("[CP] Could not find matching request for url elsewhere", scope.Lines(Severity.Warning));
        Assert.Equal(["u1", "u2"], scope.Downloader.Started);
    }

    [Fact]
    public void WithoutAnAssetsService_TheFirstFileKeepsItsSlot_AndNothingIsFetched()
    {
        var lonely = new AssetsDownloadManager(() => null) { MaximumActiveDownloads = 1 };
        // The slot is taken although there is no downloader to do the work. With a limit of 1, u2
        // therefore stays queued behind u1.
        lonely.QueueAssetDownload("u1", true, new AdData(), 2);
        lonely.QueueAssetDownload("u2", true, new AdData(), 2);

        Assert.Equal(1, lonely.ActiveDownloads);
        Assert.True(lonely.IsQueued("u2"));
        Assert.Empty(scope.Downloader.Started);
    }

    /// <summary>
    /// A file that is not waiting has a null priority. Throwing names the URL in the failure
    /// instead of letting a null reach the comparison.
    /// </summary>
    private float PriorityOf(string url) => manager.QueuedPriority(url) ?? throw new InvalidOperationException(url + " is not waiting");
}
