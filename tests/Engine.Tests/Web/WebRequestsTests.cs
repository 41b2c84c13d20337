/*
 * Covers plain requests: what the server receives, what the response carries, and which problems
 * throw, fail the task or count as answers. Bad addresses and headers throw from the call itself,
 * before a task exists. Transport problems end the task with a WebRequestException whose error
 * tells the kind, while any HTTP status tested here arrives as a normal response. Tests set the
 * server's answer or fault first, then let the base class step frames until the task ends.
 */
using System.Text;
using TestSupport;

namespace Engine.Tests.Web;

public sealed class WebRequestsTests(LoopbackFixture fixture) : WebTestBase(fixture)
{
    [Fact]
    public void Get_AnswerWithHeaders_GivesStatusHeadersAndBody()
    {
        // The é takes two bytes in UTF-8, so decoding with a single-byte charset would give a
        // different text.
        Server.Respond("/get/hello", 201, "héllo"u8.ToArray(), "text/plain; charset=utf-8", new Dictionary<string, string> { ["X-Answer"] = "42" });

        WebResponse response = Complete(Web.GetAsync(Server.Url("/get/hello")));

        Assert.Equal(201, response.StatusCode);
        Assert.True(response.IsSuccess);
        Assert.Equal("héllo", response.Text);
        // Asked for in lower case although sent as X-Answer: the lookup ignores case.
        Assert.Equal("42", response.GetHeader("x-answer"));
        Assert.Equal("text/plain; charset=utf-8", response.ContentType);
    }

    [Fact]
    public void Send_PostWithHeadersAndBody_ServerReceivesThemAsSent()
    {
        Server.Respond("/post/echo", 200, "ok");
        var request = WebRequest.Post(Server.Url("/post/echo?unit=7"), Encoding.UTF8.GetBytes("{\"a\":1}"), "application/json; charset=utf-8");
        request.Headers["X-Client"] = "brindle";

        Complete(Web.SendAsync(request));

        // Recorded requests are looked up by path alone; the query is kept separately.
        RecordedRequest received = Assert.Single(Server.RequestsTo("/post/echo"));
        Assert.Equal("POST", received.Method);
        Assert.Equal("?unit=7", received.Query);
        Assert.Equal("{\"a\":1}", received.BodyText);
        Assert.Equal("application/json; charset=utf-8", received.Header("Content-Type"));
        Assert.Equal("brindle", received.Header("X-Client"));
    }

    [Theory]
    [InlineData(204)]
    [InlineData(400)]
    [InlineData(404)]
    [InlineData(503)]
    public void Get_ErrorOrEmptyStatus_IsAnAnswerNotAFailure(int status)
    {
        Server.Fault($"/status/{status}", LoopbackFault.WithStatus(status));

        WebResponse response = Complete(Web.GetAsync(Server.Url($"/status/{status}")));

        Assert.Equal(status, response.StatusCode);
        // Of the four statuses only 204 counts as success; the others still complete without an
        // exception.
        Assert.Equal(status == 204, response.IsSuccess);
        Assert.Empty(response.Body);
    }

    [Fact]
    public void Get_FaultForTwoRequests_ThenThePathAnswersNormally()
    {
        Server.Respond("/flaky", 200, "fine");
        Server.Fault("/flaky", LoopbackFault.WithStatus(503) with { Times = 2 });

        // Each request is completed before the next one starts, so the two faulty answers go to
        // the first two and the third gets the mapped one.
        int[] statuses = Enumerable.Range(0, 3).Select(_ => Complete(Web.GetAsync(Server.Url("/flaky"))).StatusCode).ToArray();

        Assert.Equal([503, 503, 200], statuses);
    }

    /// <summary>
    /// The exception must come out of the call itself. One stored in the returned task would go
    /// unnoticed, as the task is discarded, and the assertion would fail.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public void Get_UrlNotAbsoluteHttp_ThrowsAtOnce(string url) =>
        Assert.Throws<ArgumentException>(() => { _ = Web.GetAsync(url); });

    /// <summary>
    /// Line breaks in the value would start a new header line; a space or a colon does not belong
    /// in a header name.
    /// </summary>
    [Theory]
    [InlineData("X-Id", "1\r\nX-Injected: yes")]
    [InlineData("X-Id", "1\nX-Injected: yes")]
    [InlineData("X Id", "1")]
    [InlineData("X-Id:", "1")]
    public void Send_HeaderThatWouldSplitTheRequest_ThrowsAtOnceAndSendsNothing(string name, string value)
    {
        Server.Respond("/unsafe-header", 200, "ok");
        var request = new WebRequest(Server.Url("/unsafe-header"));
        // Storing the header is expected to succeed, since this line is outside the assertion; the
        // check happens on sending.
        request.Headers[name] = value;

        Assert.Throws<ArgumentException>(() => { _ = Web.SendAsync(request); });
        Assert.Empty(Server.RequestsTo("/unsafe-header"));
    }

    [Fact]
    public void PostText_Json_IsSentAsUtf8WithItsCharset()
    {
        Server.Respond("/post/text", 200, "ok");

        // No content type is passed, so the JSON type and the charset asserted below are the
        // method's default.
        Complete(Web.PostTextAsync(Server.Url("/post/text"), "{\"name\":\"Zoë\"}"));

        RecordedRequest received = Assert.Single(Server.RequestsTo("/post/text"));
        Assert.Equal("application/json; charset=utf-8", received.Header("Content-Type"));
        Assert.Equal("{\"name\":\"Zoë\"}", received.BodyText);
    }

    [Fact]
    public void Get_ServerDropsConnectionBeforeAnswering_FailsAsConnectionFailed()
    {
        Server.Respond("/drop", 200, "never");
        Server.Fault("/drop", LoopbackFault.DropConnection());

        var error = Fails<WebRequestException>(Web.GetAsync(Server.Url("/drop")));

        Assert.Equal(WebError.ConnectionFailed, error.Error);
    }

    [Fact]
    public async Task Get_NobodyListens_FailsAsConnectionFailed()
    {
        string url;
        // The server is disposed as soon as its address has been read, so the request goes to a
        // port where it no longer listens.
        await using (LoopbackServer gone = await LoopbackServer.StartAsync()) url = gone.Url("/anything");

        var error = Fails<WebRequestException>(Web.GetAsync(url));

        Assert.Equal(WebError.ConnectionFailed, error.Error);
    }

    [Fact]
    public void Get_BodyCutShort_FailsAsInterrupted()
    {
        Server.Respond("/cut", 200, new byte[10_000]);
        Server.Fault("/cut", LoopbackFault.CutShort(1000));

        var error = Fails<WebRequestException>(Web.GetAsync(Server.Url("/cut")));

        // The answer had already begun, which sets this apart from the connection failures above.
        Assert.Equal(WebError.Interrupted, error.Error);
    }
}
