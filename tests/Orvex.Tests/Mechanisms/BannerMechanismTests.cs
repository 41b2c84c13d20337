/*
 * Exercises the banner mechanism against scripted providers, cross-promotion ads and a simulated
 * clock. Start fetches the remote values, creates the mechanism and gives it the provider; the
 * tests then show, hide and wait, and read the result from the scope's transcript, whose entries
 * record the calls on either source. Frame runs an action inside a frame of its own, while Tick
 * and Wait let frames or seconds pass. BannerMechanism.Instance and BannerOnScreen are static, so
 * the tests share one collection and do not run in parallel with each other.
 */
using System.Globalization;
using Corvane.HyperCasual;
using Engine;
using Meridel.CrossPromo;
using Orvex.Tests.Support;

namespace Orvex.Tests.Mechanisms;

[Collection(nameof(KitStatics))]
public sealed class BannerMechanismTests
{
    /// <summary>
    /// The show counter picks the source: cross-promotion has its turn when the count is a multiple
    /// of the interval, so with 3 shows 0, 3 and 6 are C and the rest P. In the last case show 0
    /// finds no cross-promotion banner; the provider does not step in, yet the show counts, and
    /// show 1 goes to the provider.
    /// </summary>
    [Theory]
    // interval, cross-promotion banner available per show, source per show (C cross-promotion, P provider, - nothing)
    [InlineData("3", "1111111", "CPPCPPC")]
    [InlineData("1", "111", "CCC")]
    [InlineData("2", "01111", "-PCPC")]
    public void Refreshes_CountAsShows_AndTheSourceAlternatesByTheCounter(string interval, string available, string expected)
    {
        using var scope = new MechanismScope();
        BannerMechanism banner = Start(scope, ("QuaspBannerInterval", interval));

        var sources = new List<char>();
        for (int show = 0; show < expected.Length; show++)
        {
            SetCrossPromo(scope, available[show]);
            int before = scope.Transcript.Entries.Count;
            if (show == 0)
            {
                scope.Frame(banner.ShowBanner);
            }
            else
            {
                // Later shows come from the refresh timer with its default of 20 s: nothing at
                // 19.9, a new show by 20.1.
                scope.Wait(19.9);
                Assert.Equal(before, scope.Transcript.Entries.Count);
                scope.Wait(0.2);
            }
            List<string> added = scope.Transcript.Entries.Skip(before).Select(e => e.Entry).ToList();
            sources.Add(added.Contains("provider banner") ? 'P' : added.Any(e => e.EndsWith(" show", StringComparison.Ordinal)) ? 'C' : '-');
            // Holds even when the turn brought nothing, so the flag does not prove that an advert
            // is visible.
            Assert.True(BannerMechanism.BannerOnScreen);
        }

        Assert.Equal(expected, new string(sources.ToArray()));
        Assert.Equal(expected.Length, banner.count);
        // Each cross-promotion banner stayed over 20 s, so each was destroyed and the next turn fetched a new one.
        Assert.Equal(expected.Count(c => c == 'C'), scope.CrossPromo.Handed.Count);
    }

    [Fact]
    public void IntervalZero_NothingIsReloaded()
    {
        using var scope = new MechanismScope();
        BannerMechanism banner = Start(scope, ("QuaspBannerInterval", "0"));

        scope.Frame(banner.ShowBanner);
        for (int i = 0; i < 5; i++)
            scope.Wait(30);

        // 150 seconds are more than seven periods of 20, yet the provider is asked once: the timer
        // runs on without causing a show.
        Assert.Equal(1, scope.Transcript.Count("provider banner"));
        Assert.True(banner.timerRunning);
        Assert.Equal(0, scope.CrossPromo.Requests(AdUnit.Banner));
    }

    /// <summary>
    /// Zero or empty refresh gives 20, while a negative one is taken as it stands. Text that does
    /// not parse leaves the period at 20 or the interval at 0, with one warning; 1.5 fails as an
    /// interval because it has to be whole.
    /// </summary>
    [Theory]
    // BannerRefreshTime, QuaspBannerInterval, refresh period, interval, warning
    [InlineData("0", "2", 20f, 2, "")]
    [InlineData("", "", 20f, 0, "")]
    [InlineData("7.5", " 3 ", 7.5f, 3, "")]
    [InlineData("-3", "1", -3f, 1, "")]
    [InlineData("abc", "1", 20f, 1, "quasp banner time refresh parse error: ")]
    [InlineData("5", "abc", 5f, 0, "jes banner config parse error: ")]
    [InlineData("5", "1.5", 5f, 0, "jes banner config parse error: ")]
    public void ShowBanner_ReadsTheRefreshPeriodAndInterval(
        string refresh, string interval, float expectedRefresh, int expectedInterval, string warning)
    {
        // The numbers are parsed in the current culture, so it is pinned here; under a comma
        // format 7.5 would not read as 7.5.
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        using var scope = new MechanismScope();
        BannerMechanism banner = Start(scope, ("BannerRefreshTime", refresh), ("QuaspBannerInterval", interval));

        scope.Frame(banner.ShowBanner);

        Assert.Equal(expectedRefresh, banner.refreshTimer);
        Assert.Equal(expectedInterval, banner.interval);
        List<string> warnings = scope.Console.Where(c => c.Severity == LogSeverity.Warning).Select(c => c.Message).ToList();
        if (warning.Length == 0)
            Assert.Empty(warnings);
        else
            Assert.StartsWith(warning, Assert.Single(warnings));
    }

