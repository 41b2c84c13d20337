/*
 * Checks how AppLovinProvider loads, retries and shows adverts against a simulated network whose
 * fill and display failure rates the tests change while it runs. ProviderScope records provider
 * events with their times, and the network records its load requests, so waits are measured as the
 * gap between a failure event and the following load. Start brings the provider up and sets off
 * the first loads; later steps happen as the scope ticks. Settings changed between ticks therefore
 * decide the outcome of the next load or display.
 */
using Corvane.HyperCasual;
using Orvex.Tests.Support;
using Vendors.Mediation;

namespace Orvex.Tests.Ads;

[Collection(nameof(KitStatics))]
public sealed class ProviderLoadingTests : IDisposable
{
    private readonly ProviderScope scope = new();

    public void Dispose() => scope.Dispose();

    // The wait from each failure report to the load after it.
    private List<double> Waits(string failEvent, IReadOnlyList<LoadRequest> loads, int from = 0) =>
        scope.TimesOf(failEvent).Skip(from).Zip(loads.Skip(from + 1), (failed, next) => next.At - failed).ToList();

    /// <summary>
    /// Counts are compared first so that a missing wait fails clearly instead of breaking the
    /// indexing below.
    /// </summary>
    private static void AssertWaits(IReadOnlyList<double> expected, IReadOnlyList<double> gaps)
    {
        Assert.Equal(expected.Count, gaps.Count);
        // A routine resumes in the first frame at or after its time: up to one 1/60 s frame late.
        for (int i = 0; i < expected.Count; i++)
            Assert.InRange(gaps[i], expected[i] - 1e-3, expected[i] + 1.0 / 60 + 2e-3);
    }

    [Fact]
    public void RewardedLoadFailures_WaitLonger_ASuccessResetsTheWait_AndTheInterstitialCountsOnItsOwn()
    {
        // A fill rate of 0 makes each load fail, and 1 makes it succeed.
        scope.Network.Settings = scope.Network.Settings with { FillRate = 0 };
        // Manual caching keeps interstitial loads out of the way until the test asks for one.
        scope.Start(autoInterstitialCaching: false);
        // The lists are live: they are fetched once and grow as the network receives requests.
        IReadOnlyList<LoadRequest> rewarded = scope.Network.Rewarded.LoadRequests;
        IReadOnlyList<LoadRequest> interstitial = scope.Network.Interstitial.LoadRequests;

        scope.TickUntil(() => rewarded.Count == 4);
        // Waits pairs failure n with load n + 1. The wait is 2 to the power of half the failure
        // count: 1.4142, 2 and 2.8284 s after failures 1 to 3.
        AssertWaits([1.4142, 2.0, 2.8284], Waits("VideoCachedFailEvent", rewarded).Take(3).ToList());
        // The fourth load has already failed in the frame it was made, so the pending wait is for
        // count 4, which is 4 s.
        Assert.Equal(4, scope.Provider.retryAttempt);

        // The interstitial's first failure waits the first delay, whatever the rewarded count has reached.
        scope.Provider.StartCachingInterstitial();
        scope.TickUntil(() => interstitial.Count == 2);
        AssertWaits([1.4142], Waits("InterstitialCachedFailEvent", interstitial).Take(1).ToList());
        Assert.Equal(2, scope.Provider.retryInterstitialAttempt); // the second load failed as well, in the frame it was asked

        // The interstitial step took about 1.41 s, well inside the rewarded wait of 4 s, so the
        // fill rate is restored before the fifth rewarded load is made.
        scope.Network.Settings = scope.Network.Settings with { FillRate = 1 };
        scope.TickUntil(() => scope.Provider.IsVideoAvailable("shop"));
        // Skipping three failures pairs the fourth with the fifth load, the one that succeeds and
        // resets the count.
        AssertWaits([4.0], Waits("VideoCachedFailEvent", rewarded, from: 3).Take(1).ToList());
        Assert.Equal(0, scope.Provider.retryAttempt);
        Assert.Equal(4, scope.EventNames.Count(n => n == "VideoCachedFailEvent"));
        Assert.Equal("VideoCachedSuccessfulEvent", scope.EventNames.Last(n => n.StartsWith("VideoCached", StringComparison.Ordinal)));

        // Shown and closed: the reload at the close fails and waits the first delay again.
        scope.Network.Settings = scope.Network.Settings with { FillRate = 0 };
        scope.Provider.ShowVideo("shop");
        int beforeClose = rewarded.Count;
        // Two more loads are the reload at the close and its first retry. Both fail, so the
        // close's own failure is the second from last event, and the count ends at 2.
        scope.TickUntil(() => rewarded.Count == beforeClose + 2);
        AssertWaits([1.4142], [rewarded[beforeClose + 1].At - scope.TimesOf("VideoCachedFailEvent")[^2]]);
        Assert.Equal(2, scope.Provider.retryAttempt);
    }

