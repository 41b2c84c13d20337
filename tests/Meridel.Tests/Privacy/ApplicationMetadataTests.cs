/*
 * Checks that application metadata follows the device and the configuration: the links
 * ApplicationMetadataService picks, the culture and region SystemLocaleProvider derives, and the
 * endpoint upgrade in ApplicationMetadataConfigNode. Start and DeviceWith carry the setup: a small
 * JSON file under the scope's root is loaded as the runtime's device before the service is
 * initialized. The locale provider is static, so its tests call Initialize or Apply and then read
 * its properties.
 */
using System.Globalization;
using Engine;
using Meridel.Metadata;
using Meridel.Tests.Privacy.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.Privacy;

[Collection(LogStaticsCollection.Name)]
public sealed class ApplicationMetadataTests : IDisposable
{
    /// <summary>
    /// The order of the entries matters to the tests: DE stands before de, so a German device must
    /// get the first of the two, and the it entry holds empty links, which must not fall back to
    /// the defaults.
    /// </summary>
    private const string Links = """
        { "core_applicationMetadata": {
            "privacyPolicyUrl": "https://example.test/privacy",
            "termsOfServiceUrl": "https://example.test/terms",
            "localizedUrls": [
              { "isoLanguageCode": "en", "privacyPolicyUrl": "https://example.test/en/privacy", "termsOfServiceUrl": "https://example.test/en/terms" },
              { "isoLanguageCode": "DE", "privacyPolicyUrl": "https://example.test/de/datenschutz", "termsOfServiceUrl": "https://example.test/de/agb" },
              { "isoLanguageCode": "it", "privacyPolicyUrl": "", "termsOfServiceUrl": "" },
              { "isoLanguageCode": "de", "privacyPolicyUrl": "https://example.test/second-de", "termsOfServiceUrl": "https://example.test/second-de" }
            ] } }
        """;

    private readonly PrivacyTestScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Configuration and device are both in place before the service is built and initialized, so
    /// it can choose its links from them.
    /// </summary>
    private ApplicationMetadataService Start(string config, string language, string country)
    {
        scope.UseConfig(config);
        scope.Runtime.Device = DeviceWith(language, country);
        var service = new ApplicationMetadataService();
        ((ICoreServiceBase)service).Initialize();
        return service;
    }

    private DeviceSettings DeviceWith(string language, string country)
    {
        var file = Path.Combine(scope.Core.Root, "device.json");
        // With two dollar signs, single braces are literal JSON and doubled ones insert values.
        // The values are not escaped, so pass plain codes such as de and DE.
        File.WriteAllText(file, $$"""{ "language": "{{language}}", "country": "{{country}}" }""");
        return DeviceSettings.Load(file, _ => { });
    }

    [Theory]
    [InlineData("de", "DE", "https://example.test/de/datenschutz", "https://example.test/de/agb")] // first match, any case
    [InlineData("en", "GB", "https://example.test/en/privacy", "https://example.test/en/terms")]
    [InlineData("fr", "FR", "https://example.test/privacy", "https://example.test/terms")] // no entry: the defaults
    [InlineData("it", "IT", "", "")] // an entry with empty links still wins
    public void Links_ChosenByTheDeviceLanguage(string language, string country, string privacy, string terms)
    {
        var service = Start(Links, language, country);

        Assert.Equal(privacy, service.GetPrivacyPolicyUrl());
        Assert.Equal(terms, service.GetTermsOfServiceUrl());
    }

    [Fact]
    public void Links_NoLocalizedEntries_TheNodesLinks()
    {
        var service = Start("""{ "core_applicationMetadata": { "privacyPolicyUrl": "https://example.test/p", "termsOfServiceUrl": "https://example.test/t" } }""",
            "de", "DE");

        Assert.Equal("https://example.test/p", service.GetPrivacyPolicyUrl());
        Assert.Equal("https://example.test/t", service.GetTermsOfServiceUrl());
        // With just the two links configured, the store identifier equals the application's own
        // identifier.
        Assert.Equal(scope.Runtime.Application.Identifier, service.StoreApplicationIdentifier);
    }

    /// <summary>
    /// The culture needs a known pair of language and country, while the region needs just a known
    /// country: de with BR gives the culture de but keeps the region BR.
    /// </summary>
    [Theory]
    [InlineData("de", "DE", "de-DE", "DE")]
    [InlineData("pt", "BR", "pt-BR", "BR")]
    [InlineData("de", "BR", "de", "BR")] // a region that exists, a combination that does not
    public void SystemLocale_FromTheDeviceLocale(string language, string country, string culture, string region)
    {
        var handles = scope.Runtime.Bridge.LiveHandleCount;
        scope.Runtime.Device = DeviceWith(language, country);

        SystemLocaleProvider.Initialize();

        Assert.Equal(culture, SystemLocaleProvider.CultureInfo.Name);
        Assert.Equal(region, SystemLocaleProvider.RegionInfo.TwoLetterISORegionName);
        // The count is back at its starting value, so handles taken while reading the locale must
        // be released.
        Assert.Equal(handles, scope.Runtime.Bridge.LiveHandleCount);
    }

    [Fact]
    public void SystemLocale_InvalidCountry_ProcessRegionAndTheLanguageAlone()
    {
        // QQ is no known region, so the region comes from the process and the culture drops the
        // country. Comparing with CurrentRegion keeps the test independent of the machine's
        // settings.
        SystemLocaleProvider.Apply("de", "QQ");

        Assert.Equal("de", SystemLocaleProvider.CultureInfo.Name);
        Assert.Equal(RegionInfo.CurrentRegion.Name, SystemLocaleProvider.RegionInfo.Name);
    }

    /// <summary>
    /// UpgradeVersion returns true when it changed the node. The former default becomes the current
    /// one, while the current default and a custom address stay as they are and give false.
    /// </summary>
    [Theory]
    [InlineData(ApplicationMetadataConfigNode.FormerAdvertisingAttributionReportEndpoint, true)]
    [InlineData(ApplicationMetadataConfigNode.DefaultAdvertisingAttributionReportEndpoint, false)]
    [InlineData("https://custom.example.test/report", false)]
    public void UpgradeVersion_ReplacesOnlyTheFormerDefaultEndpoint(string endpoint, bool upgraded)
    {
        var node = new ApplicationMetadataConfigNode { advertisingAttributionReportEndpoint = endpoint };

        Assert.Equal(upgraded, node.UpgradeVersion());
        Assert.Equal(upgraded ? ApplicationMetadataConfigNode.DefaultAdvertisingAttributionReportEndpoint : endpoint,
            node.advertisingAttributionReportEndpoint);
    }
}
