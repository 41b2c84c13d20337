/*
 * Tests the Quasp waterfall source on its own, delivering to recording controllers instead of the
 * service's. The usual path is to set the fakes and server options, call StartWith to seed consent
 * and start the core, call StartSource, and then step frames until the recorded deliveries reach
 * the expected count. The checks compare the request bodies at the server, the order and content
 * of deliveries, and the log lines. Where nothing may happen, TickFor lets real time pass first,
 * so that a stray request would have had time to arrive.
 */
using Meridel.CrossPromo;
using Meridel.FilteredLogger;
using Meridel.Privacy;
using Meridel.Tests.Support;
using QuaspServer.Faults;

namespace Meridel.Tests.CrossPromo.Quasp;

/// <summary>
/// Consent, metadata and advertisement fakes are static, and xUnit does not run the tests of one
/// collection in parallel, so classes sharing them cannot disturb each other.
/// </summary>
[Collection(LogStaticsCollection.Name)]
public sealed class QuaspWaterfallSourceTests : IDisposable
{
    /// <summary>
    /// Names as the request spells them, in the order the source sends them; "video" is the
    /// embedded square unit. The order matters because bodies are compared as text.
    /// </summary>
    private const string AllUnits = "\"banner\",\"video\",\"interstitial\",\"rewarded\"";
    private readonly QuaspTestScope scope;

    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so each starts with
    /// its own server and reset fakes.
    /// </summary>
    public QuaspWaterfallSourceTests() => scope = new QuaspTestScope();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The exact JSON text, so member order and spacing count too. Region AT and language de come
    /// from the locale the scope applies in its constructor.
    /// </summary>
    private static string ExpectedBody(string idfa, string units = AllUnits, string appId = FakeMetadataService.DefaultAppId) =>
        $$"""{"idfa":"{{idfa}}","idfv":null,"app_id":"{{appId}}","device_region":"AT","device_language":"de","ad_units":[{{units}}]}""";

    /// <summary>
    /// The members are pasted straight after the last entry of the Quasp configuration, so a
    /// non-empty text must begin with a comma.
    /// </summary>
    private void StartWith(ConsentStatus advertisingIdentifier, string quaspMembers = "")
    {
        FakeConsentService.Initial[ConsentType.AdvertisingIdentifier] = advertisingIdentifier;
        scope.Start(quaspMembers);
    }

    [Fact]
    public void Consent_denied_at_start_sends_the_all_zero_identifier_at_once_without_asking_for_the_identifier()
    {
        StartWith(ConsentStatus.Denied);
        scope.StartSource();
        // Four deliveries mean one for each requested unit, so the request and its answer are
        // complete by then.
        scope.TickUntil(() => scope.Controllers.Order.Count == 4);

        var request = Assert.Single(scope.Received(QuaspEndpoint.Queue));
        Assert.Equal(ExpectedBody("00000000-0000-0000-0000-000000000000"), request.BodyText);
        Assert.StartsWith("application/json", request.ContentType);
        Assert.Equal(0, FakeAdvertisementsService.Calls);
        Assert.Equal([AdUnit.Banner, AdUnit.EmbeddedSquare, AdUnit.Interstitial, AdUnit.Rewarded], scope.Controllers.Order);
        Assert.Contains($"Querying {scope.Server.BaseUri}api/queue on attempt 1 of 3", scope.Lines(Severity.Info));
    }

