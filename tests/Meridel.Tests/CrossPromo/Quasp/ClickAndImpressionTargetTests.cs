/*
 * Runs the click and impression targets against a local server and checks which target takes an
 * advert, which address reaches the opener and how many requests arrive. Server options, faults
 * and device settings are set first, then Start brings the scope up, then a target is called
 * directly or through the cross-promo service. A target answers true when it has handled the
 * advert and false when it declines, and the service then tries the next one. The outcome is read
 * from the opened addresses, the received requests and the "[cp]" warnings.
 */
using Engine;
using Meridel.CrossPromo;
using Meridel.FilteredLogger;
using Meridel.Privacy;
using Meridel.Tests.Support;
using QuaspServer.Faults;

namespace Meridel.Tests.CrossPromo.Quasp;

/// <summary>
/// The starting consent statuses and the log are static, so these tests share a collection, whose
/// tests xUnit does not run in parallel.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class ClickAndImpressionTargetTests : IDisposable
{
    private const string App = "com.corvane.tilesmash";
    private readonly QuaspTestScope scope = new(withCrossPromo: true);

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Only null is replaced by the server's own click address; an empty clickUrl stays empty,
    /// which the test for an advert with neither URL needs.
    /// </summary>
    private DisplayedAdInfo Advert(string? clickUrl = null, string alternative = "", string impressionUrl = "") => new(
        "default", "", App, "Tile Smash", clickUrl ?? scope.Server.Answer.ClickUrl("banner", App), impressionUrl, "game", "", alternative);

    private void Start()
    {
        // Must be set before the scope starts, because the consent fake copies these statuses when
        // it is created.
        FakeConsentService.Initial[ConsentType.AdvertisingIdentifier] = ConsentStatus.Denied;
        scope.Start();
    }

    // Other tests of this assembly declare scripted targets, which discovery finds too; they decline unless scripted.
    private static IEnumerable<string> FrameworkTargets<T>(IEnumerable<T> targets) where T : notnull =>
        targets.Where(t => t.GetType().Assembly == typeof(CrossPromoService).Assembly).Select(t => t.GetType().Name);

    /// <summary>
    /// Gives an address where connecting fails: port 0 makes the system pick a free port, and after
    /// Stop nothing listens on it.
    /// </summary>
    private static string ClosedPortUrl()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/click/banner/{App}";
    }

    /// <summary>
    /// A redirect to the known store host becomes a market address with the same id, a redirect to
    /// another host is opened as it stands, and a plain 200 without redirect opens the click URL
    /// itself. The text {click} is filled in later because the server's address is known only at
    /// run time.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com", null, "market://details?id=com.corvane.tilesmash")]
    [InlineData("https://elsewhere.example", null, "https://elsewhere.example/store/apps/details?id=com.corvane.tilesmash")]
    [InlineData(null, 200, "{click}")]
    public void The_redirect_target_opens_the_store_app_the_redirect_elsewhere_or_the_click_url(string? storeBase, int? status, string opened)
    {
        scope.Server.Options.StoreBaseUrl = storeBase;
        if (status is { } code)
        {
            scope.Server.Faults.Add(QuaspEndpoint.Click, ServerFault.WithStatus(code));
        }
        Start();
        var target = new RedirectAndOpenStoreClickTarget();
        target.Initialize();
        var advert = Advert();
        Assert.True(scope.Await(target.ExecuteClick(AdUnit.Banner, advert)));
        // OriginalString is compared because it is the text as given, without the changes Uri
        // makes when it normalises an address.
        Assert.Equal(opened.Replace("{click}", advert.clickTrackingUrl), Assert.Single(scope.Opener.Opened).OriginalString);
        Assert.Single(scope.Received(QuaspEndpoint.Click));
    }

    [Fact]
    public void The_store_web_host_is_read_from_the_device()
    {
        var path = Path.Combine(scope.Core.Root, "device.json");
        // Makes apps.store.test the store's web host, so a redirect there turns into a market
        // address; a host that is not the store's would be opened unchanged.
        File.WriteAllText(path, """{ "store": { "webHost": "apps.store.test" } }""");
        scope.Runtime.Device = DeviceSettings.Load(path, _ => { });
        scope.Server.Options.StoreBaseUrl = "https://apps.store.test";
        Start();
        var target = new RedirectAndOpenStoreClickTarget();
        target.Initialize();
        Assert.True(scope.Await(target.ExecuteClick(AdUnit.Banner, Advert())));
        Assert.Equal("market://details?id=com.corvane.tilesmash", Assert.Single(scope.Opener.Opened).OriginalString);
    }

    [Fact]
    public void An_unreachable_click_url_is_declined_by_the_redirect_target_and_opened_by_the_default_one()
    {
        Start();
        var advert = Advert(ClosedPortUrl());
        var redirect = new RedirectAndOpenStoreClickTarget();
        redirect.Initialize();
        // False means declined, so nothing may have been opened yet; the same advert then goes
        // through the whole list of targets below.
        Assert.False(scope.Await(redirect.ExecuteClick(AdUnit.Banner, advert)));
        Assert.Empty(scope.Opener.Opened);

        // ContinueWith gives Await a task that ends with true however the click ends, so the
        // result is judged by the opener and the log.
        scope.Await(scope.CrossPromo.ExecuteClickAsync(AdUnit.Banner, advert).ContinueWith(_ => true));
        Assert.Equal(advert.clickTrackingUrl, Assert.Single(scope.Opener.Opened).OriginalString);
        Assert.DoesNotContain(scope.Lines(Severity.Warning), l => l.StartsWith("[cp]"));
    }

    [Fact]
    public void An_alternative_url_is_opened_by_the_default_target_which_records_the_click_with_one_get()
    {
        Start();
        var alternative = scope.Server.Answer.StorePageUrl(App);
        var advert = Advert(alternative: alternative);
        // The order matters: the redirect target is asked first and must decline an advert with an
        // alternative URL before the default one gets it.
        Assert.Equal(["RedirectAndOpenStoreClickTarget", "DefaultClickTarget"], FrameworkTargets(scope.CrossPromo.ClickTargets));

        scope.Await(scope.CrossPromo.ExecuteClickAsync(AdUnit.Interstitial, advert).ContinueWith(_ => true));
        Assert.Equal(alternative, Assert.Single(scope.Opener.Opened).OriginalString);
        // The GET follows the click's redirect to the store page: one request at the click URL.
        Assert.Single(scope.Received(QuaspEndpoint.Click));
    }

    [Fact]
    public void An_advert_with_neither_url_finds_no_target()
    {
        Start();
        // Both the click URL and the alternative are empty here, so each target declines and the
        // service logs its warning.
        scope.Await(scope.CrossPromo.ExecuteClickAsync(AdUnit.Banner, Advert(clickUrl: "")).ContinueWith(_ => true));
        Assert.Empty(scope.Opener.Opened);
        Assert.Contains("[cp] Could not find suitable target for invoking click!", scope.Lines(Severity.Warning));
    }

    [Fact]
    public void An_impression_url_answering_500_three_times_gives_three_warnings_and_the_impression_is_lost()
    {
        // Three faults cover the three attempts; with only two, the last attempt would succeed and
        // the impression would count.
        scope.Server.Faults.Repeat(QuaspEndpoint.Impression, ServerFault.WithStatus(500), 3);
        Start();
        // The default target comes first. When it gives up, the Quasp target declines too, because
        // the advert has an impression URL of its own, so no display event is sent.
        Assert.Equal(["DefaultImpressionTarget", "QuaspImpressionTarget"], FrameworkTargets(scope.CrossPromo.ImpressionTargets));
        var advert = Advert(impressionUrl: scope.Server.Answer.ImpressionUrl("banner", App));

        scope.Await(scope.CrossPromo.ExecuteImpressionAsync(AdUnit.Banner, advert).ContinueWith(_ => true));
        Assert.Equal(3, scope.Received(QuaspEndpoint.Impression).Count);
        // The filter on "[cp]" keeps out warnings from elsewhere, and the comparison fixes the
        // order of the remaining lines.
        Assert.Equal(
        [
            "[cp] Can't execute impression request on attempt 1 of 3.",
            "[cp] Can't execute impression request on attempt 2 of 3.",
            "[cp] Can't execute impression request on attempt 3 of 3.",
            "[cp] Could not find suitable target for impression!",
        ], scope.Lines(Severity.Warning).Where(l => l.StartsWith("[cp]")));
        Assert.Empty(scope.Received(QuaspEndpoint.Event));
    }

    [Fact]
    public void An_impression_url_that_answers_counts_the_impression_without_a_display_event()
    {
        Start();
        var advert = Advert(impressionUrl: scope.Server.Answer.ImpressionUrl("banner", App));
        scope.Await(scope.CrossPromo.ExecuteImpressionAsync(AdUnit.Banner, advert).ContinueWith(_ => true));
        Assert.Single(scope.Received(QuaspEndpoint.Impression));
        // The default target has taken the impression, so the Quasp target must not report it a
        // second time as an event.
        Assert.Empty(scope.Received(QuaspEndpoint.Event));
        Assert.DoesNotContain(scope.Lines(Severity.Warning), l => l.StartsWith("[cp]"));
    }

    [Fact]
    public void The_local_filter_refuses_apps_installed_on_the_device_asking_the_package_manager_each_time()
    {
        var path = Path.Combine(scope.Core.Root, "device.json");
        File.WriteAllText(path, $$"""{ "installedApps": ["{{App}}"] }""");
        scope.Runtime.Device = DeviceSettings.Load(path, _ => { });
        Start();
        var filter = new LocalAdFilter();
        // The app is listed as installed in the device file, so its advert is refused; the second
        // app is not listed and passes.
        Assert.False(filter.CanShowAd(new AdFilterArgs(App, App, "", "", "Tile Smash")));
        Assert.True(filter.CanShowAd(new AdFilterArgs("com.corvane.rocketrun", "com.corvane.rocketrun", "", "", "Rocket Run")));
        // Two questions gave two queries, so the filter keeps no answer from an earlier call.
        Assert.Equal(2, scope.Runtime.CurrentActivity.PackageManager.LaunchIntentQueries);
        // The editor filter lets the same installed app through.
        Assert.True(new EditorAdFilter().CanShowAd(new AdFilterArgs(App, App, "", "", "")));
    }
}
