/*
 * Runs AnalyticsTracker.TrackAdFail against a local HTTP server whose probe answer each test
 * scripts. A test sets the response, points the static probe address at the server, calls the
 * tracker, then ticks the engine until an event or a console line appears. The outcome is either
 * an ad_fail event or a warning, and the tests check that the other one is absent.
 */
using Corvane.HyperCasual;
using Engine;
using Orvex.Tests.Support;
using TestSupport;

namespace Orvex.Tests.Ads;

/// <summary>A failed advert is reported only when a connectivity probe to a loopback server says the device is online.</summary>
[Collection(nameof(KitStatics))]
public sealed class AdFailureProbeTests : IAsyncLifetime
{
    private readonly KitScope kit = new();
    private readonly AnalyticsTracker tracker;
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private LoopbackServer server = null!;

    public AdFailureProbeTests() => tracker = kit.Add<AnalyticsTracker>("AnalyticsTracker");

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync()
    {
        // The kit goes before the server, so the engine side is shut down while the address it
        // probes still exists.
        kit.Dispose();
        await server.DisposeAsync();
    }

    private string Describe() => string.Join("; ", kit.Analytics.Events.Select(e =>
        e.Name + "(" + string.Join(",", e.Parameters.Select(p => p.Key + "=" + p.Value)) + ")"));

    [Fact]
    public void TrackAdFail_Online_LogsTheFailureAfterTheProbe()
    {
        server.Respond("/probe", 200, "ok");
        AnalyticsTracker.DefaultProbeUrl = server.Url("/probe");

        tracker.TrackAdFail(AdType.rewarded, "shop");
        // The banner failure must leave no trace: one event and one probe request are expected for
        // the two calls. The five extra ticks give a late second event time to show up.
        tracker.TrackAdFail(AdType.banner, "top");
        kit.TickUntil(() => kit.Analytics.Events.Count > 0);
        kit.Tick(5);

        Assert.Equal("ad_fail(ad_type=rewarded,ad_location=shop)", Describe());
        Assert.Single(server.RequestsTo("/probe"));
        Assert.DoesNotContain(kit.Console, l => l.Message == "No internet connection");
    }

    /// <summary>
    /// Reaching the server is not enough: an error status counts as no connection, just like an
    /// offline device.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public void TrackAdFail_WhenTheProbeGetsAnErrorStatus_WarnsInsteadOfLogging(int status)
    {
        server.Respond("/probe", status, "down");
        AnalyticsTracker.DefaultProbeUrl = server.Url("/probe");

        tracker.TrackAdFail(AdType.interstitial, "level_end");
        kit.TickUntil(() => kit.Console.Any(l => l.Message == "No internet connection"));

        Assert.Empty(kit.Analytics.Events);
        Assert.Contains((LogSeverity.Warning, "No internet connection"), kit.Console);
    }

    [Fact]
    public void TrackAdFail_OnAnOfflineDevice_WarnsWithoutReachingTheNetwork()
    {
        server.Respond("/probe", 200, "ok");
        AnalyticsTracker.DefaultProbeUrl = server.Url("/probe");
        kit.UseDevice("""{ "online": false }""");

        tracker.TrackAdFail(AdType.interstitial, "level_end");
        // Nothing is written during the call itself; the warning arrives on a later tick, even
        // though no request is needed.
        Assert.Empty(kit.Console);
        kit.TickUntil(() => kit.Console.Count > 0);

        Assert.Equal([(LogSeverity.Warning, "No internet connection")], kit.Console);
        Assert.Empty(kit.Analytics.Events);
        // The server was ready to answer 200, so an empty request list shows that the device state
        // alone decided.
        Assert.Empty(server.Requests);
    }
}
