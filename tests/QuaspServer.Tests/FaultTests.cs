/*
 * Checks that scripted faults hit the endpoint they are queued for, are used up by requests, and
 * then let normal answers through. Tests queue faults on the shared server and send real HTTP
 * requests; Outcome reduces a queue request to a short word that can be compared.
 */
using System.Net;
using System.Text.Json;
using QuaspServer.Faults;

namespace QuaspServer.Tests;

public sealed class FaultTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture fixture;

    public FaultTests(ServerFixture fixture)
    {
        this.fixture = fixture;
        // xUnit creates the class anew for each test but keeps the fixture, so resetting here
        // clears what the previous test left.
        fixture.Server.Reset();
    }

    [Theory]
    [InlineData("503", "status 503")]
    [InlineData("204", "status 204")]
    [InlineData("malformed", "malformed")]
    [InlineData("cut", "failed")]
    [InlineData("reset", "failed")]
    public async Task Each_fault_spoils_exactly_one_request_then_the_endpoint_answers_again(string fault, string expected)
    {
        fixture.Server.Faults.Add(QuaspEndpoint.Queue, ServerFault.Parse(fault));
        Assert.Equal(expected, await Outcome());
        Assert.Equal("ok", await Outcome());
        // The spoiled request is recorded too, so both count.
        Assert.Equal(2, fixture.Server.RequestsTo(QuaspEndpoint.Queue).Count);
    }

    [Fact]
    public async Task A_delay_outlasts_a_client_with_a_shorter_time_out()
    {
        fixture.Server.Faults.Add(QuaspEndpoint.Event, ServerFault.Delayed(TimeSpan.FromSeconds(5)));
        // The client gives up after 300 ms, long before the 5 s delay ends; HttpClient reports its
        // time-out as a cancelled task.
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAnyAsync<TaskCanceledException>(() =>
            impatient.PostAsync(new Uri(fixture.Server.BaseUri, "api/event"), new StringContent("""{"event_type":"display"}""")));
        // The fault counts as used even though its client left without an answer.
        Assert.Equal(0, fixture.Server.Faults.Pending(QuaspEndpoint.Event));
    }

    [Fact]
    public async Task Faults_of_one_endpoint_leave_the_others_alone()
    {
        fixture.Server.Faults.Repeat(QuaspEndpoint.Impression, ServerFault.WithStatus(500), 3);
        Assert.Equal("ok", await Outcome());
        // All three faults are still waiting, so the queue request took none of them.
        Assert.Equal(3, fixture.Server.Faults.Pending(QuaspEndpoint.Impression));
    }

    [Theory]
    [InlineData("delay:x")]
    [InlineData("99")]
    [InlineData("drop")]
    public void Refuses_a_fault_text_it_does_not_know(string text) =>
        Assert.Throws<FormatException>(() => ServerFault.Parse(text));

    /// <summary>
    /// The checks run from transport to content: a broken connection gives "failed", then any
    /// status but 200 gives its number, and only a 200 has its body parsed. A 204 is therefore
    /// "status 204" and not "malformed", although its body is empty.
    /// </summary>
    private async Task<string> Outcome()
    {
        HttpResponseMessage response;
        string text;
        try
        {
            response = await fixture.PostAsync("api/queue", ServerFixture.QueueBody);
            text = await response.Content.ReadAsStringAsync();
        }
        catch (HttpRequestException)
        {
            return "failed";
        }
        catch (IOException)
        {
            return "failed";
        }
        if (response.StatusCode != HttpStatusCode.OK)
        {
            return "status " + (int)response.StatusCode;
        }
        try
        {
            // Only whether the text parses matters; the document is disposed at once to give back
            // its pooled memory.
            JsonDocument.Parse(text).Dispose();
            return "ok";
        }
        catch (JsonException)
        {
            return "malformed";
        }
    }
}
