/*
 * Checks the server's HTTP protocol as a client sees it: queue answers, the links inside them,
 * refusals, recorded events and the remote configuration. Most tests post a body through the
 * fixture, parse the JSON answer and then request the addresses found in it, so that a link which
 * leads nowhere fails the test. The server is shared by the class; the constructor resets it
 * before each test, and Dispose takes back the options a test may have changed.
 */
using System.Net;
using System.Text.Json;
using QuaspServer.Faults;

namespace QuaspServer.Tests;

public sealed class QueueProtocolTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly ServerFixture fixture;

    public QueueProtocolTests(ServerFixture fixture)
    {
        this.fixture = fixture;
        fixture.Server.Reset();
    }

    public void Dispose()
    {
        // The options live on the shared server, so a value left here would alter the answers seen
        // by the next test.
        fixture.Server.Options.EmptyUnits.Clear();
        fixture.Server.Options.AnsweredAppId = null;
        fixture.Server.Options.StoreBaseUrl = null;
    }

    [Fact]
    public async Task Answers_only_the_requested_units_with_every_element_field_and_urls_it_serves()
    {
        var response = await fixture.PostAsync("api/queue",
            """{"idfa":"x","idfv":null,"app_id":"com.corvane.rocketrun","device_region":"DE","device_language":"de","ad_units":["interstitial","rewarded"]}""");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal("com.corvane.rocketrun", answer.RootElement.GetProperty("app").GetString());
        var units = answer.RootElement.GetProperty("ad_units");
        // Properties are enumerated in document order, so this checks the order of the units as
        // well as the absence of the two not asked for.
        Assert.Equal(["interstitial", "rewarded"], units.EnumerateObject().Select(p => p.Name));

        var elements = units.GetProperty("interstitial").EnumerateArray().ToArray();
        Assert.Equal(fixture.Server.Options.AdvertsPerUnit, elements.Length);
        // The requester is never promoted to itself.
        Assert.DoesNotContain(elements, e => e.GetProperty("app_id").GetString() == "com.corvane.rocketrun");
        var first = elements[0];
        // The whole list is compared, so adding, dropping, renaming or reordering a field fails
        // here.
        Assert.Equal(
            ["app_id", "app_store_product_page_id", "alternative_click_url", "app_name", "click_url", "impression_url", "app_type", "assets"],
            first.EnumerateObject().Select(p => p.Name));
        // An interstitial has the field but with an empty text, unlike a banner, whose impression
        // address is requested in the next test.
        Assert.Equal("", first.GetProperty("impression_url").GetString());

        // The page is fetched from the address in the answer, and has to name the portrait video.
        var host = await fixture.GetAsync(first.GetProperty("assets").GetProperty("html").GetString()!);
        Assert.Equal(HttpStatusCode.OK, host.StatusCode);
        Assert.Contains("video-portrait.mp4", await host.Content.ReadAsStringAsync());

        var click = await fixture.GetAsync(first.GetProperty("click_url").GetString()!);
        // The redirect itself is visible because the fixture's client does not follow it; the
        // store page is then requested by hand.
        Assert.Equal(HttpStatusCode.Found, click.StatusCode);
        // The expected value is an absolute address under the server's own base, which holds as
        // long as no other store base is set.
        Assert.Equal(new Uri(fixture.Server.BaseUri, "store/apps/details?id=" + first.GetProperty("app_id").GetString()), click.Headers.Location);
        var store = await fixture.GetAsync(click.Headers.Location!.ToString());
        Assert.Equal(HttpStatusCode.OK, store.StatusCode);
    }

    [Fact]
    public async Task Banner_elements_carry_both_image_sizes_and_an_impression_url_that_answers()
    {
        // With a store base set, clicks lead there in place of the local store page. The test only
        // reads the Location header and never requests that address.
        fixture.Server.Options.StoreBaseUrl = "https://store.example";
        var response = await fixture.PostAsync("api/queue", ServerFixture.QueueBody);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var banner = answer.RootElement.GetProperty("ad_units").GetProperty("banner")[0];

        foreach (var (size, width, height) in new[] { ("standard", 320, 50), ("ipad", 728, 90) })
        {
            var image = await (await fixture.GetAsync(banner.GetProperty("assets").GetProperty(size).GetString()!)).Content.ReadAsByteArrayAsync();
            // The size is read from the image bytes, so a picture painted in the wrong size is
            // caught even if its address looks right.
            Assert.Equal((width, height), PngSize(image));
        }
        Assert.Equal(HttpStatusCode.OK, (await fixture.GetAsync(banner.GetProperty("impression_url").GetString()!)).StatusCode);
        var click = await fixture.GetAsync(banner.GetProperty("click_url").GetString()!);
        Assert.StartsWith("https://store.example/store/apps/details?id=", click.Headers.Location!.ToString());
    }

    [Fact]
    public async Task Scripted_answer_changes_show_in_the_queue()
    {
        fixture.Server.Options.EmptyUnits.Add("banner");
        fixture.Server.Options.AnsweredAppId = "com.other.app";
        using var answer = JsonDocument.Parse(await (await fixture.PostAsync("api/queue", ServerFixture.QueueBody)).Content.ReadAsStringAsync());
        Assert.Equal("com.other.app", answer.RootElement.GetProperty("app").GetString());
        // An emptied unit stays in the answer as an array of length 0; it is not left out, and the
        // other units keep their adverts.
        Assert.Equal(0, answer.RootElement.GetProperty("ad_units").GetProperty("banner").GetArrayLength());
        Assert.NotEqual(0, answer.RootElement.GetProperty("ad_units").GetProperty("video").GetArrayLength());
    }

    /// <summary>
    /// The cases are, in order: text that is not JSON, JSON that is not an object, an empty app id,
    /// a missing unit list, and a unit name the server does not know.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"app_id":"","ad_units":["banner"]}""")]
    [InlineData("""{"app_id":"a.b"}""")]
    [InlineData("""{"app_id":"a.b","ad_units":["poster"]}""")]
    public async Task Refuses_a_queue_request_it_cannot_use_with_400_and_a_reason(string body)
    {
        var response = await fixture.PostAsync("api/queue", body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        using var error = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.False(string.IsNullOrEmpty(error.RootElement.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task Records_request_bodies_byte_for_byte_and_accepts_display_events()
    {
        const string display = """{"tracking_idfa":"i","tracking_idfv":null,"app_id":"a","event_type":"display"}""";
        Assert.Equal(HttpStatusCode.OK, (await fixture.PostAsync("api/event", display)).StatusCode);
        // An event without a type is refused with 400.
        Assert.Equal(HttpStatusCode.BadRequest, (await fixture.PostAsync("api/event", """{"app_id":"a"}""")).StatusCode);

        var received = fixture.Server.RequestsTo(QuaspEndpoint.Event);
        // The first recorded body must equal the posted text exactly, including its field order
        // and the explicit null, so a parsed and rewritten copy would not do.
        Assert.Equal(display, received[0].BodyText);
        Assert.Equal("application/json; charset=utf-8", received[0].ContentType);
        // Exactly one event is kept, so the refused one was not added to the list.
        Assert.Equal("display", Assert.Single(fixture.Server.Events).GetProperty("event_type").GetString());
    }

    [Fact]
    public async Task Offers_the_remote_configuration_as_one_object_of_texts()
    {
        using var config = JsonDocument.Parse(await (await fixture.GetAsync(fixture.Server.RemoteConfigUrl)).Content.ReadAsStringAsync());
        // GetString throws on a JSON number, so this also proves that the value is sent as text.
        Assert.Equal("2", config.RootElement.GetProperty("QuaspInterstitialInterval").GetString());
    }

    /// <summary>
    /// A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
    /// type, which puts the width at offset 16 and the height at 20. Both are big-endian: the bytes
    /// 00 00 01 40 give 320.
    /// </summary>
    private static (int, int) PngSize(byte[] png)
    {
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)),
            System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