    [Fact]
    public void ShowBanner_UnparsableRefreshTime_KeepsThePreviousPeriod_InTheDevicesNumberFormat()
    {
        using var culture = new CultureScope(CultureInfo.GetCultureInfo("de-DE"));
        using var scope = new MechanismScope();
        BannerMechanism banner = Start(scope, ("BannerRefreshTime", "7,5"));
        scope.Frame(banner.ShowBanner);
        Assert.Equal(7.5f, banner.refreshTimer);

        // A failed parse must leave the earlier 7.5 in place, not fall back to the default of 20.
        scope.Fetch(("BannerRefreshTime", "abc"));
        scope.Frame(() => banner.HideBanner(true));
        scope.Frame(banner.ShowBanner);

        Assert.Equal(7.5f, banner.refreshTimer);
        Assert.Single(scope.Console, c => c.Message.StartsWith("quasp banner time refresh parse error: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void ShowBanner_DuringAFullscreenAdvert_DoesNothing_AndTheBannerReturnsAfterItOnlyIfWanted(bool wantedBefore, int providerShows)
    {
        using var scope = new MechanismScope();
        BannerMechanism banner = Start(scope);
        if (wantedBefore)
            scope.Frame(banner.ShowBanner);

        scope.Frame(banner.FullscreenAdShowed);
        // A request during the advert is not remembered: without an earlier show the count stays
        // 0, and with one the second show comes from the return after the advert.
        scope.Frame(banner.ShowBanner);
        Assert.False(BannerMechanism.BannerOnScreen);
        Assert.Equal(wantedBefore ? 1 : 0, scope.Transcript.Count("provider banner"));
        scope.Frame(scope.Kit.EndFullscreen);

        Assert.Equal(providerShows, scope.Transcript.Count("provider banner"));
        Assert.Equal(wantedBefore, BannerMechanism.BannerOnScreen);
    }

    [Fact]
    public void HideBannerByTheGame_DuringAFullscreenAdvert_TheBannerStaysAwayAfterIt()
    {
        using var scope = new MechanismScope();
        BannerMechanism banner = Start(scope);
        scope.Frame(banner.ShowBanner);

        scope.Frame(banner.FullscreenAdShowed);
        // An explicit hide during the advert cancels the return that would otherwise follow at its
        // end.
        scope.Frame(() => banner.HideBanner(true));
        scope.Frame(scope.Kit.EndFullscreen);

        Assert.Equal(1, scope.Transcript.Count("provider banner"));
        Assert.False(BannerMechanism.BannerOnScreen);
        Assert.False(banner.timerRunning);
    }

    [Fact]
    public void CrossPromotionBanner_ShownTwiceFor12sOfA20sPeriod_IsDestroyedAtTheSecondHideAndReplacedOnItsNextTurn()
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Banner);
        BannerMechanism banner = Start(scope, ("QuaspBannerInterval", "1"));

        // The shown time adds up over the cycles: 12 s is below the period, so the first hide
        // keeps the banner, and 24 s exceeds 20, so the second destroys it and the time starts
        // again from 0.
        for (int cycle = 0; cycle < 2; cycle++)
        {
            scope.Frame(banner.ShowBanner);
            scope.Wait(12);
            scope.Frame(() => banner.HideBanner(true));
        }
        scope.Frame(banner.ShowBanner);

        // A show starts with a hide, so the kept banner is told to hide once more before it is shown again.
        Assert.Equal(["cp banner #1 show", "cp banner #1 hide", "cp banner #1 hide", "cp banner #1 show", "cp banner #1 destroy",
                "cp banner #2 show"],
            scope.Transcript.Only("cp banner"));
        Assert.Equal(0, banner.quaspBannerTime);
    }

    [Fact]
    public void ShowBanner_BeforeTheProviderExists_WaitsForIt_AndBeforeTheKitStarted_IsDropped()
    {
        using var scope = new MechanismScope();
        scope.Kit.IsInitializationComplete = false;
        var banner = scope.Create<BannerMechanism>();
        scope.Frame(banner.ShowBanner);
        Assert.False(banner.bannerShouldBeShowed);
        scope.Kit.IsInitializationComplete = true;

        // Two requests while waiting make one queued show. It is not served at once when the
        // provider arrives: 25 more frames bring nothing, and within the next 10 it appears.
        scope.Frame(banner.ShowBanner);
        scope.Frame(banner.ShowBanner);
        scope.Tick(30);
        Assert.True(banner.bannerQueued);
        banner.AdsProvider = scope.Provider;
        scope.Tick(25);
        Assert.Equal(0, scope.Transcript.Count("provider banner"));
        scope.Tick(10);

        Assert.Equal(1, scope.Transcript.Count("provider banner"));
        Assert.False(banner.bannerQueued);
        Assert.False(BannerMechanism.BannerOnScreen);
    }

    [Fact]
    public void ProviderBannerAnnounced_WhileCrossPromotionIsUp_IsHidden_ByTheProviderInUseOnly()
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Banner);
        BannerMechanism banner = Start(scope, ("QuaspBannerInterval", "2"));
        scope.Frame(banner.ShowBanner);
        int hidesBefore = scope.Transcript.Count("provider hide banner");

