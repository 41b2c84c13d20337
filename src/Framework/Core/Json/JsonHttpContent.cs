using System.Net.Http.Headers;
using System.Text;

namespace Meridel.Serialization.Json;

/// <summary>An HTTP request body holding a value's JSON text, encoded as UTF-8, of media type "application/json".</summary>
public sealed class JsonHttpContent : ByteArrayContent
{
    /// <summary>The media type of every JSON body.</summary>
    public const string MediaType = "application/json";

    /// <summary>Creates the body of <paramref name="value"/>'s JSON text.</summary>
    public JsonHttpContent(object? value)
        : this(Json.SerializeToString(value, prettyPrint: false))
    {
    }

    private JsonHttpContent(string text)
        : base(Encoding.UTF8.GetBytes(text))
    {
        Text = text;
        Headers.ContentType = new MediaTypeHeaderValue(MediaType);
    }

    /// <summary>The JSON text sent, for messages that quote the request.</summary>
    public string Text { get; }
}
