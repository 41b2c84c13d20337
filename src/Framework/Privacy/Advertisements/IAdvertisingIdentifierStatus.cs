namespace Meridel.Advertisements;

/// <summary>What the platform answered about the advertising identifier.</summary>
public interface IAdvertisingIdentifierStatus
{
    /// <summary>Whether the platform offers an advertising identifier.</summary>
    bool IsSupported { get; }

    /// <summary>The identifier; empty when the platform gave none.</summary>
    string? AdvertisingIdentifier { get; }

    /// <summary>The platform's error text; empty on success.</summary>
    string? ErrorMessage { get; }
}
