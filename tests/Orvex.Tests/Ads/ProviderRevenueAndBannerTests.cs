/*
 * Checks what a paid impression adds to revenue and analytics, and how the provider's banner is
 * created, shown and hidden. The simulated network pays a fixed amount per display, which should
 * reach both the lifetime total and the logged events. Remote values and services are arranged
 * before Start. Banner tests read the network's own view of the banner inside event handlers, to
 * fix whether an event comes before or after the change.
 */
using Corvane.HyperCasual;
using Orvex.Tests.Support;
using Vendors.Mediation;

namespace Orvex.Tests.Ads;

[Collection(nameof(KitStatics))]
public sealed class ProviderRevenueAndBannerTests : IDisposable
{
    private readonly ProviderScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Null leaves the remote switch unset. Only the exact text "TRUE" stops the 0.04 from being
    /// added, and the events are logged regardless.
    /// </summary>
    [Theory]
    [InlineData(null, 0.04)]
    [InlineData("FALSE", 0.04)]
    [InlineData("true", 0.04)] // the switch is case-sensitive
    [InlineData("TRUE", 0.0)]
    public void PaidImpression_AddsToTheLifetimeRevenueUnlessSwitchedOff_AndIsAlwaysLogged(string? killSwitch, double lifetime)
    {
        if (killSwitch is not null)
            scope.Kit.Remote.Set(AppLovinProvider.DisableImpressionDataParameter, killSwitch);
        scope.Start();

        scope.Provider.ShowAdWithLocation("_LevelEndInter");
        scope.Tick();

        Assert.Equal(lifetime, scope.Provider.impressionTracker!.lifetimeRevenue, 10);
        // The suffix matches both names, so this one filter picks up the plain and the custom
        // event in the order they were logged.
        var impressions = scope.Kit.Analytics.Events.Where(e => e.Name.EndsWith("ad_impression", StringComparison.Ordinal)).ToList();
        Assert.Equal(["ad_impression", "custom_ad_impression"], impressions.Select(e => e.Name));
        foreach (var logged in impressions)
        {
            // The keys are compared as a sequence, so reordering the parameters fails the test as
            // well as dropping one.
            Assert.Equal(["ad_platform", "ad_source", "ad_format", "ad_unit_name", "currency", "value"], logged.Parameters.Keys);
            Assert.Equal("appLovinMAX", logged.Parameters["ad_platform"]);
            Assert.Contains((string)logged.Parameters["ad_source"], scope.Network.Settings.Networks);
            Assert.Equal("_LevelEndInter", logged.Parameters["ad_format"]); // the placement, not the format
            Assert.Equal(ProviderScope.InterstitialId, logged.Parameters["ad_unit_name"]);
            Assert.Equal("USD", logged.Parameters["currency"]);
            Assert.Equal(0.04, logged.Parameters["value"]);
        }
    }

    [Fact]
    public void PaidImpression_WithoutAnAnalyticsService_StillCountsTheRevenue()
    {
        // The total is kept by the impression tracker and must grow even when there is nowhere to
        // send events.
        scope.Kit.Core.Services.Remove(scope.Kit.Analytics);
        scope.Start();

        scope.Provider.ShowAdWithLocation("_LevelEndInter");
        scope.Tick();

        Assert.Equal(0.04, scope.Provider.impressionTracker!.lifetimeRevenue, 10);
        Assert.Empty(scope.Kit.Analytics.Events);
    }

    [Fact]
    public void ShowBanner_BeforeTheSdkIsUp_DoesNothing()
    {
        scope.Provider.ShowBanner();
        scope.Provider.HideBanner();
        // Ticking for a while gives any postponed banner request the chance to appear before its
        // absence is asserted.
        scope.TickFor(1);

        Assert.Empty(scope.Events);
        Assert.False(scope.Provider.isBannerCreated);
        Assert.False(scope.Network.Banner.IsCreated(ProviderScope.BannerId));
    }

    [Fact]
    public void ShowBanner_OnceUp_RaisesItsEventFirst_ThenCreatesTheBannerAtTheBottomCentreAndShowsIt()
    {
        scope.Start();
        // Starts as true so that the test also fails if the event is not raised at all.
        bool createdWhenRaised = true;
        scope.Provider.BannerShowEvent += () => createdWhenRaised = scope.Network.Banner.IsCreated(ProviderScope.BannerId);

        scope.Provider.ShowBanner();
        scope.Tick();

        Assert.False(createdWhenRaised);
        Assert.True(scope.Provider.isBannerCreated);
        Assert.Equal(BannerPosition.BottomCenter, scope.Network.Banner.PositionOf(ProviderScope.BannerId));
        var strip = scope.Network.Banner.ViewOf(ProviderScope.BannerId);
        Assert.NotNull(strip);

        // The tap has to land on the strip; the click event then carries the ad unit id.
        scope.Tap(new System.Numerics.Vector2(270, 25));
        scope.Tick();
        Assert.Contains($"ClickOnBannerEvent({ProviderScope.BannerId})", scope.EventNames);

        // Hiding works the other way round from showing: the view is already gone when the event
        // is raised. The initial true again catches a missing event.
        bool shownWhenHidden = true;
        scope.Provider.BannerHideEvent += () => shownWhenHidden = scope.Network.Banner.ViewOf(ProviderScope.BannerId) is not null;
        scope.Provider.HideBanner();
        Assert.False(shownWhenHidden);

        scope.Provider.ShowBanner(); // set up once only
        scope.Tick();
        // A second listener would count each payment twice. Two showings at 0.0008 each give the
        // 0.0016 below, so the total confirms the single subscription.
        Assert.Equal(1, scope.Network.Banner.RevenuePaidListeners);
        Assert.Equal(2, scope.EventNames.Count(n => n == "BannerShowEvent"));
        Assert.Equal(0.0016, scope.Provider.impressionTracker!.lifetimeRevenue, 10); // two showings of the default banner revenue
    }
}
