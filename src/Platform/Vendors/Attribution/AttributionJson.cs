using System.Text.Json;

namespace Vendors.Attribution;

/// <summary>The SDK's utility that turns a callback text (a JSON object) into a map.</summary>
internal static class AttributionJson
{
    /// <summary>Texts, whole numbers as <see cref="long"/>, other numbers as <see cref="double"/>, booleans, nulls,
    /// nested maps and lists.</summary>
    /// <exception cref="FormatException">The text is not a JSON object.</exception>
    public static Dictionary<string, object?> ToDictionary(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"The callback text is a JSON {document.RootElement.ValueKind}, not an object.");
            return ToMap(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException("The callback text is not JSON: " + e.Message, e);
        }
    }

    /// <summary>A map as a JSON object text.</summary>
    public static string ToJson(IReadOnlyDictionary<string, object?> map) => JsonSerializer.Serialize(map);

    private static Dictionary<string, object?> ToMap(JsonElement element)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (JsonProperty property in element.EnumerateObject())
            map[property.Name] = ToValue(property.Value);
        return map;
    }

    private static object? ToValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out long whole) ? whole : (object)element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Object => ToMap(element),
        JsonValueKind.Array => element.EnumerateArray().Select(ToValue).ToList(),
        _ => null,
    };
}
