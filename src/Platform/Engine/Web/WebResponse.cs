using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>
/// An answer: status code, headers (response and content headers together), body and the address that answered
/// (after redirects). Any status is an answer; only a failed exchange throws.
/// </summary>
public sealed class WebResponse
{
    private static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> NoHeaders =
        new Dictionary<string, IReadOnlyList<string>>(StringComparer.OrdinalIgnoreCase);

    internal WebResponse(int statusCode, Uri url, IReadOnlyDictionary<string, IReadOnlyList<string>>? headers, byte[] body, string? filePath = null)
    {
        StatusCode = statusCode;
        Url = url;
        Headers = headers ?? NoHeaders;
        Body = body;
        FilePath = filePath;
    }

    /// <summary>The HTTP status code.</summary>
    public int StatusCode { get; }

    /// <summary>Whether the status is 2xx.</summary>
    public bool IsSuccess => StatusCode is >= 200 and <= 299;

    /// <summary>The address that gave this answer (the last one when redirects were followed).</summary>
    public Uri Url { get; }

    /// <summary>Every header of the answer by name, matched without regard to case.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Headers { get; }

    /// <summary>The body's bytes; empty for a download, whose bytes are in <see cref="FilePath"/>.</summary>
    public byte[] Body { get; }

    /// <summary>For a download that succeeded, the file the body was saved to; otherwise null.</summary>
    public string? FilePath { get; }

    /// <summary>The body as text, in the charset the Content-Type names (UTF-8 when it names none or an unknown one).</summary>
    public string Text => BodyEncoding().GetString(Body);

    /// <summary>The Content-Type header, or null.</summary>
    public string? ContentType => GetHeader("Content-Type");

    /// <summary>A header's values joined with ", ", or null when the answer has none of that name.</summary>
    public string? GetHeader(string name) =>
        Headers.TryGetValue(name, out IReadOnlyList<string>? values) ? string.Join(", ", values) : null;

    /// <inheritdoc />
    public override string ToString() => $"{StatusCode} from {Url}";

    internal static IReadOnlyDictionary<string, IReadOnlyList<string>> CollectHeaders(HttpResponseMessage message)
    {
        var headers = new Dictionary<string, IReadOnlyList<string>>(StringComparer.OrdinalIgnoreCase);
        Add(message.Headers);
        Add(message.Content.Headers);
        return headers;

        void Add(HttpHeaders source)
        {
            foreach ((string name, HeaderStringValues values) in source.NonValidated)
                headers[name] = values.ToArray();
        }
    }

    private Encoding BodyEncoding()
    {
        string? contentType = ContentType;
        if (contentType is not null && MediaTypeHeaderValue.TryParse(contentType, out MediaTypeHeaderValue? media) && media.CharSet is { Length: > 0 } charset)
        {
            try { return Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return Encoding.UTF8;
    }
}
