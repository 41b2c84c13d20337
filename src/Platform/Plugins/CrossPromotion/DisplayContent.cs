using System.Text.Json;

namespace Plugins.CrossPromotion;

/// <summary>Reads the display content the framework hands to a show call: a JSON object whose "$asset_path_0$" is
/// the local path of the content file.</summary>
internal static class DisplayContent
{
    public const string AssetPathKey = "$asset_path_0$";

    /// <summary>The content path, or null when the text is no such object.</summary>
    public static string? ContentPath(string? displayContent)
    {
        if (string.IsNullOrWhiteSpace(displayContent))
            return null;
        try
        {
            using var document = JsonDocument.Parse(displayContent);
            return document.RootElement.ValueKind == JsonValueKind.Object &&
                   document.RootElement.TryGetProperty(AssetPathKey, out var path) &&
                   path.ValueKind == JsonValueKind.String && path.GetString() is { Length: > 0 } text
                ? text
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
