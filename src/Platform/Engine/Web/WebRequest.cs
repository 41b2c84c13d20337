namespace Engine;

/// <summary>
/// What to send: method, absolute http or https URL, headers, an optional body, whether redirects are followed
/// and how long to wait. Built once and handed to <see cref="WebRequests"/>; it can be sent more than once.
/// </summary>
public sealed class WebRequest
{
    /// <summary>A request of <paramref name="method"/> to <paramref name="url"/>; throws <see cref="ArgumentException"/> for anything but an absolute http or https URL.</summary>
    public WebRequest(string url, string method = "GET")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        Url = ParseUrl(url);
        if (!IsToken(method)) throw new ArgumentException($"'{method}' is not an HTTP method.", nameof(method));
        Method = method.ToUpperInvariant();
    }

    /// <summary>A GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url) => new(url);

    /// <summary>A POST of <paramref name="body"/> with its media type (for example "application/json").</summary>
    public static WebRequest Post(string url, byte[] body, string contentType) =>
        new(url, "POST") { Body = body ?? throw new ArgumentNullException(nameof(body)), ContentType = contentType };

    /// <summary>The address asked for.</summary>
    public Uri Url { get; }

    /// <summary>The HTTP method, upper case.</summary>
    public string Method { get; }

    /// <summary>Headers sent with the request; names are matched without regard to case.</summary>
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The body, or null for none.</summary>
    public byte[]? Body { get; set; }

    /// <summary>The body's media type, with its parameters ("application/json; charset=utf-8"); ignored without a body.</summary>
    public string? ContentType { get; set; }

    /// <summary>Whether 3xx answers with a Location are followed (true) or handed back as they are (false).</summary>
    public bool FollowRedirects { get; set; } = true;

    /// <summary>
    /// The longest wait; null takes <see cref="WebRequests.DefaultTimeout"/>. For a request it bounds the whole
    /// exchange; for a download it bounds the wait for the answer and then for each next piece of the file.
    /// </summary>
    public TimeSpan? Timeout { get; set; }

    /// <inheritdoc />
    public override string ToString() => $"{Method} {Url}";

    // Names and values come from callers that may pass on outside text: a line break would start a header of its own.
    internal void ThrowIfHeadersUnsafe()
    {
        foreach ((string name, string value) in Headers)
        {
            if (!IsToken(name)) throw new ArgumentException($"'{name}' is not a valid header name.", nameof(Headers));
            if (value is null || value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
                throw new ArgumentException($"The value of header '{name}' is missing or holds a line break.", nameof(Headers));
        }
        if (ContentType is not null && ContentType.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
            throw new ArgumentException("The content type holds a line break.", nameof(ContentType));
    }

    private static bool IsToken(string text)
    {
        if (text.Length == 0) return false;
        foreach (char c in text)
            if (c <= ' ' || c >= 127 || "\"(),/:;<=>?@[\\]{}".Contains(c)) return false;
        return true;
    }

    internal static Uri ParseUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? uri) || !IsHttp(uri))
            throw new ArgumentException($"'{url}' is not an absolute http or https URL.", nameof(url));
        return uri;
    }

    internal static bool IsHttp(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
}
