namespace Meridel.Advertisements;

/// <summary>Settings of the advertising-identifier service.</summary>
public sealed class AdvertisementsConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "ads";

    /// <summary>The name of the node's settings asset.</summary>
    public const string DefaultNodeFileName = "Advertisements Config Node";

    /// <summary>The status an editor build reports: a fresh random identifier, supported, no error.</summary>
    public AdvertisingIdentifierStatus editorAdvertisementIdentifierStatus = new()
    {
        advertisingIdentifier = Guid.NewGuid().ToString(),
        errorMessage = string.Empty,
        isSupported = true,
    };

    /// <inheritdoc />
    public override string Key => ConfigKey;
}
