/*
 * Checks the display event that the Quasp impression target posts: when it is sent, which
 * identifier it carries and what a failure does. StartTarget sets the consent statuses, starts the
 * scope and waits for the identifier request, so the identifier is settled before a test calls
 * ExecuteImpression. ExpectedBody builds the JSON from the same Advert the tests send, so the
 * received text can be compared as a whole. A true answer means the impression counts, even if the
 * server refused the event; false means the target declined and sent nothing.
 */
using Meridel.CrossPromo;
using Meridel.CrossPromo.Quasp;
using Meridel.FilteredLogger;
using Meridel.Privacy;
using Meridel.Serialization.Json;
using Meridel.Tests.Support;
using QuaspServer.Faults;

namespace Meridel.Tests.CrossPromo.Quasp;

/// <summary>
/// Shares the collection because the log and the fakes' settings are static and must not be changed
/// by a test running alongside.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class QuaspImpressionTargetTests : IDisposable
{
    /// <summary>
    /// Must equal the identifier in the answer that FakeAdvertisementsService.Reset sets.
    /// </summary>
    private const string Identifier = "aaaaaaaa-1111-2222-3333-bbbbbbbbbbbb";
    /// <summary>
    /// Sent in place of the identifier when consent is denied.
    /// </summary>
    private const string Zero = "00000000-0000-0000-0000-000000000000";
    private readonly QuaspTestScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The impression URL is empty by default because the target declines an advert that has one.
    /// </summary>
    private DisplayedAdInfo Advert(string impressionUrl = "") => new(
        "default", scope.Server.Answer.CreativeUrl("com.corvane.tilesmash", "video-portrait.mp4"), "com.corvane.tilesmash", "Tile Smash",
        scope.Server.Answer.ClickUrl("interstitial", "com.corvane.tilesmash"), impressionUrl, "game", "", "");

    /// <summary>
    /// The bodies are compared as text, so the order of the fields counts as well as their values.
    /// The advert's URLs contain the server's address and are therefore taken from Advert at run
    /// time.
    /// </summary>
    private string ExpectedBody(string idfa, string placement)
    {
        var advert = Advert();
        return $$"""{"tracking_idfa":"{{idfa}}","tracking_idfv":null,"app_id":"com.TarvellGames.Brindle","event_type":"display","placement_name":"{{placement}}","promoted_app_name":"Tile Smash","promoted_app_id":"com.corvane.tilesmash","promoted_app_type":"game","url":"{{advert.clickTrackingUrl}}","asset":"{{advert.creationId}}"}""";
    }

    /// <summary>
    /// Analytics is granted unless a test says otherwise, since the target sends nothing when it is
    /// denied.
    /// </summary>
    private QuaspImpressionTarget StartTarget(ConsentStatus advertisingIdentifier, ConsentStatus analytics = ConsentStatus.Granted)
    {
        // Initial is copied when the consent service is created, so both statuses have to be in
        // place before Start.
        FakeConsentService.Initial[ConsentType.AdvertisingIdentifier] = advertisingIdentifier;
        FakeConsentService.Initial[ConsentType.Analytics] = analytics;
        scope.Start();
        var target = new QuaspImpressionTarget();
        target.Initialize();
        // The continuation gives true however the request ends, so this only waits and does not
        // judge the result.
        scope.Await(target.IdentifierRequest.ContinueWith(_ => true));
        return target;
    }

    [Fact]
    public void Sends_the_identifier_while_consent_is_granted_and_the_zero_one_after_it_is_denied_base_fields_first()
    {
        var target = StartTarget(ConsentStatus.Granted);
        Assert.True(scope.Await(target.ExecuteImpression(AdUnit.Interstitial, Advert())));
        // The identifier has already been fetched, yet the next event must carry the zero one:
        // consent is respected at the time of sending.
        scope.Consent.Change(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied);
        Assert.True(scope.Await(target.ExecuteImpression(AdUnit.EmbeddedSquare, Advert())));

        var sent = scope.Received(QuaspEndpoint.Event);
        // An embedded square has no placement name of its own here and is reported as "default".
        Assert.Equal([ExpectedBody(Identifier, "interstitial"), ExpectedBody(Zero, "default")], sent.Select(r => r.BodyText));
        Assert.StartsWith("application/json", sent[0].ContentType);
        Assert.Equal(2, scope.Server.Events.Count);
    }

    [Fact]
    public void A_grant_after_start_fetches_the_identifier_for_the_next_events()
    {
        var target = StartTarget(ConsentStatus.Unknown);
        // While consent is Unknown the advertisements service must not even be asked.
        Assert.Equal(0, FakeAdvertisementsService.Calls);
        scope.Consent.Change(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        // IdentifierRequest is read after the change, because the grant starts the fetch whose
        // result the next event carries.
        scope.Await(target.IdentifierRequest.ContinueWith(_ => true));
        scope.Await(target.ExecuteImpression(AdUnit.Rewarded, Advert()));
        Assert.Equal(ExpectedBody(Identifier, "rewarded"), Assert.Single(scope.Received(QuaspEndpoint.Event)).BodyText);

        target.Deinitialize();
        // A target that stayed subscribed would still be called on consent changes after its end.
        Assert.Equal(0, scope.Consent.Subscribers);
    }

    /// <summary>
    /// Each row has one reason to decline: the first has analytics denied and no URL, the second
    /// has analytics granted and a URL.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Denied, "")]
    [InlineData(ConsentStatus.Granted, "http://127.0.0.1:9/impression")]
    public void Declines_without_sending_when_analytics_is_denied_or_the_advert_has_its_own_impression_url(ConsentStatus analytics, string impressionUrl)
    {
        var target = StartTarget(ConsentStatus.Granted, analytics);
        Assert.False(scope.Await(target.ExecuteImpression(AdUnit.Banner, Advert(impressionUrl))));
        // Ticks on for a moment so that an event sent late would still be noticed.
        scope.TickFor(0.1);
        Assert.Empty(scope.Received(QuaspEndpoint.Event));
    }

    [Fact]
    public void A_refused_event_is_logged_once_with_the_code_answer_and_payload_and_still_counts()
    {
        // Only the first event is refused, so a repeat would be accepted and show up as a second
        // request.
        scope.Server.Faults.Add(QuaspEndpoint.Event, ServerFault.WithStatus(400, "no such app"));
        var target = StartTarget(ConsentStatus.Denied);
        Assert.True(scope.Await(target.ExecuteImpression(AdUnit.Banner, Advert())));
        scope.TickFor(0.1);
        Assert.Single(scope.Received(QuaspEndpoint.Event));
        Assert.Equal(
            ["Error: [quasp] Impression event failed server-side.\nHttp code:BadRequest\nMessage:\nno such app\nPayload: " + ExpectedBody(Zero, "banner")],
            scope.ConnectorLines);
    }

    [Fact]
    public void With_no_network_the_event_is_a_warning_and_still_counts()
    {
        var target = StartTarget(ConsentStatus.Denied);
        // The network goes away only after the target has started, so just the event itself is
        // affected.
        scope.Runtime.Web.Offline = true;
        Assert.True(scope.Await(target.ExecuteImpression(AdUnit.Banner, Advert())));
        var line = Assert.Single(scope.ConnectorLines);
        // Only the start is compared, because the text of the exception follows it.
        Assert.StartsWith("Warning: [quasp] Failed to send impression event.\nException:Engine\nMessage:\n", line);
        Assert.Empty(scope.Received(QuaspEndpoint.Event));
    }

    [Fact]
    public void Without_a_consent_service_it_warns_and_sends_the_fetched_identifier()
    {
        // A second scope without consent service. The advert's URLs still come from the server of
        // the class's own scope, while the event goes to this one, so only the identifier is
        // compared and not the whole body.
        using var bare = new QuaspTestScope(withConsent: false);
        bare.Start();
        var target = new QuaspImpressionTarget();
        target.Initialize();
        bare.Await(target.IdentifierRequest.ContinueWith(_ => true));
        bare.Await(target.ExecuteImpression(AdUnit.Interstitial, Advert()));
        Assert.Contains("[quasp] Consent Service implementation is not available in project. App might be liable for using IDFA w/o consent.",
            bare.Lines(Severity.Warning));
        Assert.Contains("\"tracking_idfa\":\"" + Identifier + "\"", Assert.Single(bare.Received(QuaspEndpoint.Event)).BodyText);
    }

    [Fact]
    public void An_unknown_unit_fails_the_task_naming_adUnit()
    {
        var target = StartTarget(ConsentStatus.Denied);
        // The value 7 is cast in to get a unit the target does not know. Assert.Throws wants the
        // exact type, so Await has to pass on the task's own exception and not an
        // AggregateException.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => scope.Await(target.ExecuteImpression((AdUnit)7, Advert())));
        Assert.Equal("adUnit", error.ParamName);
    }

    [Fact]
    public void An_event_body_reads_back_into_the_same_fields()
    {
        var payload = new EventPayload { idfa = "i", appId = "a", eventType = "display", adUnitType = "banner", assetUrl = "u\"x" };
        var text = Json.SerializeToString(payload);
        // Fields without a value are written as null and not left out, and the quote in the asset
        // is escaped.
        Assert.Equal("""{"tracking_idfa":"i","tracking_idfv":null,"app_id":"a","event_type":"display","placement_name":"banner","promoted_app_name":null,"promoted_app_id":null,"promoted_app_type":null,"url":null,"asset":"u\"x"}""", text);
        var back = Json.DeserializeFromString<EventPayload>(text)!;
        Assert.Equal((payload.idfa, payload.idfv, payload.appId, payload.adUnitType, payload.assetUrl), (back.idfa, back.idfv, back.appId, back.adUnitType, back.assetUrl));
    }
}
