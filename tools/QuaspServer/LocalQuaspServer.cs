using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using QuaspServer.Creatives;
using QuaspServer.Faults;
using QuaspServer.Protocol;

namespace QuaspServer;

/// <summary>
/// A cross-promotion server on 127.0.0.1 that speaks the Quasp protocol: queues of promoted apps, display events,
/// click and impression URLs, generated creatives and a remote configuration. Faults can be scripted per endpoint.
/// </summary>
public sealed partial class LocalQuaspServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;
    /// <summary>How many requests and events are kept; older ones are dropped so a long game session stays small.</summary>
    public const int MaxKept = 10_000;

    private readonly List<ReceivedRequest> requests = [];
    private readonly List<JsonElement> events = [];
    private readonly CreativeStore creatives;

    private LocalQuaspServer(WebApplication app, Uri baseUri, QuaspServerOptions options)
    {
        this.app = app;
        BaseUri = baseUri;
        Options = options;
        creatives = new CreativeStore(options.VideoSeconds);
        Answer = new QueueAnswer(baseUri, options);
    }

    /// <summary>The server's root, "http://127.0.0.1:PORT/".</summary>
    public Uri BaseUri { get; }

    /// <summary>How the server answers.</summary>
    public QuaspServerOptions Options { get; }

    /// <summary>Scripted faults, per endpoint.</summary>
    public FaultScript Faults { get; } = new();

    /// <summary>The writer of queue answers, which also builds the server's URLs.</summary>
    public QueueAnswer Answer { get; }

    /// <summary>The generated creatives.</summary>
    public CreativeStore Creatives => creatives;

    /// <summary>The requests received (the last <see cref="MaxKept"/>), oldest first.</summary>
    public IReadOnlyList<ReceivedRequest> Requests
    {
        get { lock (requests) return requests.ToArray(); }
    }

    /// <summary>The display events accepted (the last <see cref="MaxKept"/>), oldest first.</summary>
    public IReadOnlyList<JsonElement> Events
    {
        get { lock (events) return events.ToArray(); }
    }

    /// <summary>The requests received at one endpoint.</summary>
    public IReadOnlyList<ReceivedRequest> RequestsTo(QuaspEndpoint endpoint) =>
        Requests.Where(r => r.Endpoint == endpoint).ToArray();

    /// <summary>Starts a server; with port 0 the system picks a free one.</summary>
    public static async Task<LocalQuaspServer> StartAsync(QuaspServerOptions? options = null, CancellationToken cancellation = default)
    {
        options ??= new QuaspServerOptions();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        var web = builder.Build();
        LocalQuaspServer? server = null;
        web.Run(context => server!.HandleAsync(context));
        await web.StartAsync(cancellation).ConfigureAwait(false);
        var address = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new LocalQuaspServer(web, new Uri(address.TrimEnd('/') + "/"), options);
        return server;
    }

    /// <summary>The queue endpoint's URL, for the connector's "serviceUrl" (whose path the connector replaces).</summary>
    public string ServiceUrl => BaseUri.ToString();

    /// <summary>The page that hosts banner images, for the connector's "bannerHtmlContainer".</summary>
    public string BannerHtmlContainer => Answer.Url("test/banner.html");

    /// <summary>The remote configuration's URL.</summary>
    public string RemoteConfigUrl => Answer.Url("remote-config");

    /// <summary>Forgets the received requests and events and drops the scripted faults.</summary>
    public void Reset()
    {
        lock (requests) requests.Clear();
        lock (events) events.Clear();
        Faults.Clear();
    }

    /// <summary>Stops the server and waits until it has.</summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        creatives.Dispose();
    }

    /// <inheritdoc />
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private void Record(ReceivedRequest request)
    {
        lock (requests) Keep(requests, request);
    }

    private void RecordEvent(JsonElement display)
    {
        lock (events) Keep(events, display);
    }

    private static void Keep<T>(List<T> list, T item)
    {
        if (list.Count >= MaxKept)
        {
            list.RemoveRange(0, list.Count - MaxKept + 1);
        }
        list.Add(item);
    }
}
