/*
 * Checks how a rewarded mechanism divides requests between an ads provider and a cross-promotion
 * source, and how the results reach the game. Each test drives the mechanism through a
 * MechanismScope, whose frames run the test's actions and whose transcript keeps provider calls,
 * advert calls and mechanism events in one ordered list. Start does the usual wiring and copies
 * the mechanism's events into that transcript; Request plays one request to its end and names the
 * source that served it. Timing is judged by comparing transcript frames with the number that
 * Frame returns.
 */
using Corvane.HyperCasual;
using Meridel.CrossPromo;
using Orvex.Tests.Support;

namespace Orvex.Tests.Mechanisms;

/// <summary>
/// The scope sets static state such as MechanismKit.Current. xUnit runs the classes of one
/// collection one after another, so tests in this collection do not overwrite each other's kit.
/// </summary>
[Collection(nameof(KitStatics))]
public sealed class RewardedMechanismTests
{
    private const string Placement = "_LevelEndReward";

    /// <summary>
    /// With interval 3, two provider videos raise the counter to 1 and 2, then the third request
    /// goes to cross-promotion and puts it back to 0. With 0, cross-promotion steps in only when
    /// the provider is not ready; with -1 or x1 it is not used, so that request fails. A cancelled
    /// provider video advances the counter just as a rewarded one does.
    /// </summary>
    [Theory]
    // interval, provider ready per request, outcome of each provider video (S success, C cancel), sources, counters
    [InlineData("2", "1111", "CS", "PCPC", "1,0,1,0")]
    [InlineData("2", "1111", "CC", "PCPC", "1,0,1,0")]
    [InlineData("3", "1111", "SCS", "PPCP", "1,2,0,1")]
    [InlineData("0", "0101", "SS", "CPCP", "0,1,0,1")]
    [InlineData("-1", "01", "S", "FP", "0,1")]
    [InlineData("x1", "01", "S", "FP", "0,1")]
    public void ShowRewarded_RequestSequence_ServedByTheSourceWhoseTurnItIs(
        string interval, string providerReady, string providerOutcomes, string expectedSources, string expectedCounters)
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Rewarded);
        RewardedMechanism mechanism = Start(scope, interval);

        var sources = new List<char>();
        var counters = new List<int>();
        int providerVideos = 0;
        for (int i = 0; i < expectedSources.Length; i++)
        {
            scope.Provider.VideoReady = providerReady[i] == '1';
            // Remembers the console length so that only this request's choice message is examined;
            // there must be exactly one.
            int logged = scope.Console.Count;
            // Readiness is indexed by request but outcomes by provider video, so a cross-promotion
            // turn uses up no outcome: SCS covers requests 1, 2 and 4 of PPCP.
            char source = Request(scope, mechanism, () => providerOutcomes[providerVideos++] == 'S');
            sources.Add(source);
            string choice = Assert.Single(scope.Console.Skip(logged), c => c.Message.StartsWith("Orvex :: Rewarded", StringComparison.Ordinal)).Message;
            Assert.Contains(source switch { 'P' => "from the provider", 'C' => "from cross-promotion", _ => "nothing to show" }, choice);
            counters.Add(mechanism.normalAdsCounter);
        }

        Assert.Equal(expectedSources, new string(sources.ToArray()));
        Assert.Equal(expectedCounters, string.Join(",", counters));
        // A display is expected from both sources, because Request raises it for provider videos
        // and cross-promotion adverts alike.
        Assert.Equal(expectedSources.Count(c => c != 'F'), scope.Transcript.Count("display " + Placement));
        Assert.Equal(expectedSources.Count(c => c == 'F'), scope.Transcript.Count("fail " + Placement));
        // A negative or unparsable interval must keep the mechanism from even asking for an
        // advert, although the source has one available.
        if (interval is "-1" or "x1")
            Assert.Equal(0, scope.CrossPromo.Requests(AdUnit.Rewarded));
    }

    [Theory]
    [InlineData(false, "canceled")]
    [InlineData(true, "success")]
    public void CrossPromotionHidden_TheAdvertsRewardFlagDecides_AndAFreshAdvertIsRequestedAtOnce(bool grantReward, string expected)
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Rewarded);
        RewardedMechanism mechanism = Start(scope, "1");
        // Interval 1 makes cross-promotion due at the first request, and its advert is already
        // loaded when Start returns.
        ScriptedAd first = Assert.Single(scope.CrossPromo.Handed);

        scope.Frame(() => mechanism.ShowRewarded(Placement));
        scope.Frame(first.RaiseShown);
        var duringHide = new List<string>();
        int hidden = scope.Frame(() =>
        {
            first.Close(grantReward);
            // Read straight after Close, still inside the action, to prove that the result is not
            // raised from within the advert's hide event. The frame checks below show that it
            // follows later in the same frame.
            duringHide.AddRange(scope.Transcript.Only("success", "canceled"));
        });

        Assert.Empty(duringHide);
        Assert.Equal([expected], scope.Transcript.Only("success", "canceled"));
        Assert.Equal(hidden, scope.Transcript.FrameOf(expected));
        Assert.Equal(hidden, scope.Transcript.FrameOf(first.Name + " destroy"));
        // The handlers on Shown, Hidden, ShowFailed and Clicked must be gone, or a late event from
        // the old advert would still reach the mechanism. HiddenWithResult is outside this count.
        Assert.Equal(0, first.Subscribers);
        Assert.Equal(2, scope.CrossPromo.Handed.Count);
        Assert.Same(scope.CrossPromo.Last, mechanism.cpRewarded);
        Assert.Equal(hidden, scope.Transcript.Entries.Last(e => e.Entry == "GetAd Rewarded").Frame);
    }

    [Fact]
    public void CrossPromotionShowFailed_ReportsTheLastPlacementAtTheEndOfTheFrameAndRefills()
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Rewarded);
        RewardedMechanism mechanism = Start(scope, "1");
        ScriptedAd first = scope.CrossPromo.Last;

        int frame = scope.Frame(() =>
        {
            mechanism.ShowRewarded("shop");
            // This event carries no placement, so the name in the fail entry has to come from the
            // ShowRewarded call before it.
            first.RaiseShowFailed();
            Assert.Empty(scope.Transcript.Only("fail"));
        });

        Assert.Equal(frame, scope.Transcript.FrameOf("fail shop"));
        Assert.Equal(frame, scope.Transcript.FrameOf(first.Name + " destroy"));
        Assert.NotSame(first, mechanism.cpRewarded);
        Assert.NotNull(mechanism.cpRewarded);
    }

    [Fact]
    public void IsRewardedReady_ProviderSetButNotReady_AnswersFalseWhileShowRewardedShowsCrossPromotion()
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Rewarded);
        RewardedMechanism mechanism = Start(scope, "0");
        scope.Provider.VideoReady = false;

        // With a provider set, the answer follows the provider's readiness and requests no advert.
        // False therefore does not mean that ShowRewarded has nothing to show.
        Assert.False(mechanism.IsRewardedReady(Placement));
        Assert.Equal(0, scope.CrossPromo.Requests(AdUnit.Rewarded));
        scope.Frame(() => mechanism.ShowRewarded(Placement));

        Assert.Equal(1, scope.Transcript.Count(scope.CrossPromo.Last.Name + " show"));
    }

    [Fact]
    public void IsRewardedReady_NoProvider_PreparesACrossPromotionAdvert()
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Rewarded);
        // Built by hand because Start would set a provider.
        var mechanism = scope.Create<RewardedMechanism>();
        mechanism.Initialize();
        scope.Fetch((RewardedMechanism.IntervalParameter, "0"));

        Assert.True(mechanism.IsRewardedReady(Placement));
        // The second call must reuse the advert obtained by the first, which is why only one
        // request is counted.
        Assert.True(mechanism.IsRewardedReady(Placement));
        Assert.False(mechanism.IsRewardedShowed());
        Assert.Equal(1, scope.CrossPromo.Requests(AdUnit.Rewarded));
    }

    [Fact]
    public void LoadCpRewarded_AdvertWithoutRewardDecision_CountsAsNoneAndIsGivenUp()
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Rewarded);
        // Set before Start, since interval 1 loads an advert there and it must already be a plain
        // one.
        scope.CrossPromo.HandPlainAds = true;
        RewardedMechanism mechanism = Start(scope, "1");
        scope.Provider.VideoReady = false;

        int frame = scope.Frame(() => mechanism.ShowRewarded(Placement));

        Assert.Null(mechanism.cpRewarded);
        Assert.Equal(0, scope.Transcript.Count("plain show"));
        // Compares two counts instead of a fixed number: however often the mechanism asks, each
        // plain advert handed out must be destroyed.
        Assert.Equal(scope.CrossPromo.Requests(AdUnit.Rewarded), scope.Transcript.Count("plain destroy"));
        Assert.Equal(frame, scope.Transcript.FrameOf("fail " + Placement));
    }

    [Fact]
    public void ProviderEvents_ReachTheRaiseOperationsAsOverridden_AndASecondProviderIsIgnored()
    {
        using var scope = new MechanismScope();
        var mechanism = scope.Create<RecordingRewardedMechanism>();
        mechanism.Record = scope.Transcript.Add;
        mechanism.AdsProvider = scope.Provider;
        var second = new ScriptedProvider(scope.Transcript, "second");
        // This assignment must neither detach the first provider nor subscribe to the second, so
        // "override display elsewhere" must not appear below.
        mechanism.AdsProvider = second;

        scope.Provider.CacheVideo();
        scope.Provider.DisplayVideo("shop");
        scope.Provider.ClickVideo();
        scope.Provider.RewardVideo();
        scope.Provider.CancelVideo();
        scope.Provider.FailVideo("shop");
        second.DisplayVideo("elsewhere");

        Assert.Equal(
            ["override cached", "override display shop", "override click", "override success", "override canceled", "override fail shop"],
            scope.Transcript.Only("override"));
    }

    /// <summary>
    /// Handlers are attached before Initialize so that no event is missed, and the provider is set
    /// last, once the interval has been fetched. A null interval skips the fetch.
    /// </summary>
    private static RewardedMechanism Start(MechanismScope scope, string? interval)
    {
        var mechanism = scope.Create<RewardedMechanism>();
        mechanism.VideoDisplayEvent += placement => scope.Transcript.Add("display " + placement);
        mechanism.VideoSuccessEvent += () => scope.Transcript.Add("success");
        mechanism.VideoCanceledEvent += () => scope.Transcript.Add("canceled");
        mechanism.VideoFailEvent += placement => scope.Transcript.Add("fail " + placement);
        mechanism.VideoClickEvent += () => scope.Transcript.Add("click");
        mechanism.Initialize();
        if (interval is not null)
            scope.Fetch((RewardedMechanism.IntervalParameter, interval));
        mechanism.AdsProvider = scope.Provider;
        return mechanism;
    }

    // One request in its own frame; a provider video then ends as scripted, a cross-promotion advert is watched to its end.
    private static char Request(MechanismScope scope, RewardedMechanism mechanism, Func<bool> providerRewards)
    {
        int before = scope.Transcript.Entries.Count;
        int frame = scope.Frame(() => mechanism.ShowRewarded(Placement));
        // Copied with ToList because the frames run below append more entries to the same list.
        List<(int Frame, string Entry)> added = scope.Transcript.Entries.Skip(before).ToList();

        if (added.Any(e => e.Entry == "provider video " + Placement))
        {
            // Called once per provider video, since each call moves the caller on to the next
            // scripted outcome.
            bool rewarded = providerRewards();
            scope.Frame(() =>
            {
                scope.Provider.DisplayVideo(Placement);
                if (rewarded)
                    scope.Provider.RewardVideo();
                else
                    scope.Provider.CancelVideo();
            });
            Assert.Equal(rewarded ? "success" : "canceled", scope.Transcript.Entries[^1].Entry);
            return 'P';
        }

        if (added.Any(e => e.Entry.EndsWith(" show", StringComparison.Ordinal)))
        {
            // Taken before closing, because the mechanism lets go of the advert once it is hidden.
            var ad = Assert.IsType<ScriptedAd>(mechanism.cpRewarded);
            scope.Frame(() =>
            {
                ad.RaiseShown();
                ad.Close(grantReward: true);
            });
            // Closing also logs entries such as the advert's destruction, so success need not come
            // last as it does for a provider video.
            Assert.Contains(scope.Transcript.Entries.Skip(before), e => e.Entry == "success");
            return 'C';
        }

        // When neither source showed anything, there must be exactly one fail entry, in the frame
        // of the request itself.
        Assert.Equal(frame, Assert.Single(added, e => e.Entry == "fail " + Placement).Frame);
        return 'F';
    }

    /// <summary>A rewarded mechanism whose raise operations are overridden, as a game's subclass may.</summary>
    internal sealed class RecordingRewardedMechanism : RewardedMechanism
    {
        /// <summary>
        /// Starts as a no-op, so an event raised before a test assigns it is simply ignored.
        /// </summary>
        public Action<string> Record { get; set; } = _ => { };

        protected override void OnVideoCachedSuccessfulEvent() => Record("override cached");

        protected override void OnVideoDisplayEvent(string placement) => Record("override display " + placement);

        protected override void OnVideoSuccessEvent() => Record("override success");

        protected override void OnVideoFailEvent(string placement) => Record("override fail " + placement);

        protected override void OnVideoCanceledEvent() => Record("override canceled");

        protected override void OnVideoClickEvent() => Record("override click");
    }
}
