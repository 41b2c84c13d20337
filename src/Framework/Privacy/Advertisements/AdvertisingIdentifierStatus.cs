namespace Meridel.Advertisements;

/// <summary>A settable <see cref="IAdvertisingIdentifierStatus"/>.</summary>
public struct AdvertisingIdentifierStatus : IAdvertisingIdentifierStatus
{
    /// <summary>The identifier.</summary>
    public string? advertisingIdentifier;

    /// <summary>The error text.</summary>
    public string? errorMessage;

    /// <summary>Whether the platform offers an identifier.</summary>
    public bool isSupported;

    /// <inheritdoc />
    public string? AdvertisingIdentifier
    {
        readonly get => advertisingIdentifier;
        set => advertisingIdentifier = value;
    }

    /// <inheritdoc />
    public string? ErrorMessage
    {
        readonly get => errorMessage;
        set => errorMessage = value;
    }

    /// <inheritdoc />
    public bool IsSupported
    {
        readonly get => isSupported;
        set => isSupported = value;
    }
}
