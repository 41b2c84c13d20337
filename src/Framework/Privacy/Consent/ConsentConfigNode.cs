namespace Meridel.Privacy;

/// <summary>Settings of the consent service: its views, its management view and its status store.</summary>
public sealed class ConsentConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "consent";

    /// <summary>The name of the node's settings asset.</summary>
    public const string DefaultNodeFileName = "Consent Config Node";

    /// <summary>Which view asks for which types.</summary>
    public List<ConsentTypeViewConfiguration>? consentTypeViewConfigurations;

    /// <summary>The view class used by <see cref="IConsentService.OpenConsentManagementAsync"/>.</summary>
    public string consentManagementViewTypeName = string.Empty;

    /// <summary>The class of the general status store.</summary>
    public string consentStatusDataTypeName = string.Empty;

    /// <summary>Kept for the advertising-identifier side; the device build does not read it.</summary>
    public bool maskAdvertisingIdentifierValueWhenNotRequired = true;

    /// <summary>The advertising-identifier status assumed in the editor; the device build does not read it.</summary>
    public ConsentStatus editorAdvertisingIdentifierConsentStatus = ConsentStatus.Granted;

    /// <inheritdoc />
    public override string Key => ConfigKey;
}
