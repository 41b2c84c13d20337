/*
 * Reads the JSON body of a queue request and builds the JSON answer to it. TryParse turns the
 * bytes into a QueueRequest or an error text, which ErrorBody can wrap as JSON. Write takes such a
 * request, picks apps from the catalog for the units it names and writes one element per app, with
 * links built on the base URI. The options are read during each call, so a change to them shows in
 * the next answer.
 */
using System.Text;
using System.Text.Json;
using QuaspServer.Catalog;

namespace QuaspServer.Protocol;

/// <summary>Writes the answer to a queue request: "app" and, under "ad_units", one array per requested unit.</summary>
public sealed class QueueAnswer(Uri baseUri, QuaspServerOptions options)
{
    /// <summary>The answer's JSON for <paramref name="request"/>, as UTF-8.</summary>
    public byte[] Write(QueueRequest request)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, so it is disposed before the buffer is
        // read; calling ToArray inside this block could return cut-off JSON.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("app", options.AnsweredAppId ?? request.AppId);
            writer.WriteStartObject("ad_units");
            // Walking the fixed list instead of the request sets the order and drops duplicates: a
            // request for "video", "banner", "video" is answered with "banner" and then "video",
            // once each.
            foreach (var unit in QuaspServerOptions.UnitNames)
            {
                if (!request.AdUnits.Contains(unit))
                {
                    continue;
                }
                writer.WriteStartArray(unit);
                // A unit emptied by the options still gets its key with an empty array, while a
                // unit that was not requested gets no key.
                if (!options.EmptyUnits.Contains(unit))
                {
                    // The pick goes by the requester's own id, even when AnsweredAppId replaces it
                    // in "app".
                    foreach (var app in AppCatalog.Pick(request.AppId, options.AdvertsPerUnit))
                    {
                        WriteElement(writer, unit, app);
                    }
                }
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The URL of a file or page on this server.</summary>
    public string Url(string path) => new Uri(baseUri, path).ToString();

    /// <summary>The click URL of an app's advert of a unit.</summary>
    public string ClickUrl(string unit, string appId) => Url($"click/{unit}/{Uri.EscapeDataString(appId)}");

    /// <summary>The impression URL of an app's advert of a unit.</summary>
    public string ImpressionUrl(string unit, string appId) => Url($"impression/{unit}/{Uri.EscapeDataString(appId)}");

    /// <summary>The URL of one of an app's creatives ("banner-standard.png", "video-square.mp4", ...).</summary>
    public string CreativeUrl(string appId, string file) => Url($"creatives/{Uri.EscapeDataString(appId)}/{file}");

    /// <summary>This server's store page of an app.</summary>
    public string StorePageUrl(string appId) =>
        (options.StoreBaseUrl is { Length: > 0 } store ? store.TrimEnd('/') : baseUri.ToString().TrimEnd('/')) +
        "/store/apps/details?id=" + Uri.EscapeDataString(appId);

    /// <summary>
    /// Writes one complete object, so the caller must have an array open. The optional URLs keep
    /// their keys when the unit is not in the matching set, so elements differ in their keys only
    /// inside "assets".
    /// </summary>
    private void WriteElement(Utf8JsonWriter writer, string unit, PromotedApp app)
    {
        writer.WriteStartObject();
        writer.WriteString("app_id", app.AppId);
        writer.WriteString("app_store_product_page_id", "");
        writer.WriteString("alternative_click_url", options.AlternativeClickUrlUnits.Contains(unit) ? StorePageUrl(app.AppId) : "");
        writer.WriteString("app_name", app.Name);
        writer.WriteString("click_url", ClickUrl(unit, app.AppId));
        writer.WriteString("impression_url", options.ImpressionUrlUnits.Contains(unit) ? ImpressionUrl(unit, app.AppId) : "");
        writer.WriteString("app_type", app.MediaType);
        writer.WriteStartObject("assets");
        switch (unit)
        {
            case "banner":
                writer.WriteString("standard", CreativeUrl(app.AppId, "banner-standard.png"));
                writer.WriteString("ipad", CreativeUrl(app.AppId, "banner-ipad.png"));
                break;
            case "video":
                writer.WriteString("video", CreativeUrl(app.AppId, "video-square.mp4"));
                break;
            // Takes "interstitial" and "rewarded", the names left in UnitNames; a name added to
            // that list would also land here until it gets its own case.
            default:
                writer.WriteString("html", CreativeUrl(app.AppId, "host-portrait.html"));
                writer.WriteString("video", CreativeUrl(app.AppId, "video-portrait.mp4"));
                break;
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }
}

/// <summary>What a queue request asked for.</summary>
public sealed record QueueRequest(string AppId, string? Idfa, string? Region, string? Language, IReadOnlyList<string> AdUnits)
{
    /// <summary>Reads a queue request body; the error text says what is wrong when it cannot be used.</summary>
    public static QueueRequest? TryParse(byte[] body, out string error)
    {
        try
        {
            // The document is disposed on return, so the result holds only strings taken out of
            // it, not JsonElement values that would stop working.
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the body is not a JSON object";
                return null;
            }
            // The kind is checked before GetString, which throws InvalidOperationException on a
            // number or an object, and the catch below handles only JsonException.
            if (!root.TryGetProperty("app_id", out var appId) || appId.ValueKind != JsonValueKind.String || appId.GetString() is not { Length: > 0 } app)
            {
                error = "\"app_id\" is missing or empty";
                return null;
            }
            if (!root.TryGetProperty("ad_units", out var units) || units.ValueKind != JsonValueKind.Array)
            {
                error = "\"ad_units\" is missing or not an array";
                return null;
            }
            var list = new List<string>();
            foreach (var unit in units.EnumerateArray())
            {
                // One entry that is not a string or not a known name refuses the whole request.
                // Names match by case, so "Banner" is refused, while an empty array passes and
                // leads to an empty "ad_units" object.
                if (unit.ValueKind != JsonValueKind.String || !QuaspServerOptions.UnitNames.Contains(unit.GetString()))
                {
                    error = $"unknown ad unit {unit.GetRawText()}";
                    return null;
                }
                list.Add(unit.GetString()!);
            }
            error = "";
            return new QueueRequest(app, Text(root, "idfa"), Text(root, "device_region"), Text(root, "device_language"), list);
        }
        catch (JsonException e)
        {
            error = "the body is not valid JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>The error body of a refused request.</summary>
    public static byte[] ErrorBody(string error) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = error }));

    /// <summary>
    /// The optional fields never refuse a request: a missing property, a JSON null or a number such
    /// as 5 reads as null.
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
