using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace TestSupport;

/// <summary>
/// A real HTTP server (Kestrel) on 127.0.0.1 and a free port, for tests. Map a handler per path, script faults
/// per path, read back what it received, and dispose it when done. Unmapped paths answer 404.
/// </summary>
public sealed partial class LoopbackServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, RequestDelegate> _routes = new(StringComparer.Ordinal);
    private readonly List<RecordedRequest> _requests = new();

    private LoopbackServer(WebApplication app, Uri baseUri)
    {
        _app = app;
        BaseUri = baseUri;
    }

    /// <summary>The server's root, "http://127.0.0.1:PORT/".</summary>
    public Uri BaseUri { get; }

    /// <summary>Every request received so far, oldest first.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get { lock (_requests) return _requests.ToArray(); }
    }

    /// <summary>Starts a server on a port the system picks.</summary>
    public static async Task<LoopbackServer> StartAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        WebApplication app = builder.Build();
        LoopbackServer? server = null;
        app.Run(context => server!.HandleAsync(context));
        await app.StartAsync().ConfigureAwait(false);
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new LoopbackServer(app, new Uri(address.TrimEnd('/') + "/"));
        return server;
    }

    /// <summary>The absolute URL of <paramref name="pathAndQuery"/> on this server ("/a?b=1").</summary>
    public string Url(string pathAndQuery) => new Uri(BaseUri, pathAndQuery).ToString();

    /// <summary>Answers every request to <paramref name="path"/> (any method, any query) with <paramref name="handler"/>.</summary>
    public void Map(string path, RequestDelegate handler) => _routes[Normalize(path)] = handler ?? throw new ArgumentNullException(nameof(handler));

    /// <summary>Answers <paramref name="path"/> with a fixed status, body, content type and extra headers.</summary>
    public void Respond(string path, int status, byte[] body, string contentType = "application/octet-stream", IReadOnlyDictionary<string, string>? headers = null) =>
        Map(path, async context =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            foreach ((string name, string value) in headers ?? new Dictionary<string, string>()) context.Response.Headers[name] = value;
            await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
        });

    /// <summary>Answers <paramref name="path"/> with a fixed status and UTF-8 text.</summary>
    public void Respond(string path, int status, string text, string contentType = "text/plain; charset=utf-8") =>
        Respond(path, status, Encoding.UTF8.GetBytes(text), contentType);

    /// <summary>Redirects <paramref name="path"/> to <paramref name="location"/> (absolute, or relative to the request).</summary>
    public void Redirect(string path, string location, int status = 302) =>
        Map(path, context =>
        {
            context.Response.StatusCode = status;
            context.Response.Headers.Location = location;
            return Task.CompletedTask;
        });

    /// <summary>The requests received for <paramref name="path"/>.</summary>
    public IReadOnlyList<RecordedRequest> RequestsTo(string path)
    {
        string key = Normalize(path);
        return Requests.Where(r => r.Path == key).ToArray();
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        // Requests still stalled by a fault are dropped rather than waited for.
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(grace.Token).ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    /// <inheritdoc />
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private async Task HandleAsync(HttpContext context)
    {
        string path = Normalize(context.Request.Path.Value ?? "/");
        byte[] body = await ReadBodyAsync(context.Request).ConfigureAwait(false);
        var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        lock (_requests) _requests.Add(new RecordedRequest(context.Request.Method, path, context.Request.QueryString.Value ?? "", headers, body));

        LoopbackFault? fault = TakeFault(path);
        if (fault is not null && await ApplyBeforeAnswerAsync(context, fault).ConfigureAwait(false)) return;
        if (!_routes.TryGetValue(path, out RequestDelegate? handler))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        if (fault is { CutAfterBytes: not null } or { StallAfterBytes: not null })
            await AnswerWithBodyFaultAsync(context, handler, fault).ConfigureAwait(false);
        else
            await handler(context).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadBodyAsync(HttpRequest request)
    {
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, request.HttpContext.RequestAborted).ConfigureAwait(false);
        byte[] body = buffer.ToArray();
        // Handlers can still read the body.
        request.Body = new MemoryStream(body, writable: false);
        return body;
    }

    private static string Normalize(string path) => path.StartsWith('/') ? path : "/" + path;
}
