using System.Text.Json;

namespace Plugins.Firebase;

/// <summary>One fetched parameter, as the plug-in's list hands it out (fields "key" and "value").</summary>
public sealed record RemoteConfigEntry(string Key, string Value);

/// <summary>The plug-in's list of fetched parameters: <c>size()</c> and <c>get(i)</c>.</summary>
public sealed class RemoteConfigList(IReadOnlyList<RemoteConfigEntry> entries)
{
    /// <summary>The entries in source order.</summary>
    public IReadOnlyList<RemoteConfigEntry> Entries { get; } = entries;
}

/// <summary>Reads a remote-configuration document: one JSON object whose members are the parameters.</summary>
/// <remarks>
/// Text values are taken as they are; numbers, true and false as their JSON text; objects and arrays as their raw
/// JSON; null members are left out. Members are kept in document order, repeated keys included: telling the
/// caller about a repeated key is the caller's business.
/// </remarks>
public static class RemoteConfigValues
{
    /// <summary>The parameters of <paramref name="json"/>.</summary>
    /// <exception cref="FormatException">Not JSON, or not an object.</exception>
    public static IReadOnlyList<RemoteConfigEntry> Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException error)
        {
            throw new FormatException("the remote configuration is not valid JSON: " + error.Message, error);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"the remote configuration should be a JSON object, not {document.RootElement.ValueKind}");
            var entries = new List<RemoteConfigEntry>();
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                string? value = member.Value.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => member.Value.GetString(),
                    _ => member.Value.GetRawText(),
                };
                if (value is not null)
                    entries.Add(new RemoteConfigEntry(member.Name, value));
            }
            return entries;
        }
    }
}
