/*
 * Drives the provider's rewarded-video path against the simulated ad network and checks which
 * contract events come out, in what order and when. Each test shows a video, advances frames
 * through the scope, then reads the event log or the provider's flags. The closes list holds the
 * real time of each hidden callback, so tests wait for its first entry and measure later events
 * from there. A close does two things at different times: the reload starts at once, while success
 * or cancel is announced about half a second later.
 */
using Orvex.Tests.Support;
using Vendors.Mediation;

namespace Orvex.Tests.Ads;

[Collection(nameof(KitStatics))]
public sealed class ProviderRewardedTests : IDisposable
{
    private readonly ProviderScope scope = new();
    private readonly List<double> closes = [];

    public ProviderRewardedTests()
    {
        scope.Start();
        // Subscribed after the provider, so it sees each close just after the provider handled it.
        MediationSdk.Rewarded.Hidden += (_, _) => closes.Add(scope.Now);
    }

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData(true, "VideoSuccessEvent")]
    [InlineData(false, "VideoCaneceledEvent")]
    public void Close_DecidesTheRewardHalfASecondLater_AndStartsTheReloadAtOnce(bool watchToTheEnd, string outcome)
    {
        scope.Network.ClosesByItself = watchToTheEnd; // watched to the end, it closes itself right after the reward
        scope.Provider.ShowVideo("shop");
        Assert.True(scope.Provider.IsVideoShowed());
        if (!watchToTheEnd)
        {
            scope.TickFor(0.5);
            scope.Tap(scope.Network.Screen!.CloseControl);
        }
        scope.TickUntil(() => closes.Count == 1);
        double closedAt = closes[0];
        Assert.False(scope.Provider.IsVideoShowed());
        LoadRequest reload = scope.Network.Rewarded.LoadRequests[^1];
        Assert.Equal(closedAt, reload.At, 6);
        Assert.Equal(closedAt, scope.TimesOf("GetVideoRequestEvent")[^1], 6);

        // A full second covers the half-second delay with room to spare, so a second decision
        // raised by mistake would be logged too and make Assert.Single fail.
        scope.TickFor(1);

        var decided = Assert.Single(scope.Events, e => e.Name is "VideoSuccessEvent" or "VideoCaneceledEvent");
        Assert.Equal(outcome, decided.Name);
        // The delay can only be noticed on a frame, so the upper bound allows one extra frame at
        // 60 per second plus 2 ms of slack. A close at 2.000 s must be decided between 2.499 s and
        // about 2.519 s.
        Assert.InRange(decided.At - closedAt, 0.5 - 1e-3, 0.5 + 1.0 / 60 + 2e-3);
        Assert.Contains("VideoDisplayEvent(shop)", scope.EventNames);
        Assert.False(scope.Provider.wasRewarded);
    }

    [Fact]
    public void EndOfVideo_RunsInRealTime_EvenWithTheGamePaused()
    {
        scope.Kit.Runtime.Time.TimeScale = 0;
        scope.Provider.ShowVideo("shop");
        scope.TickUntil(() => closes.Count == 1);

        // This is 36 frames, six more than the half second needs. With a time scale of 0, a delay
        // counted in game time would never elapse and the success event would be missing.
        scope.TickFor(0.6);

        Assert.Contains("VideoSuccessEvent", scope.EventNames);
    }

    [Fact]
    public void DisplayFailureAfterTheReward_ClearsIt_SoTheFollowingCloseIsCanceled()
    {
        scope.Network.ClosesByItself = false;
        scope.Provider.ShowVideo("first");
        scope.TickFor(1.2); // the video ran to its end: the reward callback came, the video is still open
        Assert.True(scope.Provider.wasRewarded);

        // Another rewarded advert loaded meanwhile cannot be shown over the open one: its display fails.
        MediationSdk.Rewarded.Load(ProviderScope.VideoId);
        scope.Tick();
        scope.Provider.ShowVideo("second");
        scope.Tick();
        // The failed display of the second video resets the flag earned by the first, although the
        // first is still on screen.
        Assert.False(scope.Provider.wasRewarded);
        Assert.Contains("VideoFailEvent(second)", scope.EventNames);
        Assert.False(scope.Provider.IsVideoShowed());

        scope.Network.Screen!.Close();
        scope.TickFor(1);

        Assert.Contains("VideoCaneceledEvent", scope.EventNames);
        Assert.DoesNotContain("VideoSuccessEvent", scope.EventNames);
    }

    [Fact]
    public void ShowVideo_NotReady_FailsWithThePlacementOfTheLastShowThatStarted()
    {
        scope.Provider.ShowVideo("shop");
        // Changed only after the show has begun, so the video already loaded still plays and
        // closes.
        scope.Network.Settings = scope.Network.Settings with { FillRate = 0 }; // the reload at the close finds nothing
        scope.TickUntil(() => closes.Count == 1);
        scope.TickFor(1);

        scope.Provider.ShowVideo("level_end");
        scope.Tick();

        // The refused show was asked for "level_end", yet the event carries "shop", because a show
        // that never starts does not replace the stored placement.
        Assert.Equal("VideoFailEvent(shop)", scope.EventNames.Last());
    }

    [Fact]
    public void Clicks_OnTheVideo_RaiseVideoClickEvent()
    {
        scope.Network.ClosesByItself = false;
        scope.Provider.ShowVideo("shop");
        scope.Tick();

        scope.Tap(scope.Network.Screen!.Creative);
        scope.Tick();

        Assert.Contains("VideoClickEvent", scope.EventNames);
    }
}
