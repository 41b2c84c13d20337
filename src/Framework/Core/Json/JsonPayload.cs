using System.Text;

namespace Meridel.Serialization.Json;

/// <summary>A request payload for the framework's web client: an object sent as its JSON text in a POST.</summary>
public sealed class JsonPayload
{
    /// <summary>Creates the payload of <paramref name="payload"/>.</summary>
    public JsonPayload(object? payload)
    {
        Payload = payload;
        BinaryData = CreatePostFromObject(payload);
    }

    /// <summary>The object sent.</summary>
    public object? Payload { get; }

    /// <summary>The object's JSON text as UTF-8 bytes.</summary>
    public byte[] BinaryData { get; }

    /// <summary>The media type of the body: "application/json".</summary>
    public string ContentType => JsonHttpContent.MediaType;

    /// <summary>The request method used unless the caller picks another: "POST".</summary>
    public string DefaultMethod => "POST";

    /// <summary>The JSON text of <paramref name="payload"/> as UTF-8 bytes, without a byte-order mark.</summary>
    public static byte[] CreatePostFromObject(object? payload) =>
        Encoding.UTF8.GetBytes(Json.SerializeToString(payload, prettyPrint: false));
}
