/*
 * Supplies the JSON benchmarks with a request object to serialize and a response text to parse.
 * The serialization benchmark writes the object with two serializers and refuses to run unless
 * both texts are equal, so member names, order and values are all part of that check. For the
 * response, Build tries growing numbers of ads per ad unit, has Units render each try, and wraps
 * the largest that fits. The parsing benchmarks read that text both as built and with its "\/"
 * sequences replaced by "/".
 */
using System.Text;
using System.Text.Json.Serialization;
using Meridel.Serialization.Json;

namespace Benchmarks.Framework;

/// <summary>A request body of the size the cross-promotion client sends: ten string fields and a list.</summary>
public sealed class JsonBenchmarkRequestBody
{
    /// <summary>
    /// Each name is given twice, once per serializer, and both must match. These are fields, which
    /// System.Text.Json writes only with IncludeFields set.
    /// </summary>
    [JsonPropertyName("tracking_idfa")]
    [SerializeToJsonAs("tracking_idfa")]
    public string idfa = "6f1c2d3e-4a5b-4c6d-8e9f-0a1b2c3d4e5f";

    /// <summary>
    /// Left null so that the comparison covers a null member, which System.Text.Json writes as null
    /// by default.
    /// </summary>
    [JsonPropertyName("tracking_idfv")]
    [SerializeToJsonAs("tracking_idfv")]
    public string? idfv;

    [JsonPropertyName("app_id")]
    [SerializeToJsonAs("app_id")]
    public string appId = "com.TarvellGames.Brindle";

    [JsonPropertyName("event_type")]
    [SerializeToJsonAs("event_type")]
    public string eventType = "display";

    [JsonPropertyName("placement_name")]
    [SerializeToJsonAs("placement_name")]
    public string adUnitType = "interstitial";

    [JsonPropertyName("promoted_app_name")]
    [SerializeToJsonAs("promoted_app_name")]
    public string promotedAppName = "Brick Tower Smash";

    [JsonPropertyName("promoted_app_id")]
    [SerializeToJsonAs("promoted_app_id")]
    public string promotedAppId = "com.TarvellGames.BrickTower";

    [JsonPropertyName("promoted_app_type")]
    [SerializeToJsonAs("promoted_app_type")]
    public string promotedAppType = "video";

    [JsonPropertyName("url")]
    [SerializeToJsonAs("url")]
    public string clickTrackingUrl = "https://quasp.example.net/api/click/9f8e7d6c5b4a?source=brindle";

    [JsonPropertyName("asset")]
    [SerializeToJsonAs("asset")]
    public string assetUrl = "https://cdn.quasp.example.net/creatives/bricktower/portrait_720.mp4";

    [JsonPropertyName("ad_units")]
    [SerializeToJsonAs("ad_units")]
    public List<string> adUnits = ["banner", "video", "interstitial", "rewarded"];
}

/// <summary>Builds a queue response of about 20 KB, shaped as the cross-promotion server answers.</summary>
public static class JsonBenchmarkResponse
{
    /// <summary>
    /// The result is shorter than targetLength characters, unless even one ad per unit is too long:
    /// then four empty arrays remain, 102 characters in all.
    /// </summary>
    public static string Build(int targetLength = 20 * 1024)
    {
        var units = new[] { "banner", "interstitial", "rewarded", "video" };
        var text = new StringBuilder("{\"app\":\"com.TarvellGames.Brindle\",\"ad_units\":{");
        var perUnit = 1;
        while (true)
        {
            var candidate = Units(units, perUnit);
            // The 2 counts the closing braces appended after the loop.
            if (candidate.Length + text.Length + 2 >= targetLength)
            {
                break;
            }

            perUnit++;
        }

        // perUnit is the first count that did not fit, so one less is rendered.
        text.Append(Units(units, perUnit - 1)).Append("}}");
        return text.ToString();
    }

    private static string Units(string[] units, int perUnit)
    {
        var text = new StringBuilder();
        for (var u = 0; u < units.Length; u++)
        {
            if (u > 0)
            {
                text.Append(',');
            }

            text.Append('"').Append(units[u]).Append("\":[");
            for (var i = 0; i < perUnit; i++)
            {
                if (i > 0)
                {
                    text.Append(',');
                }

                // The last two braces are appended separately because "}}" would end an
                // interpolation in a $$ literal. They close "assets" and the ad.
                text.Append($$"""
                    {"app_id":"com.TarvellGames.Game{{i}}","app_store_product_page_id":"{{1000 + i}}","alternative_click_url":"","app_name":"Game number {{i}}","click_url":"https:\/\/quasp.example.net\/api\/click\/{{u}}{{i}}?source=brindle&unit={{units[u]}}","impression_url":"https:\/\/quasp.example.net\/api\/impression\/{{u}}{{i}}","app_type":"video","campaign_id":{{100 + i}},"weight":{{0.5 + i}},"assets":{"standard":"https:\/\/cdn.quasp.example.net\/b\/{{i}}_320x50.png","ipad":"https:\/\/cdn.quasp.example.net\/b\/{{i}}_728x90.png","html":"https:\/\/cdn.quasp.example.net\/h\/{{i}}.html","video":"https:\/\/cdn.quasp.example.net\/v\/{{i}}.mp4"
                    """).Append("}}");
            }

            text.Append(']');
        }

        return text.ToString();
    }
}
