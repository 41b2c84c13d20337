/*
 * Checks which source serves an interstitial request, the provider or cross-promotion, and which
 * events follow. Start attaches recorders to the events, initialises the mechanism, sets the
 * interval and hands over the provider; Request plays one request and returns a letter for its
 * source. The interval sets the turns: negative switches cross-promotion off, zero makes it a
 * fallback for an unready provider, and a positive one gives it a turn after interval minus one
 * provider adverts. Outcomes are read from a transcript with frame numbers, because some reports
 * belong at the end of a frame, not inside the call.
 */
using Corvane.HyperCasual;
using Meridel.CrossPromo;
using Orvex.Tests.Support;

namespace Orvex.Tests.Mechanisms;

[Collection(nameof(KitStatics))]
public sealed class InterstitialMechanismTests
{
    private const string Placement = "_LevelEndInter";

    /// <summary>
    /// With interval 3 the counter goes 1, 2 and the third request belongs to cross-promotion,
    /// which resets it to 0. If no such advert is available then, the provider serves again and the
    /// counter climbs to 3, so the turn is kept until one can be had. An unready provider also
    /// hands over before the turn, as in the third case. A value with spaces and a plus sign still
    /// parses; other text or an empty value leaves cross-promotion off.
    /// </summary>
    [Theory]
    // interval, provider ready per request, cross-promotion available per request, source per request, counter after each
    [InlineData("3", "1111", "1111", "PPCP", "1,2,0,1")]
    [InlineData("3", "1111", "0001", "PPPC", "1,2,3,0")]
    [InlineData("3", "0110", "1011", "CPPC", "0,1,2,0")]
    [InlineData("1", "111", "111", "CCC", "0,0,0")]
    [InlineData(" +2 ", "1111", "1111", "PCPC", "1,0,1,0")]
    [InlineData("0", "0101", "1111", "CPCP", "0,1,0,1")]
    [InlineData("0", "0", "0", "F", "0")]
    [InlineData("-1", "01", "11", "FP", "0,1")]
    [InlineData("abc", "01", "11", "FP", "0,1")]
    [InlineData("", "01", "11", "FP", "0,1")]
    public void ShowInterstitial_RequestSequence_ServedByTheSourceWhoseTurnItIs(
        string interval, string providerReady, string crossPromoAvailable, string expectedSources, string expectedCounters)
    {
        using var scope = new MechanismScope();
        // Set before Start, because the configuration fetched there can already make the mechanism
        // request its first cross-promotion advert.
        SetCrossPromo(scope, crossPromoAvailable[0]);
        InterstitialMechanism mechanism = Start(scope, interval);

        var sources = new List<char>();
        var counters = new List<int>();
        for (int i = 0; i < expectedSources.Length; i++)
        {
            scope.Provider.InterstitialReady = providerReady[i] == '1';
            SetCrossPromo(scope, crossPromoAvailable[i]);
            int logged = scope.Console.Count;
            char source = Request(scope, mechanism);
            sources.Add(source);
            counters.Add(mechanism.normalAdsCounter);
            string choice = Assert.Single(scope.Console.Skip(logged), c => c.Message.StartsWith("Orvex :: Interstitial", StringComparison.Ordinal)).Message;
            Assert.Contains(source switch { 'P' => "from the provider", 'C' => "from cross-promotion", _ => "nothing to show" }, choice);
        }

        Assert.Equal(expectedSources, new string(sources.ToArray()));
        Assert.Equal(expectedCounters, string.Join(",", counters));
        int shown = expectedSources.Count(c => c != 'F');
        Assert.Equal(shown, scope.Transcript.Count("display " + Placement));
        Assert.Equal(shown, scope.Transcript.Count("click"));
        Assert.Equal(shown, scope.Transcript.Count("close"));
        Assert.Equal(expectedSources.Count(c => c == 'F'), scope.Transcript.Count("fail"));
        // Switched off means not even asked: no cross-promotion advert is requested, rather than
        // requested and left unused.
        if (interval.Trim() is "-1" or "abc" or "")
            Assert.Equal(0, scope.CrossPromo.Requests(AdUnit.Interstitial));
    }

