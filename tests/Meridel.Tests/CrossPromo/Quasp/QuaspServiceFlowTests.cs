/*
 * Runs the cross-promotion service end to end against a local Quasp server, using a scope that
 * registers the service itself. Both tests prepare the device or a server fault first, then call
 * Start, which seeds the consents and starts the core, and then step frames until the service
 * reaches the state to check. The results are read from two sides: what the service offers per ad
 * unit, and which requests and events the server recorded.
 */
using Engine;
using Meridel.CrossPromo;
using Meridel.Privacy;
using Meridel.Tests.Support;
using QuaspServer.Faults;

namespace Meridel.Tests.CrossPromo.Quasp;

/// <summary>The cross-promotion service with the Quasp source and the discovered targets, against the local server:
/// from the queue request to downloaded adverts, their impressions and a fault that leaves every unit empty.</summary>
[Collection(LogStaticsCollection.Name)]
public sealed class QuaspServiceFlowTests : IDisposable
{
    private readonly QuaspTestScope scope = new(withCrossPromo: true);

    public void Dispose() => scope.Dispose();

    private void Start()
    {
        // Consent must be seeded between the scope's constructor, which clears it, and the start
        // of the core. With the advertising identifier denied, the queue request does not wait for
        // a consent answer.
        FakeConsentService.Initial[ConsentType.AdvertisingIdentifier] = ConsentStatus.Denied;
        FakeConsentService.Initial[ConsentType.Analytics] = ConsentStatus.Granted;
        scope.Start();
    }

    [Fact]
    public void Adverts_of_installed_apps_are_neither_downloaded_nor_shown_and_a_shown_interstitial_posts_its_display_event()
    {
        var path = Path.Combine(scope.Core.Root, "device.json");
        File.WriteAllText(path, """{ "installedApps": ["com.corvane.tilesmash"] }""");
        scope.Runtime.Device = DeviceSettings.Load(path, _ => { });
        Start();

        // Frames have to be stepped because web answers arrive in the frame pump; the limit of 30
        // counts real seconds.
        scope.TickUntil(() => scope.CrossPromo.IsAdAvailable(AdUnit.Interstitial) && scope.CrossPromo.IsAdAvailable(AdUnit.Banner), 30);
        var creatives = scope.Received(QuaspEndpoint.Creative).Select(r => r.PathAndQuery).ToList();
        Assert.DoesNotContain(creatives, p => p.Contains("tilesmash"));
        // Shows that creatives were really downloaded, so the absence checked above is not just an
        // empty list.
        Assert.Contains(creatives, p => p.Contains("rocketrun/video-portrait.mp4"));

        var ad = scope.CrossPromo.GetAd(AdUnit.Interstitial);
        Assert.NotNull(ad);
        var info = new DisplayedAdInfo("default", scope.Server.Answer.CreativeUrl("com.corvane.rocketrun", "video-portrait.mp4"),
            "com.corvane.rocketrun", "Rocket Run", scope.Server.Answer.ClickUrl("interstitial", "com.corvane.rocketrun"), "", "game", "", "");
        // Await needs a task with a result, so the continuation supplies one; the server's event
        // is the evidence checked.
        scope.Await(scope.CrossPromo.ExecuteImpressionAsync(AdUnit.Interstitial, info).ContinueWith(_ => true));
        var display = Assert.Single(scope.Server.Events);
        Assert.Equal("interstitial", display.GetProperty("placement_name").GetString());
        Assert.Equal("com.corvane.rocketrun", display.GetProperty("promoted_app_id").GetString());
    }

    [Theory]
    [InlineData("malformed")]
    [InlineData("400")]
    public void A_failed_queue_leaves_every_unit_without_adverts_and_the_service_usable(string fault)
    {
        // Queued before Start, since starting the core also starts the source that sends the queue
        // request.
        scope.Server.Faults.Add(QuaspEndpoint.Queue, ServerFault.Parse(fault));
        Start();
        scope.TickUntil(() => scope.Core.Errors.Any(l => l.StartsWith("[quasp]")));
        // Gives a repeated request or a creative download time to show up before the counts below
        // are checked.
        scope.TickFor(0.2);
        foreach (var unit in Enum.GetValues<AdUnit>())
        {
            Assert.False(scope.CrossPromo.GetAdUnitController(unit).IsAvailable);
            Assert.False(scope.CrossPromo.IsAdAvailable(unit));
            Assert.Null(scope.CrossPromo.GetAd(unit));
        }
        Assert.True(scope.CrossPromo.IsInitialized);
        Assert.Single(scope.Received(QuaspEndpoint.Queue));
        Assert.Empty(scope.Received(QuaspEndpoint.Creative));
    }
}
