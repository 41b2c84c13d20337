/*
 * Pins how a value becomes an HTTP body. The expected bytes come from Json.SerializeToString on
 * the same value, so the tests check the encoding, media type, length and method around that text.
 */
using System.Text;
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Serialization;

[Collection(LogStaticsCollection.Name)]
public sealed class JsonHttpContentTests : JsonTestScope
{
    [Fact]
    public async Task JsonHttpContent_Value_IsItsJsonTextInUtf8WithoutMarkAsApplicationJson()
    {
        // The é takes two bytes in UTF-8, so the byte length differs from the text length and a
        // character count would fail the last check.
        var payload = new QueueRequestFixture { deviceLanguage = "é" };
        var text = Json.SerializeToString(payload);

        using var content = new JsonHttpContent(payload);
        var bytes = await content.ReadAsByteArrayAsync();

        Assert.Equal(Encoding.UTF8.GetBytes(text), bytes);
        // A byte order mark would come before the brace and fail this.
        Assert.Equal([(byte)'{', (byte)'"'], bytes[..2]);
        Assert.Contains("\"device_language\":\"é\"", text);
        Assert.Equal(text, content.Text);
        Assert.Equal("application/json", content.Headers.ContentType!.ToString());
        Assert.Equal(bytes.Length, content.Headers.ContentLength);
    }

    [Fact]
    public void JsonPayload_Object_CarriesItsUtf8JsonForAPost()
    {
        var value = new EventPayloadFixture();

        var payload = new JsonPayload(value);

        Assert.Same(value, payload.Payload);
        Assert.Equal(Encoding.UTF8.GetBytes(Json.SerializeToString(value)), payload.BinaryData);
        Assert.Equal(payload.BinaryData, JsonPayload.CreatePostFromObject(value));
        Assert.Equal("application/json", payload.ContentType);
        Assert.Equal("POST", payload.DefaultMethod);
    }
}