        scope.Provider.AnnounceBanner();
        Assert.Equal(hidesBefore + 1, scope.Transcript.Count("provider hide banner"));
        var second = new ScriptedProvider(scope.Transcript, "second");
        // Assigning another provider moves the subscription, so the old one's announcement no
        // longer causes a hide and the new one is told to hide its banner.
        banner.AdsProvider = second;
        scope.Provider.AnnounceBanner();
        second.AnnounceBanner();

        Assert.Equal(hidesBefore + 1, scope.Transcript.Count("provider hide banner"));
        Assert.Equal(1, scope.Transcript.Count("second hide banner"));
    }

    [Fact]
    public void BannerShown_IsRaisedByTheCrossPromotionBannersShown_UnderBothNames_UntilItIsHidden()
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Banner);
        BannerMechanism banner = Start(scope, ("QuaspBannerInterval", "1"));
        banner.BannerShown += () => scope.Transcript.Add("BannerShown");
        banner.BannerShowedEvent += () => scope.Transcript.Add("BannerShowedEvent");

        scope.Frame(banner.ShowBanner);
        ScriptedAd ad = scope.CrossPromo.Last;
        ad.RaiseShown();
        scope.Frame(() => banner.HideBanner(true));
        // Raised after the hide, neither this nor the provider's announcement may reach the
        // subscribers; the transcript therefore holds a single pair.
        ad.RaiseShown();
        scope.Provider.AnnounceBanner();

        Assert.Equal(["BannerShown", "BannerShowedEvent"], scope.Transcript.Only("Banner"));
        Assert.Equal(0, ad.Subscribers);
    }

    [Fact]
    public void BannerShown_SubscriberAddedWhileTheCrossPromotionBannerIsUp_NothingStaysOnTheKeptBanner()
    {
        using var scope = new MechanismScope();
        scope.CrossPromo.Available.Add(AdUnit.Banner);
        BannerMechanism banner = Start(scope, ("QuaspBannerInterval", "1"));
        banner.BannerShown += () => scope.Transcript.Add("Banner first");
        scope.Frame(banner.ShowBanner);
        // Adding a subscriber creates a new combined delegate. If the mechanism attached the old
        // one to the ad and removed the new one at the hide, nothing would match and the ad would
        // keep a handler, then report twice when shown again.
        banner.BannerShown += () => scope.Transcript.Add("Banner second");
        ScriptedAd ad = scope.CrossPromo.Last;

        scope.Frame(() => banner.HideBanner(false));
        Assert.Equal(0, ad.Subscribers);
        scope.Frame(banner.ShowBanner);
        ad.RaiseShown();

        Assert.Same(ad, scope.CrossPromo.Last);
        Assert.Equal(["Banner first", "Banner second"], scope.Transcript.Only("Banner"));
    }

    /// <summary>
    /// The fetch comes before the mechanism is created and the provider last; without remote values
    /// no fetch takes place and the defaults apply.
    /// </summary>
    private static BannerMechanism Start(MechanismScope scope, params (string Key, string Value)[] remote)
    {
        if (remote.Length > 0)
            scope.Fetch(remote);
        var banner = scope.Create<BannerMechanism>();
        Assert.Same(banner, BannerMechanism.Instance);
        banner.AdsProvider = scope.Provider;
        return banner;
    }

    private static void SetCrossPromo(MechanismScope scope, char available)
    {
        if (available == '1')
            scope.CrossPromo.Available.Add(AdUnit.Banner);
        else
            scope.CrossPromo.Available.Remove(AdUnit.Banner);
    }

    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so it saves the culture that
        /// Dispose puts back.
        /// </summary>
        private readonly CultureInfo previous = CultureInfo.CurrentCulture;

        public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

        public void Dispose() => CultureInfo.CurrentCulture = previous;
    }
}
