namespace Meridel.Metadata;

/// <summary>Answers the application's store identifier and its legal links in the device language.</summary>
public sealed class ApplicationMetadataService : CoreService, IApplicationMetadataService
{
    private ApplicationMetadataConfigNode configNode = new();

    /// <inheritdoc />
    public string StoreApplicationIdentifier { get; private set; } = string.Empty;

    /// <inheritdoc />
    public string GetPrivacyPolicyUrl() =>
        FindLocalizedUrls() is { } localized ? localized.privacyPolicyUrl : configNode.privacyPolicyUrl;

    /// <inheritdoc />
    public string GetTermsOfServiceUrl() =>
        FindLocalizedUrls() is { } localized ? localized.termsOfServiceUrl : configNode.termsOfServiceUrl;

    /// <inheritdoc />
    protected override void Initialize()
    {
        // The locale is read here since this service is the first to need it, as the application loads.
        SystemLocaleProvider.Initialize();
        StoreApplicationIdentifier = (Core.Runtime ?? Engine.EngineRuntime.Current)?.Application.Identifier ?? string.Empty;
        configNode = Core.Config?.GetConfigNode<ApplicationMetadataConfigNode>() ?? new ApplicationMetadataConfigNode();
    }

    /// <inheritdoc />
    protected override void Deinitialize()
    {
    }

    // An entry found for the language wins even when its link is empty.
    private LocalizedPrivacyPolicyUrls? FindLocalizedUrls()
    {
        if (configNode.localizedUrls is not { Count: > 0 } entries)
        {
            return null;
        }
        var language = SystemLocaleProvider.CultureInfo.TwoLetterISOLanguageName.ToLowerInvariant();
        return entries.FirstOrDefault(e => string.Equals(e.isoLanguageCode, language, StringComparison.InvariantCultureIgnoreCase));
    }
}