    [Fact]
    public void GetConfiguration_UnparsableValue_TurnsCrossPromotionOffButKeepsTheHeldAdvert()
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Interstitial);
        InterstitialMechanism mechanism = Start(scope, "3");
        ScriptedAd held = Assert.Single(scope.CrossPromo.Handed);

        // The bad value turns the interval from 3 to -1. The advert already held is neither shown
        // nor dropped, so with an unready provider the request fails although one is at hand.
        scope.Fetch((InterstitialMechanism.IntervalParameter, "abc"));
        scope.Provider.InterstitialReady = false;
        int frame = scope.Frame(() => mechanism.ShowInterstitial(Placement));

        Assert.Equal(-1, mechanism.cpInterstitialInterval);
        Assert.Same(held, mechanism.cpInterstitial);
        Assert.Equal(0, scope.Transcript.Count(held.Name + " show"));
        Assert.Equal(frame, scope.Transcript.FrameOf("fail"));
        Assert.Equal(1, scope.CrossPromo.Requests(AdUnit.Interstitial));
    }

    [Fact]
    public void GetConfiguration_EveryLaterFetchAppliesTheValueAgain_EmptyKeepsIt()
    {
        using var scope = new MechanismScope();
        InterstitialMechanism mechanism = Start(scope, "2");

        scope.Fetch((InterstitialMechanism.IntervalParameter, "5"));
        Assert.Equal(5, mechanism.cpInterstitialInterval);
        // An empty value leaves the 5 in place, unlike text that does not parse, which sets -1.
        scope.Fetch((InterstitialMechanism.IntervalParameter, ""));
        Assert.Equal(5, mechanism.cpInterstitialInterval);
    }

    [Fact]
    public void Initialize_RemoteConfigurationAlreadyLoaded_AppliesItAtOnce()
    {
        using var scope = new MechanismScope();
        // The value is there before Initialize and no fetch follows, so Initialize itself has to
        // read it.
        scope.Remote.Set(InterstitialMechanism.IntervalParameter, "4");
        var mechanism = scope.Create<InterstitialMechanism>();

        mechanism.Initialize();

        Assert.Equal(4, mechanism.cpInterstitialInterval);
    }

    [Fact]
    public void AdsProvider_SecondAssignment_ChangesNeitherTheProviderNorTheSubscriptions()
    {
        using var scope = new MechanismScope();
        InterstitialMechanism mechanism = Start(scope, null);
        var second = new ScriptedProvider(scope.Transcript, "second");

        // Start has already assigned a provider, and that first one stays: another provider and
        // null are both ignored, so events of the second reach no subscriber and requests still go
        // to the first.
        mechanism.AdsProvider = second;
        mechanism.AdsProvider = null;
        second.DisplayInterstitial("elsewhere");
        second.CloseInterstitial();
        scope.Provider.DisplayInterstitial(Placement);
        scope.Provider.CloseInterstitial();
        scope.Frame(() => mechanism.ShowInterstitial(Placement));

        Assert.Equal(["display " + Placement, "close"], scope.Transcript.Only("display", "close"));
        Assert.Equal(["provider interstitial " + Placement], scope.Transcript.Only("provider interstitial", "second interstitial"));
    }

    /// <summary>
    /// The question is asked twice. After a yes the prepared advert is held, so one request is
    /// enough; after a no the second call asks again, which makes 2. A ready provider or an
    /// interval of -1 makes no request.
    /// </summary>
    [Theory]
    // interval, provider ready, cross-promotion available, answer, cross-promotion requests made
    [InlineData("0", false, true, true, 1)]
    [InlineData("0", false, false, false, 2)]
    [InlineData("0", true, true, true, 0)]
    [InlineData("-1", false, true, false, 0)]
    public void IsInterstitialReady_ProviderFirstThenPreparesACrossPromotionAdvert(
        string interval, bool providerReady, bool crossPromoAvailable, bool expected, int requests)
    {
        using var scope = new MechanismScope();
        InterstitialMechanism mechanism = Start(scope, interval);
        scope.Provider.InterstitialReady = providerReady;
        if (crossPromoAvailable)
            scope.CrossPromo.Available.Add(AdUnit.Interstitial);

        Assert.Equal(expected, mechanism.IsInterstitialReady(Placement));
        Assert.Equal(expected, mechanism.IsInterstitialReady(Placement));

        Assert.Equal(requests, scope.CrossPromo.Requests(AdUnit.Interstitial));
        Assert.Equal(crossPromoAvailable && !providerReady && expected, mechanism.cpInterstitial is not null);
    }

    [Fact]
    public void CrossPromotionShowFailed_ReportsAtTheEndOfTheFrameAndTheNextRequestGetsAFreshAdvert()
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Interstitial);
        InterstitialMechanism mechanism = Start(scope, "1");
        ScriptedAd first = scope.CrossPromo.Last;
        var duringCall = new List<string>();

        int frame = scope.Frame(() =>
        {
            mechanism.ShowInterstitial(Placement);
            // The failure is raised while the frame's action is still running, so the copied
            // entries show that nothing was reported or destroyed inside it; both follow later in
            // the same frame.
            first.RaiseShowFailed();
            duringCall.AddRange(scope.Transcript.Only("fail", first.Name + " destroy"));
        });
        scope.Frame(() => mechanism.ShowInterstitial(Placement));

        Assert.Empty(duringCall);
        Assert.Equal(frame, scope.Transcript.FrameOf("fail"));
        Assert.Equal(frame, scope.Transcript.FrameOf(first.Name + " destroy"));
        Assert.Equal(0, first.Subscribers);
        Assert.Equal(2, scope.CrossPromo.Handed.Count);
        Assert.Equal(1, scope.Transcript.Count(scope.CrossPromo.Last.Name + " show"));
    }

    [Fact]
    public void CrossPromotionInterstitial_OverABanner_HidesItThroughTheKitAndBringsItBackAfterTheClose()
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Interstitial);
        var banner = scope.Create<BannerMechanism>();
        banner.AdsProvider = scope.Provider;
        InterstitialMechanism mechanism = Start(scope, "1");
        scope.Frame(banner.ShowBanner);
        ScriptedAd ad = scope.CrossPromo.Last;

        scope.Frame(() => mechanism.ShowInterstitial(Placement));
        scope.Frame(ad.RaiseShown);
        Assert.False(BannerMechanism.BannerOnScreen);
        int closed = scope.Frame(() => ad.Close());

        Assert.True(BannerMechanism.BannerOnScreen);
        // The order matters: the banner goes before the advert is announced and is called back
        // before the close is reported, so a close handler runs after it. Both steps go through
        // the kit and not straight to the banner.
        Assert.Equal(["kit HideBanner", "display " + Placement, "kit ShowBanner", "close"],
            scope.Transcript.Only("kit", "display", "close"));
        Assert.Equal(closed, scope.Transcript.FrameOf("kit ShowBanner"));
        Assert.False(mechanism.showBannerAgain);
    }

    /// <summary>
    /// Handlers are attached before Initialize so that no early event is missed. A null interval
    /// skips the fetch, and the provider's assignment here is final, since later ones are ignored.
    /// </summary>
    private static InterstitialMechanism Start(MechanismScope scope, string? interval)
    {
        var mechanism = scope.Create<InterstitialMechanism>();
        mechanism.InterstitialCloseEvent += () => scope.Transcript.Add("close");
        mechanism.InterstitialDisplayEvent += placement => scope.Transcript.Add("display " + placement);
        mechanism.InterstitialClickEvent += () => scope.Transcript.Add("click");
        mechanism.InterstitialFailEvent += () => scope.Transcript.Add("fail");
        mechanism.Initialize();
        if (interval is not null)
            scope.Fetch((InterstitialMechanism.IntervalParameter, interval));
        mechanism.AdsProvider = scope.Provider;
        return mechanism;
    }

    private static void SetCrossPromo(MechanismScope scope, char available)
    {
        if (available == '1')
            scope.CrossPromo.Available.Add(AdUnit.Interstitial);
        else
            scope.CrossPromo.Available.Remove(AdUnit.Interstitial);
    }

    // One request in its own frame, then the advert (if any) is clicked and closed in the next; returns the source.
    private static char Request(MechanismScope scope, InterstitialMechanism mechanism)
    {
        int before = scope.Transcript.Entries.Count;
        // Length of the transcript when ShowInterstitial returns; it separates entries made inside
        // the call from those made later in the frame.
        int duringCall = 0;
        int frame = scope.Frame(() =>
        {
            mechanism.ShowInterstitial(Placement);
            duringCall = scope.Transcript.Entries.Count;
        });
        List<(int Frame, string Entry)> added = scope.Transcript.Entries.Skip(before).ToList();

        if (added.Any(e => e.Entry == "provider interstitial " + Placement))
        {
            // The scripted provider raises none of these events on its own, so the display, click
            // and close are played by hand.
            scope.Frame(() =>
            {
                scope.Provider.DisplayInterstitial(Placement);
                scope.Provider.ClickInterstitial();
                scope.Provider.CloseInterstitial();
            });
            return 'P';
        }

        if (added.Any(e => e.Entry.EndsWith(" show", StringComparison.Ordinal)))
        {
            ScriptedAd ad = Assert.IsType<ScriptedAd>(mechanism.cpInterstitial);
            int hidden = scope.Frame(() =>
            {
                ad.RaiseShown();
                ad.RaiseClicked();
                ad.Close();
                // Closing the advert must not raise the event at once: it follows later in this
                // frame, together with the destruction of the advert, and the mechanism lets go of
                // its reference.
                Assert.DoesNotContain(scope.Transcript.Entries.Skip(before), e => e.Entry == "close");
            });
            Assert.Equal(hidden, scope.Transcript.Entries.Last(e => e.Entry == "close").Frame);
            Assert.Equal(hidden, scope.Transcript.FrameOf(ad.Name + " destroy"));
            Assert.Null(mechanism.cpInterstitial);
            return 'C';
        }

        // Nothing to show: reported at the end of the request's frame, not inside the call.
        Assert.DoesNotContain(scope.Transcript.Entries.Take(duringCall).Skip(before), e => e.Entry == "fail");
        Assert.Equal(frame, Assert.Single(added, e => e.Entry == "fail").Frame);
        return 'F';
    }
}
