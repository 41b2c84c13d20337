namespace Meridel.Privacy.Data;

/// <summary>The platform's store of the advertising-identifier consent, which mirrors a system setting.</summary>
public interface IAdvertisingIdentifierStatusData
{
    /// <summary>Raised when the platform reports a status that differs from the stored one.</summary>
    event Action<ConsentStatus>? ConsentStatusChanged;

    /// <summary>Completes once the platform has answered.</summary>
    Task WaitForInitialization();

    /// <summary>The stored status.</summary>
    ConsentStatus GetConsentStatus();

    /// <summary>Sets the status, where the platform allows it.</summary>
    void SetConsentStatus(ConsentStatus consentStatus);
}
