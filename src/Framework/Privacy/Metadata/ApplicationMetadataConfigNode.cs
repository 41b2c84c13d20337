namespace Meridel.Metadata;

/// <summary>Settings of the application metadata service: the legal links, per language, and the store id.</summary>
public sealed class ApplicationMetadataConfigNode : ConfigNode, IVersionedConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "core_applicationMetadata";

    /// <summary>The name of the node's settings asset.</summary>
    public const string DefaultNodeFileName = "Application Metadata Config Node";

    /// <summary>The publisher's ad-attribution report endpoint.</summary>
    public const string DefaultAdvertisingAttributionReportEndpoint = "https://attribution.corvane.example/report";

    /// <summary>The endpoint earlier configurations carry; replaced on upgrade.</summary>
    public const string FormerAdvertisingAttributionReportEndpoint = "https://attribution.meridel.example/report";

    /// <summary>Index of the publishing company.</summary>
    public int companyIndex;

    /// <summary>The default terms-of-service link.</summary>
    public string termsOfServiceUrl = string.Empty;

    /// <summary>The default privacy-policy link.</summary>
    public string privacyPolicyUrl = string.Empty;

    /// <summary>Links per language, first match wins.</summary>
    public List<LocalizedPrivacyPolicyUrls> localizedUrls = [];

    /// <summary>Where ad-attribution reports go.</summary>
    public string advertisingAttributionReportEndpoint = DefaultAdvertisingAttributionReportEndpoint;

    /// <summary>The application's identifier in the store.</summary>
    public string appStoreId = string.Empty;

    /// <inheritdoc />
    public override string Key => ConfigKey;

    /// <inheritdoc />
    public bool UpgradeVersion()
    {
        if (advertisingAttributionReportEndpoint != FormerAdvertisingAttributionReportEndpoint)
        {
            return false;
        }
        advertisingAttributionReportEndpoint = DefaultAdvertisingAttributionReportEndpoint;
        return true;
    }
}