    [Fact]
    public void Consent_unknown_waits_for_the_answer_then_fetches_the_identifier_and_asks_once()
    {
        StartWith(ConsentStatus.Unknown);
        scope.StartSource();
        scope.TickFor(0.3);
        // A change of another consent type must not release the waiting request.
        scope.Consent.Change(ConsentType.Analytics, ConsentStatus.Granted);
        scope.TickFor(0.3);
        Assert.Empty(scope.Received(QuaspEndpoint.Queue));
        Assert.Equal(0, FakeAdvertisementsService.Calls);

        scope.Consent.Change(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        scope.TickUntil(() => scope.Controllers.Order.Count == 4);
        // The first answer has ended the subscription, so granting again must neither fetch the
        // identifier nor send a second request.
        scope.Consent.Change(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        scope.TickFor(0.3);

        Assert.Equal(ExpectedBody("aaaaaaaa-1111-2222-3333-bbbbbbbbbbbb"), Assert.Single(scope.Received(QuaspEndpoint.Queue)).BodyText);
        Assert.Equal(1, FakeAdvertisementsService.Calls);
        Assert.Equal(0, scope.Consent.Subscribers);
    }

    [Fact]
    public void A_status_change_after_deinitialize_reaches_nothing()
    {
        StartWith(ConsentStatus.Unknown);
        // Deinitialize comes while the source is still waiting for consent. A denial would
        // otherwise release the request, so an empty queue log shows that the subscription is
        // gone.
        scope.StartSource().Deinitialize();
        scope.Consent.Change(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied);
        scope.TickFor(0.3);
        Assert.Empty(scope.Received(QuaspEndpoint.Queue));
        Assert.DoesNotContain(scope.Lines(Severity.Error), l => l.StartsWith("[quasp]"));
    }

    [Fact]
    public void Without_a_consent_service_it_warns_and_sends_the_identifier()
    {
        // The set of services is fixed in the scope's constructor, so leaving out consent takes a
        // second scope. The one from the test class is never started here.
        using var bare = new QuaspTestScope(withConsent: false);
        bare.Start();
        bare.StartSource();
        bare.TickUntil(() => bare.Controllers.Order.Count == 4);
        Assert.Contains("[quasp] Consent Service implementation is not available in project. App might be liable for using IDFA w/o consent.",
            bare.Lines(Severity.Warning));
        Assert.Equal(ExpectedBody("aaaaaaaa-1111-2222-3333-bbbbbbbbbbbb"), Assert.Single(bare.Received(QuaspEndpoint.Queue)).BodyText);
    }

    /// <summary>
    /// Three outcomes with consent granted: no status at all logs an error and sends nothing; a
    /// status with an error, or one marked unsupported, still sends the request, but with the zero
    /// identifier.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, "Error: [quasp] Error fetching Advertising Identifier. The advertisements service has no advertising identifier status.")]
    [InlineData(true, true, "limited", "Error: [quasp] There was an error fetching advertising identifier limited")]
    [InlineData(true, false, "", "Info: [quasp] This platform does not support advertising identifier.")]
    public void An_identifier_the_platform_cannot_give_is_logged(bool answers, bool? supported, string? error, string line)
    {
        // The fake offers an identifier starting with ffffffff, which must not reach the body in
        // the error and unsupported cases. The null in the first row is never read, because the
        // conditional skips that branch.
        FakeAdvertisementsService.Answer = answers ? new FakeAdvertisementsService.Status(supported!.Value, "ffffffff-0000-0000-0000-000000000000", error) : null;
        StartWith(ConsentStatus.Granted);
        scope.StartSource();
        if (answers)
        {
            scope.TickUntil(() => scope.Controllers.Order.Count == 4);
            Assert.Equal(ExpectedBody("00000000-0000-0000-0000-000000000000"), Assert.Single(scope.Received(QuaspEndpoint.Queue)).BodyText);
        }
        else
        {
            scope.TickFor(0.3);
            Assert.Empty(scope.Received(QuaspEndpoint.Queue));
        }
        Assert.Contains(line, scope.ConnectorLines);
    }

    [Fact]
    public void Only_the_flagged_units_are_asked_for_and_delivered()
    {
        StartWith(ConsentStatus.Denied, ", \"queryForBanners\": false, \"queryForEmbeddedSquare\": false");
        scope.StartSource();
        scope.TickUntil(() => scope.Controllers.Order.Count == 2);
        // Two deliveries are already in; the extra time would expose one for a unit that was
        // switched off.
        scope.TickFor(0.2);

        Assert.Equal(ExpectedBody("00000000-0000-0000-0000-000000000000", "\"interstitial\",\"rewarded\""),
            Assert.Single(scope.Received(QuaspEndpoint.Queue)).BodyText);
        Assert.Equal([AdUnit.Interstitial, AdUnit.Rewarded], scope.Controllers.Order);
    }

    [Fact]
    public void A_flag_cleared_skips_its_unit_even_when_the_answer_holds_it()
    {
        StartWith(ConsentStatus.Denied, ", \"queryForBanners\": false");
        var source = scope.StartSource();
        // The server only answers what was asked, so the unasked unit is put in by hand.
        source.ProcessQueueResponse(source.ConfigNode!, $$$"""
            {"app":"{{{FakeMetadataService.DefaultAppId}}}","ad_units":{"banner":[{"app_id":"a","assets":{"standard":"s","ipad":"i"}}]}}
            """);
        Assert.Empty(scope.Controllers.Delivered(AdUnit.Banner));
    }

    [Theory]
    [InlineData("", "", "[quasp] App Id is not set in Quasp Config Node. Won't query service for ads.")]
    [InlineData(FakeMetadataService.DefaultAppId,
        ", \"queryForBanners\": false, \"queryForEmbeddedSquare\": false, \"queryForInterstitials\": false, \"queryForRewarded\": false",
        "[quasp] There's no ad unit for which 'Use' is marked as 'true' in the Quasp Config Node. Won't query service for ads.")]
    public void Nothing_is_asked_without_an_app_id_or_without_any_unit(string appId, string flags, string warning)
    {
        // Set before the start; the scope's constructor restores the default, so the value does
        // not carry over to later tests.
        FakeMetadataService.AppId = appId;
        StartWith(ConsentStatus.Denied, flags);
        scope.StartSource();
        scope.TickFor(0.2);
        Assert.Empty(scope.Received(QuaspEndpoint.Queue));
        // Comparing the whole list also proves that no "Querying" line was written.
        Assert.Equal(["Warning: " + warning], scope.ConnectorLines);
    }

    [Fact]
    public void A_different_app_id_is_only_a_warning()
    {
        scope.Server.Options.AnsweredAppId = "com.someone.else";
        StartWith(ConsentStatus.Denied);
        scope.StartSource();
        // All four units are still delivered, so the mismatch does not discard the answer.
        scope.TickUntil(() => scope.Controllers.Order.Count == 4);
        Assert.Contains($"[quasp] Queue response has a different app id than queried!. Queried: `{FakeMetadataService.DefaultAppId}` Got: `com.someone.else`",
            scope.Lines(Severity.Warning));
    }

    [Fact]
    public void An_empty_banner_array_warns_and_the_other_units_are_still_delivered()
    {
        scope.Server.Options.EmptyUnits.Add("banner");
        StartWith(ConsentStatus.Denied);
        scope.StartSource();
        // Waits for three rather than four, because an empty array leads to no delivery for its
        // unit.
        scope.TickUntil(() => scope.Controllers.Order.Count == 3);
        Assert.Contains("[quasp] Response for banners was successful, but the queue is empty!", scope.Lines(Severity.Warning));
        Assert.Equal([AdUnit.EmbeddedSquare, AdUnit.Interstitial, AdUnit.Rewarded], scope.Controllers.Order);
    }

    [Fact]
    public void Entries_carry_the_banner_page_and_standard_image_and_the_full_screen_host_page_and_video()
    {
        StartWith(ConsentStatus.Denied);
        scope.StartSource();
        scope.TickUntil(() => scope.Controllers.Order.Count == 4);
        var answer = scope.Server.Answer;

        // Single checks that the unit received one waterfall; the adverts are the entries inside
        // it.
        var banner = scope.Controllers.Delivered(AdUnit.Banner).Single();
        Assert.Equal(scope.Server.Options.AdvertsPerUnit, banner.Count);
        var first = banner[0];
        Assert.Equal("com.corvane.tilesmash", first.internalId);
        Assert.Equal("default", first.targetPlacement);
        Assert.Equal(scope.Server.BannerHtmlContainer, first.hostAssetUrl);
        // Content is stored under the key "video" for every format, even a banner's still image,
        // and the creation id repeats the same URL.
        Assert.Equal(answer.CreativeUrl(first.internalId, "banner-standard.png"), first.contentAssetsUrl["video"]);
        Assert.Equal(first.contentAssetsUrl["video"], first.creationId);
        Assert.Equal(answer.ImpressionUrl("banner", first.internalId), first.impressionUrl);
        Assert.Equal(answer.ClickUrl("banner", first.internalId), first.clickUrl);
        Assert.Equal(("Tile Smash", "game", "", ""), (first.displayName, first.mediaType, first.appStoreProductPageId, first.alternativeClickUrl));

        var square = scope.Controllers.Delivered(AdUnit.EmbeddedSquare).Single()[1];
        Assert.Equal(("", answer.CreativeUrl(square.internalId, "video-square.mp4")), (square.hostAssetUrl, square.contentAssetsUrl["video"]));

        // A full-screen advert takes its host page from its own creatives, whereas the banner uses
        // the container page from the configuration.
        var interstitial = scope.Controllers.Delivered(AdUnit.Interstitial).Single()[0];
        Assert.Equal(answer.CreativeUrl(interstitial.internalId, "host-portrait.html"), interstitial.hostAssetUrl);
        Assert.Equal(answer.CreativeUrl(interstitial.internalId, "video-portrait.mp4"), interstitial.creationId);
        Assert.Equal("", interstitial.impressionUrl);
    }

    [Fact]
    public void Three_503_answers_are_three_attempts_three_seconds_of_game_time_apart()
    {
        // Exactly as many faults as attempts, so no attempt gets a normal answer.
        scope.Server.Faults.Repeat(QuaspEndpoint.Queue, ServerFault.WithStatus(503), 3);
        StartWith(ConsentStatus.Denied);
        scope.StartSource();
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            // Each failed attempt writes one warning, so the warning count tells which attempt has
            // just ended.
            scope.TickUntil(() => scope.Lines(Severity.Warning).Count() == attempt);
            if (attempt < 3)
            {
                // Real time passes but game time does not: no further attempt.
                scope.TickFor(0.3);
                Assert.Equal(attempt, scope.Received(QuaspEndpoint.Queue).Count);
                // 2.9 s is 174 frames of 1/60 s, just short of the three-second delay. The 0.15 s
                // added after the check is 9 more frames, which makes 3.05 s and lets the next
                // attempt start.
                scope.AdvanceGameTime(2.9);
                scope.TickFor(0.1);
                Assert.Equal(attempt, scope.Received(QuaspEndpoint.Queue).Count);
                scope.AdvanceGameTime(0.15);
            }
        }
        scope.TickUntilLine("[quasp] Could not fetch queue data");
        Assert.Equal(3, scope.Received(QuaspEndpoint.Queue).Count);
        Assert.Equal("[quasp] Could not fetch queue data after 3 failed attempts.", Assert.Single(scope.Lines(Severity.Error)));
        // A retry sends the same body again.
        Assert.All(scope.Received(QuaspEndpoint.Queue), r => Assert.Equal(ExpectedBody("00000000-0000-0000-0000-000000000000"), r.BodyText));
        Assert.Empty(scope.Controllers.Order);
    }
}
