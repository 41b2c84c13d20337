namespace Meridel.Metadata;

/// <summary>Facts about the application: its store identifier and its legal links for the device language.</summary>
[ServiceIdentifyingType]
public interface IApplicationMetadataService : ICoreService
{
    /// <summary>The application's package identifier.</summary>
    string StoreApplicationIdentifier { get; }

    /// <summary>The privacy-policy link for the device language.</summary>
    string GetPrivacyPolicyUrl();

    /// <summary>The terms-of-service link for the device language.</summary>
    string GetTermsOfServiceUrl();
}
