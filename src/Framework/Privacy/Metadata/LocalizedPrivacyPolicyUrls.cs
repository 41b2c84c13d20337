namespace Meridel.Metadata;

/// <summary>The legal links for one language.</summary>
public sealed class LocalizedPrivacyPolicyUrls
{
    /// <summary>Two-letter language code.</summary>
    public string isoLanguageCode = string.Empty;

    /// <summary>The privacy-policy link in that language.</summary>
    public string privacyPolicyUrl = string.Empty;

    /// <summary>The terms-of-service link in that language.</summary>
    public string termsOfServiceUrl = string.Empty;
}
