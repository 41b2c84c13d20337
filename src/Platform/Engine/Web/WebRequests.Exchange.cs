namespace Engine;

// Sending one request, following redirects when the request asks for it, and reading the answer.
public sealed partial class WebRequests
{
    // Sent to the first origin only: a redirect to another host must not carry the caller's credentials along.
    private static readonly string[] CredentialHeaders = ["Authorization", "Proxy-Authorization", "Cookie"];

    private async Task<WebResponse> ExchangeAsync(WebRequest request, CancellationToken token, TimeoutWatch timeout)
    {
        (HttpResponseMessage message, Uri url) = await SendFollowingAsync(request, token).ConfigureAwait(false);
        using (message)
        {
            byte[] body;
            try { body = await message.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false); }
            catch (Exception error) when (error is HttpRequestException or IOException)
            {
                throw new WebRequestException(WebError.Interrupted, request, "the answer's body was cut short.", error);
            }
            return new WebResponse((int)message.StatusCode, url, WebResponse.CollectHeaders(message), body);
        }
    }

    // Returns once the headers of the final answer are in; the caller reads (and disposes) the body.
    private async Task<(HttpResponseMessage Message, Uri Url)> SendFollowingAsync(WebRequest request, CancellationToken token)
    {
        Uri url = request.Url;
        string method = request.Method;
        byte[]? body = request.Body;
        bool sameOrigin = true;
        for (int redirects = 0; ; redirects++)
        {
            HttpResponseMessage answer;
            using (HttpRequestMessage message = BuildMessage(request, method, url, body, sameOrigin))
            {
                try { answer = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false); }
                catch (HttpRequestException error)
                {
                    throw new WebRequestException(WebError.ConnectionFailed, request, $"no answer from {url.Authority}: {error.Message}", error);
                }
            }
            Uri? next = request.FollowRedirects ? RedirectTarget(answer, url) : null;
            if (next is null) return (answer, url);
            answer.Dispose();
            if (redirects >= MaxRedirects)
                throw new WebRequestException(WebError.TooManyRedirects, request, $"more than {MaxRedirects} redirects.");
            int status = (int)answer.StatusCode;
            // 301, 302 and 303 turn a POST into a GET without body, as browsers do; 307 and 308 repeat it as it was.
            if ((status == 303 && method != "HEAD") || (status is 301 or 302 && method == "POST"))
            {
                method = "GET";
                body = null;
            }
            sameOrigin &= Uri.Compare(url, next, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
            url = next;
        }
    }

    // The next address, or null when the answer is not a redirect that may be followed. Like browsers, an https
    // page is never redirected to plain http: that answer is handed back as it is.
    private static Uri? RedirectTarget(HttpResponseMessage answer, Uri from)
    {
        if ((int)answer.StatusCode is not (301 or 302 or 303 or 307 or 308) || answer.Headers.Location is not { } location) return null;
        Uri next = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (!WebRequest.IsHttp(next)) return null;
        if (from.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp) return null;
        return next;
    }

    private static HttpRequestMessage BuildMessage(WebRequest request, string method, Uri url, byte[]? body, bool sameOrigin)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), url);
        if (body is not null)
        {
            message.Content = new ByteArrayContent(body);
            if (request.ContentType is { Length: > 0 } contentType)
                message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        foreach ((string name, string value) in request.Headers)
        {
            if (!sameOrigin && CredentialHeaders.Contains(name, StringComparer.OrdinalIgnoreCase)) continue;
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type, Content-Language, ...) belong to the body.
            if (message.Content is { } content && !(name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase) && request.ContentType is { Length: > 0 }))
            {
                content.Headers.Remove(name);
                content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }
}
