namespace Engine;

/// <summary>Which URLs may be opened: absolute http and https addresses and store links, nothing else.</summary>
/// <remarks>
/// A URL comes from a server's answer, so it is outside input: anything else (a file, a script, a command line) is refused
/// rather than handed to the desktop.
/// </remarks>
public static class UrlPolicy
{
    /// <summary>The store app's scheme ("market://details?id=…").</summary>
    public const string StoreScheme = "market";

    /// <summary>Checks <paramref name="text"/>; on success <paramref name="url"/> is the parsed URL, else <paramref name="reason"/> says why not.</summary>
    public static bool TryAccept(string? text, out Uri url, out string reason)
    {
        url = null!;
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "the URL is empty";
            return false;
        }
        // A URL never holds spaces or control characters; a text that does is a command line or a mistake.
        if (text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            reason = "a URL has no spaces or control characters";
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? parsed))
        {
            reason = "it is not an absolute URL";
            return false;
        }
        switch (parsed.Scheme)
        {
            case "http" or "https" when parsed.Host.Length > 0:
            case StoreScheme when parsed.Host == "details" && parsed.Query.Length > 1:
                url = parsed;
                reason = "";
                return true;
            case "http" or "https" or StoreScheme:
                reason = "it names no page";
                return false;
            default:
                reason = $"the scheme '{parsed.Scheme}' is not http, https or {StoreScheme}";
                return false;
        }
    }
}
