/*
 * Checks the values in the repository's shipped configuration by loading that file and reading it
 * through the same configuration nodes the services use. The constructor loads the file into the
 * core before each test, and the tests then either read a node directly or start a metadata
 * service on it. A deliberate change to the shipped settings therefore needs the matching
 * expectation changed here.
 */
using Meridel.Advertisements;
using Meridel.Metadata;
using Meridel.Privacy;
using Meridel.Tests.Privacy.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.Privacy;

/// <summary>The game's own consent, ads and metadata settings, read as the services read them.</summary>
[Collection(LogStaticsCollection.Name)]
public sealed class ShippedPrivacyConfigTests : IDisposable
{
    private readonly PrivacyTestScope scope = new();

    /// <summary>
    /// UseConfig writes and loads the configuration but starts no service, so a test that needs one
    /// creates and initializes it itself.
    /// </summary>
    public ShippedPrivacyConfigTests() => scope.UseConfig(File.ReadAllText(CoreTestScope.RepositoryShippedConfigPath));

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Consent_PolicyAndAnalyticsByThePopupTheIdentifierByItsView_AllAutomatic_KeptInThePreferences()
    {
        var node = Core.Config!.GetConfigNode<ConsentConfigNode>();

        Assert.Equal(
            [(ConsentType.PrivacyPolicy, "Meridel.Privacy.PrivacyPolicyView", true),
             (ConsentType.Analytics, "Meridel.Privacy.PrivacyPolicyView", true),
             (ConsentType.AdvertisingIdentifier, "Meridel.Privacy.AdvertisingIdentifierConsentView", true)],
            node.consentTypeViewConfigurations!.Select(e => (e.consentType, e.consentViewTypeName, e.askForConsentAutomatically)));
        // The store is named in the configuration by its full type name, so renaming or moving the
        // class without editing the file fails here.
        Assert.Equal(typeof(Meridel.Privacy.Data.PreferencesConsentStatusData).FullName, node.consentStatusDataTypeName);
        Assert.Equal(ConsentStatus.Granted, node.editorAdvertisingIdentifierConsentStatus);
        Assert.DoesNotContain(scope.Errors, e => e.Contains("could not be read"));
    }

    [Theory]
    [InlineData("en", "GB", "https://tarvellgames.example/en/privacy", "https://tarvellgames.example/en/terms")]
    [InlineData("de", "AT", "https://tarvellgames.example/de/datenschutz", "https://tarvellgames.example/de/nutzungsbedingungen")]
    [InlineData("ja", "JP", "https://tarvellgames.example/privacy", "https://tarvellgames.example/terms")]
    public void Metadata_LinksForEnglishAndGermanAndADefault(string language, string country, string privacy, string terms)
    {
        // The node is read only for the attribution endpoint, which must equal the class's
        // default; the links go through the service because they depend on the locale.
        var node = Core.Config!.GetConfigNode<ApplicationMetadataConfigNode>();
        var service = new ApplicationMetadataService();
        ((ICoreServiceBase)service).Initialize();
        SystemLocaleProvider.Apply(language, country); // Initialize read the desktop's device; the test's language wins

        Assert.Equal(privacy, service.GetPrivacyPolicyUrl());
        Assert.Equal(terms, service.GetTermsOfServiceUrl());
        Assert.Equal(ApplicationMetadataConfigNode.DefaultAdvertisingAttributionReportEndpoint, node.advertisingAttributionReportEndpoint);
    }

    [Fact]
    public void Ads_EditorStatusAsConfigured()
    {
        // An empty error message together with IsSupported describes a successful lookup, which is
        // what the editor gets in place of a device's answer.
        var status = Core.Config!.GetConfigNode<AdvertisementsConfigNode>().editorAdvertisementIdentifierStatus;

        Assert.Equal("00000000-0000-4000-8000-000000000000", status.AdvertisingIdentifier);
        Assert.True(status.IsSupported);
        Assert.Equal("", status.ErrorMessage);
    }
}
