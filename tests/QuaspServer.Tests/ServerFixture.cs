/*
 * Runs one local server for a whole test class and offers helpers to send requests to it. xUnit
 * awaits InitializeAsync before the first test and DisposeAsync after the last, so Server is set
 * by the time a test class's constructor uses it.
 */
using System.Net;
using System.Text;
using QuaspServer;

namespace QuaspServer.Tests;

/// <summary>A running server and a client that does not follow redirects, reset between tests of a class.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public LocalQuaspServer Server { get; private set; } = null!;

    public HttpClient Client { get; } = new(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10) };

    public async Task InitializeAsync() => Server = await LocalQuaspServer.StartAsync();

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
    }

    /// <summary>
    /// The path is resolved against the server's base address.
    /// </summary>
    public Task<HttpResponseMessage> PostAsync(string path, string json) =>
        Client.PostAsync(new Uri(Server.BaseUri, path), new StringContent(json, Encoding.UTF8, "application/json"));

    /// <summary>
    /// The client has no base address, so the url must be absolute.
    /// </summary>
    public Task<HttpResponseMessage> GetAsync(string url) => Client.GetAsync(url);

    public const string QueueBody =
        """{"idfa":"00000000-0000-0000-0000-000000000000","idfv":null,"app_id":"com.brindle.spark","device_region":"US","device_language":"en","ad_units":["banner","video","interstitial","rewarded"]}""";

    public static HttpStatusCode Status(HttpResponseMessage response) => response.StatusCode;
}
