namespace Meridel.Assets;

/// <summary>The file extension of a downloaded file, from the answer's Content-Type.</summary>
public static class ContentTypeExtensions
{
    /// <summary>".mp4", ".html", ".png", ".gif" or ".jpg" for their media types; empty for any other or none.</summary>
    public static string Of(string? contentType)
    {
        if (string.IsNullOrWhiteSpace(contentType))
        {
            return string.Empty;
        }
        // Parameters ("; charset=...") and case do not change the type.
        var semicolon = contentType.IndexOf(';');
        var media = (semicolon >= 0 ? contentType[..semicolon] : contentType).Trim().ToLowerInvariant();
        return media switch
        {
            "video/mp4" => ".mp4",
            "text/html" => ".html",
            "image/png" => ".png",
            "image/gif" => ".gif",
            "image/jpg" or "image/jpeg" => ".jpg",
            _ => string.Empty,
        };
    }
}
