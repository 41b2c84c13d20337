using System.Text;

namespace TestSupport;

/// <summary>A request as <see cref="LoopbackServer"/> received it.</summary>
public sealed record RecordedRequest(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>The body as UTF-8 text.</summary>
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>A header's value, or null when the request had none of that name.</summary>
    public string? Header(string name) => Headers.TryGetValue(name, out string? value) ? value : null;
}
