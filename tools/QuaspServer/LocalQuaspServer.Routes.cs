/*
 * Answers each HTTP request of the server. HandleAsync reads the whole body, records the request,
 * maps method and path to an endpoint and takes at most one scripted fault for it. Reset, Status
 * and MalformedBody faults end the request before any real answer is made, while Delay and
 * CutShort still go through AnswerAsync. That method builds a Reply in memory without touching the
 * response, so the same answer can be sent whole by Send or in half by SendCutShort.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using QuaspServer.Catalog;
using QuaspServer.Creatives;
using QuaspServer.Faults;
using QuaspServer.Protocol;

namespace QuaspServer;

public sealed partial class LocalQuaspServer
{
    private const string Json = "application/json";

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var path = request.Path.Value?.Trim('/') ?? "";
        // Empty entries are dropped, so doubled slashes do not matter: "/api//queue" gives "api"
        // and "queue".
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var endpoint = EndpointOf(request.Method, segments);

        // The body is buffered before any fault acts, so even a request whose connection is then
        // dropped is recorded with its full content.
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body, context.RequestAborted).ConfigureAwait(false);
        Record(new ReceivedRequest(endpoint, request.Method, request.Path + request.QueryString, request.ContentType,
            body.ToArray(), DateTimeOffset.UtcNow));

        // Unknown paths leave here, after being recorded with a null endpoint but before a fault
        // is taken, so a stray request uses up no scripted fault.
        if (endpoint is not { } known)
        {
            await Send(context, 404, "text/plain", "not found"u8.ToArray()).ConfigureAwait(false);
            return;
        }

        // Take removes the fault from the queue, so it is spent even if the client disconnects
        // during the answer; null means a normal answer.
        var fault = Faults.Take(known);
        if (fault is { Kind: FaultKind.Reset })
        {
            context.Abort();
            return;
        }
        if (fault is { Kind: FaultKind.Status })
        {
            await Send(context, fault.StatusCode, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(fault.Body)).ConfigureAwait(false);
            return;
        }
        if (fault is { Kind: FaultKind.MalformedBody })
        {
            await Send(context, 200, Json, "{\"app\":\"x\",\"ad_units\":{\"banner\":[{\"app_id\""u8.ToArray()).ConfigureAwait(false);
            return;
        }
        if (fault is { Kind: FaultKind.Delay })
        {
            try
            {
                await Task.Delay(fault.Delay, context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return; // The client gave up waiting.
            }
        }

        // Side effects happen here: an event hit by a CutShort fault is still added to the events,
        // while one hit by Status, Reset or MalformedBody appears only among the requests.
        var answer = await AnswerAsync(known, segments, body.ToArray(), context).ConfigureAwait(false);
        if (fault is { Kind: FaultKind.CutShort })
        {
            await SendCutShort(context, answer).ConfigureAwait(false);
            return;
        }
        if (answer.Location is { } location)
        {
            context.Response.Headers.Location = location;
        }
        await Send(context, answer.Status, answer.ContentType, answer.Body).ConfigureAwait(false);
    }

    /// <summary>
    /// Matches are exact in method, letter case and segment count; "click/a" has two segments
    /// instead of three and gives null, which HandleAsync turns into a 404.
    /// </summary>
    private static QuaspEndpoint? EndpointOf(string method, string[] segments) => (method, segments) switch
    {
        ("POST", ["api", "queue"]) => QuaspEndpoint.Queue,
        ("POST", ["api", "event"]) => QuaspEndpoint.Event,
        ("GET", ["click", _, _]) => QuaspEndpoint.Click,
        ("GET", ["impression", _, _]) => QuaspEndpoint.Impression,
        ("GET", ["creatives", _, _]) or ("GET", ["test", "banner.html"]) or ("GET", ["store", "apps", "details"]) => QuaspEndpoint.Creative,
        ("GET", ["remote-config"]) => QuaspEndpoint.RemoteConfig,
        _ => null,
    };

    private async Task<Reply> AnswerAsync(QuaspEndpoint endpoint, string[] segments, byte[] body, HttpContext context)
    {
        switch (endpoint)
        {
            case QuaspEndpoint.Queue:
                return AnswerQueue(body);
            case QuaspEndpoint.Event:
                return AnswerEvent(body);
            case QuaspEndpoint.Click:
                return new Reply(302, "text/plain", [], Answer.StorePageUrl(Uri.UnescapeDataString(segments[2])));
            case QuaspEndpoint.Impression:
                return new Reply(200, "text/plain", "ok"u8.ToArray());
            case QuaspEndpoint.RemoteConfig:
                return new Reply(200, Json, JsonSerializer.SerializeToUtf8Bytes(Options.RemoteConfig));
            default:
                return await AnswerCreativeAsync(segments, context).ConfigureAwait(false);
        }
    }

    private Reply AnswerQueue(byte[] body)
    {
        var request = QueueRequest.TryParse(body, out var error);
        if (request is null)
        {
            return new Reply(400, Json, QueueRequest.ErrorBody(error));
        }
        // A listed app id gets 204 with no body, but only after its request has parsed; a
        // malformed one gets 400 first.
        return Options.NoContentAppIds.Contains(request.AppId)
            ? new Reply(204, "text/plain", [])
            : new Reply(200, Json, Answer.Write(request));
    }

    private Reply AnswerEvent(byte[] body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            // The object check must come first, because TryGetProperty throws on an array or a
            // plain value.
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty("event_type", out var type) || type.ValueKind != JsonValueKind.String)
            {
                return new Reply(400, Json, QueueRequest.ErrorBody("\"event_type\" is missing"));
            }
            // The clone is needed because the kept element outlives the document, which is
            // disposed on leaving this block.
            RecordEvent(document.RootElement.Clone());
            return new Reply(200, Json, "{}"u8.ToArray());
        }
        catch (JsonException e)
        {
            return new Reply(400, Json, QueueRequest.ErrorBody("the body is not valid JSON: " + e.Message));
        }
    }

    private async Task<Reply> AnswerCreativeAsync(string[] segments, HttpContext context)
    {
        // The two fixed pages share the Creative endpoint and must be handled before segments[1]
        // is read as an app id.
        if (segments is ["test", "banner.html"])
        {
            return Html(CreativeStore.BannerPage());
        }
        if (segments is ["store", "apps", "details"])
        {
            var id = context.Request.Query["id"].ToString();
            // An id missing from the query becomes an empty string, and StorePage accepts a null
            // app, so this page is answered with 200 even for an unknown app.
            return Html(CreativeStore.StorePage(AppCatalog.Find(id), id));
        }

        var app = AppCatalog.Find(Uri.UnescapeDataString(segments[1]));
        if (app is null)
        {
            return new Reply(404, "text/plain", "unknown app"u8.ToArray());
        }
        switch (segments[2])
        {
            case "banner-standard.png":
            case "banner-ipad.png":
                // Banner returns null only for size names it does not know; the two passed here
                // are both known, hence the "!".
                return new Reply(200, "image/png", creatives.Banner(app, segments[2] == "banner-ipad.png" ? "ipad" : "standard")!);
            case "video-portrait.mp4":
            case "video-square.mp4":
                // The first request for a video waits until it is encoded. A failed encoding
                // throws from this await, so no Reply is made.
                var path = await creatives.VideoAsync(app, segments[2] == "video-square.mp4" ? "square" : "portrait")!.ConfigureAwait(false);
                return new Reply(200, "video/mp4", await File.ReadAllBytesAsync(path, context.RequestAborted).ConfigureAwait(false));
            case "host-portrait.html":
                return Html(CreativeStore.HostPage(app, Answer.CreativeUrl(app.AppId, "video-portrait.mp4"),
                    Answer.ClickUrl("interstitial", app.AppId)));
            default:
                return new Reply(404, "text/plain", "unknown creative"u8.ToArray());
        }
    }

    private static Reply Html(string text) => new(200, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(text));

    private static async Task Send(HttpContext context, int status, string contentType, byte[] body)
    {
        context.Response.StatusCode = status;
        // 204 and 304 responses may not carry a body, so a Status fault scripted with 204 sends
        // its code and drops its text.
        if (status != 204 && status != 304)
        {
            context.Response.ContentType = contentType;
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
        }
    }

    private static async Task SendCutShort(HttpContext context, Reply answer)
    {
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = answer.ContentType;
        // The full length is announced although less is sent, which lets the client notice the
        // cut: a 101-byte body announces 101 and sends 50.
        context.Response.ContentLength = answer.Body.Length;
        // At least one byte is aimed for, so a 1-byte body goes out whole; the Min below keeps an
        // empty body at zero.
        var half = Math.Max(1, answer.Body.Length / 2);
        await context.Response.Body.WriteAsync(answer.Body.AsMemory(0, Math.Min(half, answer.Body.Length)), context.RequestAborted).ConfigureAwait(false);
        // Flushing pushes the half out first, as Abort would otherwise discard what is still
        // buffered.
        await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
        context.Abort();
    }

    /// <summary>
    /// A finished answer not yet sent; Location is set only for the click redirect.
    /// </summary>
    private sealed record Reply(int Status, string ContentType, byte[] Body, string? Location = null);
}
