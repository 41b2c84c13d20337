using System.Text;
using QuaspServer.Faults;

namespace QuaspServer;

/// <summary>One request the server received, kept whole so tests can compare bodies byte for byte.</summary>
public sealed record ReceivedRequest(
    QuaspEndpoint? Endpoint,
    string Method,
    string PathAndQuery,
    string? ContentType,
    byte[] Body,
    DateTimeOffset ReceivedAt)
{
    /// <summary>The body as UTF-8 text.</summary>
    public string BodyText => Encoding.UTF8.GetString(Body);
}