    /// <summary>
    /// Six failures give 2³ = 8 s and forty give 2²⁰ = 1048576 s. The tolerance scales with the
    /// expected value because a float's precision does too.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.4142f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 2.8284f)]
    [InlineData(6f, 8f)]
    [InlineData(40f, 1048576f)] // no cap
    public void RetryDelay_IsTwoToTheHalfOfTheFailureCount(float failures, float seconds) =>
        Assert.Equal(seconds, AppLovinProvider.RetryDelay(failures), seconds * 1e-4f);

    [Fact]
    public void RequestEvents_RewardedBeforeItsLoad_InterstitialAfterIts()
    {
        var seen = new List<string>();
        // Subscribed before Start, which triggers the first requests; the load count inside each
        // message shows which came first.
        scope.Provider.GetVideoRequestEvent += () => seen.Add($"video event after {scope.Network.Rewarded.LoadRequests.Count} loads");
        scope.Provider.GetInterstitialRequestEvent += () =>
            seen.Add($"interstitial event after {scope.Network.Interstitial.LoadRequests.Count} loads");

        scope.Start();

        Assert.Equal(["video event after 0 loads", "interstitial event after 1 loads"], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartCachingInterstitial_LoadsOnlyWhenCachingIsManual_AndEveryCloseLoadsTheNext(bool automatic)
    {
        IReadOnlyList<LoadRequest> loads = scope.Network.Interstitial.LoadRequests;
        scope.Start(autoInterstitialCaching: automatic);
        Assert.Equal(automatic ? 1 : 0, loads.Count);

        scope.Provider.StartCachingInterstitial();
        scope.Tick();
        // One load in both modes: with automatic caching Start made it and the call adds none,
        // with manual caching the call makes it.
        Assert.Single(loads);
        Assert.True(scope.Provider.IsInterstitialReady("_LevelEndInter"));

        scope.Provider.ShowAdWithLocation("_LevelEndInter");
        Assert.True(scope.Provider.IsAdShowed);
        scope.TickUntil(() => scope.EventNames.Contains("EndOfAdEvent")); // the network closes it by itself headless

        Assert.False(scope.Provider.IsAdShowed);
        Assert.Equal(2, loads.Count);
        // The next load carries the same time as the end event, so closing an advert reloads
        // without a retry wait.
        Assert.Equal(scope.TimesOf("EndOfAdEvent").Single(), loads[1].At, 6);
        Assert.Contains("InterstitialDisplayEvent(_LevelEndInter)", scope.EventNames);
    }

    [Fact]
    public void InterstitialDisplayFailure_RaisesAdFailEvent_AndLoadsTheNext()
    {
        scope.Start();
        scope.Tick();
        // Changed after Start and a tick, so an interstitial is already loaded and it is the
        // display, not the load, that fails.
        scope.Network.Settings = scope.Network.Settings with { DisplayFailRate = 1 };

        scope.Provider.ShowAdWithLocation("_LevelEndInter");
        scope.Tick();

        Assert.Contains("AdFailEvent", scope.EventNames);
        Assert.DoesNotContain(scope.EventNames, n => n.StartsWith("InterstitialDisplayEvent", StringComparison.Ordinal));
        Assert.False(scope.Provider.IsAdShowed);
        Assert.Equal(2, scope.Network.Interstitial.LoadRequests.Count);
    }

    [Fact]
    public void ShowRequests_WithNothingLoaded_FailTheVideoAtTheEndOfTheFrame_AndDropTheInterstitial()
    {
        scope.Network.Settings = scope.Network.Settings with { FillRate = 0 };
        scope.Start();
        // Drops the events raised by Start, so that what follows comes from the two show calls or
        // from retries.
        scope.Events.Clear();

        scope.Provider.ShowVideo("shop");
        scope.Provider.ShowAdWithLocation("_LevelEndInter");
        Assert.Empty(scope.Events); // never in the call itself
        scope.Tick();

        // Retries keep raising Cached and Request events, so those are filtered out. What is left
        // is the video's failure; the interstitial request ends without an event.
        Assert.Equal(["VideoFailEvent()"], scope.EventNames.Where(n => !n.Contains("Cached") && !n.Contains("Request")));
        Assert.False(scope.Provider.IsVideoShowed());
        Assert.False(scope.Provider.IsAdShowed);
    }
}
