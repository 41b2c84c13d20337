/*
 * Covers how redirects are followed, limited or handed back. Each test maps a redirect on the
 * loopback server, sends a request, and checks both the response and the requests the server
 * recorded at the target. The server is shared by the class, so cases use separate paths to keep
 * their recorded requests apart.
 */
using System.Text;
using TestSupport;

namespace Engine.Tests.Web;

public sealed class RedirectTests(LoopbackFixture fixture) : WebTestBase(fixture)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Get_Redirect_FollowedOnlyWhenAsked(bool follow)
    {
        // The flag is part of both paths, so the followed case cannot leave a recorded request
        // where the other case expects none.
        string from = $"/redirect/{follow}", to = $"/redirect/{follow}/target";
        Server.Redirect(from, to);
        Server.Respond(to, 200, "arrived");

        WebResponse response = Complete(Web.SendAsync(new WebRequest(Server.Url(from)) { FollowRedirects = follow }));

        if (follow)
        {
            Assert.Equal(200, response.StatusCode);
            Assert.Equal("arrived", response.Text);
            Assert.Equal(Server.Url(to), response.Url.ToString());
        }
        else
        {
            Assert.Equal(302, response.StatusCode);
            // The header comes back as the server sent it, still a relative path and not resolved
            // against the host.
            Assert.Equal(to, response.GetHeader("Location"));
            Assert.Empty(Server.RequestsTo(to));
        }
    }

    /// <summary>
    /// After 301, 302 and 303 the POST turns into a GET without its body; 307 and 308 repeat the
    /// method and the body unchanged.
    /// </summary>
    [Theory]
    [InlineData(301, "GET", "")]
    [InlineData(302, "GET", "")]
    [InlineData(303, "GET", "")]
    [InlineData(307, "POST", "payload")]
    [InlineData(308, "POST", "payload")]
    public void Post_Redirected_MethodAndBodyFollowTheStatus(int status, string method, string body)
    {
        string from = $"/post-redirect/{status}", to = $"/post-redirect/{status}/target";
        Server.Redirect(from, to, status);
        Server.Respond(to, 200, "done");

        Complete(Web.PostAsync(Server.Url(from), Encoding.UTF8.GetBytes("payload"), "text/plain"));

        RecordedRequest arrived = Assert.Single(Server.RequestsTo(to));
        Assert.Equal(method, arrived.Method);
        Assert.Equal(body, arrived.BodyText);
    }

    [Fact]
    public async Task Get_RedirectToAnotherOrigin_DropsCredentialsButKeepsOtherHeaders()
    {
        // A second server running beside the shared one has its own address, which makes the
        // redirect cross to another origin.
        await using LoopbackServer other = await LoopbackServer.StartAsync();
        other.Respond("/landing", 200, "elsewhere");
        Server.Redirect("/cross", other.Url("/landing"));
        var request = new WebRequest(Server.Url("/cross"));
        request.Headers["Authorization"] = "Bearer secret";
        request.Headers["X-Trace"] = "t1";

        WebResponse response = Complete(Web.SendAsync(request));

        Assert.Equal("elsewhere", response.Text);
        // The first server did get the credentials, so they were dropped at the hop and not left
        // out from the start.
        Assert.Equal("Bearer secret", Assert.Single(Server.RequestsTo("/cross")).Header("Authorization"));
        RecordedRequest landed = Assert.Single(other.RequestsTo("/landing"));
        Assert.Null(landed.Header("Authorization"));
        Assert.Equal("t1", landed.Header("X-Trace"));
    }

    [Fact]
    public void Get_RedirectLoop_FailsAfterTheLimit()
    {
        Server.Redirect("/loop", "/loop");
        Web.MaxRedirects = 3;

        var error = Fails<WebRequestException>(Web.GetAsync(Server.Url("/loop")));

        Assert.Equal(WebError.TooManyRedirects, error.Error);
        // The first request plus three followed redirects makes four; the fourth redirect is the
        // one refused.
        Assert.Equal(4, Server.RequestsTo("/loop").Count);
    }

    [Fact]
    public void Get_RedirectToAnotherScheme_IsHandedBackUnfollowed()
    {
        Server.Redirect("/to-ftp", "ftp://127.0.0.1/file");

        WebResponse response = Complete(Web.GetAsync(Server.Url("/to-ftp")));

        // A target that is not HTTP is no error: the caller gets the 302 itself as a normal
        // answer.
        Assert.Equal(302, response.StatusCode);
    }
}
