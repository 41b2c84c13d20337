/*
 * Starts the page on loopback, sends it three requests while it is open and one after disposal, so
 * an ordinary HTTP client sees both the answers and the shutdown.
 */
using System.Net;
using System.Net.Sockets;

/// <summary>The loopback page the kit's connectivity probe asks before it reports an advert failure.</summary>
public sealed class ConnectivityPageTests
{
    [Fact]
    public async Task Page_AnswersEveryRequestOnLoopback_UntilDisposed()
    {
        using var runtime = EngineRuntime.CreateHeadless();
        string url;
        using (ConnectivityPage page = ConnectivityPage.TryStart(runtime)!)
        {
            url = page.Url;
            Assert.StartsWith("http://127.0.0.1:", url);
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            for (int i = 0; i < 3; i++)
            {
                using HttpResponseMessage answer = await client.GetAsync(url + "probe?i=" + i);
                Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);
            }
        }

        // A new client holds no open connection, so this request has to connect afresh to a port
        // nobody serves any more.
        using var after = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => after.GetAsync(url));
    }
}
