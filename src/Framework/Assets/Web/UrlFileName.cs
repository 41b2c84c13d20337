namespace Meridel.Web;

/// <summary>A file name taken from a URL that is safe to use as one path segment.</summary>
internal static class UrlFileName
{
    // Long enough to keep names readable, short enough that a directory, a hash suffix and ".meta" stay far below
    // every file system's name limit.
    internal const int MaxLength = 64;

    /// <summary>The last segment of the URL's path, decoded, with separators, control characters and characters
    /// that file systems refuse replaced by '_', leading dots dropped and the length capped;
    /// <paramref name="fallback"/> when nothing is left.</summary>
    public static string Of(string url, string fallback)
    {
        var segment = LastSegment(url);
        var decoded = Uri.UnescapeDataString(segment);
        var invalid = Path.GetInvalidFileNameChars();
        var chars = decoded.Select(c => c == '/' || c == '\\' || c == ':' || char.IsControl(c) || invalid.Contains(c) ? '_' : c).ToArray();
        var name = new string(chars).TrimStart('.').Trim();
        if (name.Length > MaxLength)
        {
            name = name[..MaxLength];
        }
        return name.Length == 0 ? fallback : name;
    }

    /// <summary>Like <see cref="Of"/> for the file name without its extension.</summary>
    public static string WithoutExtension(string url, string fallback)
    {
        var name = Of(url, fallback);
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }

    private static string LastSegment(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : StripQuery(url);
        var slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    private static string StripQuery(string url)
    {
        var end = url.IndexOfAny(['?', '#']);
        return end >= 0 ? url[..end] : url;
    }
}
