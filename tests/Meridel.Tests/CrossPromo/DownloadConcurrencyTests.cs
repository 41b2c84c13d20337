using Meridel.CrossPromo;
using Meridel.Tests.CrossPromo.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.CrossPromo;

[Collection(LogStaticsCollection.Name)]
public sealed class DownloadConcurrencyTests : IDisposable
{
    private const int Adverts = 150;
    private const int MainThreadOperations = 12_000;

    private readonly CrossPromoTestScope scope = new(completeDownloadsAtOnce: false);

    public void Dispose() => scope.Dispose();

    [Fact]
    public void CompletionsFromWorkers_WhileTheMainThreadRotates_LoseNoUpdate_AndNeverDeadlock()
    {
        // Every seventh file fails; the rest succeed. A URL's fate is fixed so the end state can be checked.
        static bool Succeeds(string url) => url.GetHashCode(StringComparison.Ordinal) % 7 != 0;
        scope.Deliver(AdUnit.Interstitial,
            Enumerable.Range(0, Adverts).Select(i => Entries.WithFiles("A" + i)).ToArray());
        var service = scope.Service;
        var controller = (AdUnitControllerBase)service.GetAdUnitController(AdUnit.Interstitial);

        using var stop = new CancellationTokenSource();
        var completions = 0;
        var workers = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                if (scope.Downloader.TryCompleteOne(Succeeds))
                    Interlocked.Increment(ref completions);
                else
                    Thread.Yield();
            }
        }) { IsBackground = true }).ToList();
        workers.ForEach(w => w.Start());

        var served = 0;
        var operations = 0;
        var limit = System.Diagnostics.Stopwatch.StartNew();
        // At least the set number of operations, and on until the workers have completed more files than there are
        // adverts (the check at the end), however slowly a loaded machine schedules them.
        for (var op = 0; op < MainThreadOperations ||
                        (Volatile.Read(ref completions) <= Adverts && limit.Elapsed < TimeSpan.FromSeconds(20)); op++)
        {
            operations++;
            switch (op % 3)
            {
                case 0:
                    if (service.GetAd(AdUnit.Interstitial) != null) served++;
                    break;
                case 1:
                    service.IsAdAvailable(AdUnit.Interstitial);
                    break;
                default:
                    controller.AdvanceQueue("default");
                    break;
            }
        }

        // Let the workers finish what is still running or waiting, then stop them.
        var settle = System.Diagnostics.Stopwatch.StartNew();
        while ((service.AssetsDownloadManager.ActiveDownloads > 0 || service.AssetsDownloadManager.QueuedCount > 0) &&
               settle.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Yield();
        stop.Cancel();
        Assert.All(workers, w => Assert.True(w.Join(TimeSpan.FromSeconds(10)), "a worker is stuck: deadlock"));

        var manager = service.AssetsDownloadManager;
        Assert.True(operations + completions >= 10_000);
        Assert.Equal(0, manager.ActiveDownloads);
        Assert.Equal(0, manager.QueuedCount);
        Assert.True(scope.Downloader.MostRunning <= 3, $"{scope.Downloader.MostRunning} downloads ran at once");
        Assert.Equal(scope.Downloader.Started.Count, scope.Downloader.Started.Distinct().Count());
        Assert.Equal(scope.Downloader.Started.Count, completions);
        Assert.True(served > 0);

        // Every advert all of whose files were fetched and succeeded has both paths; one with a failed file is not ready.
        var started = scope.Downloader.Started.ToHashSet();
        foreach (var ad in controller.GetQueue("default")!.Adverts)
        {
            var urls = new[] { ad.remoteContentAssetUrl, ad.remoteHostAssetUrl };
            if (urls.All(u => started.Contains(u) && Succeeds(u)))
                Assert.True(ad.IsReady, ad.internalIdentifier + " lost a path");
            if (urls.Any(u => !Succeeds(u)))
                Assert.False(ad.IsReady, ad.internalIdentifier);
        }
        Assert.True(started.Count > Adverts, "most adverts' files should have been asked for");
    }
}
