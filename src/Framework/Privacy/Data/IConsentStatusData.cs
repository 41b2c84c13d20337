namespace Meridel.Privacy.Data;

/// <summary>A general store of consent statuses: every type except the advertising identifier.</summary>
public interface IConsentStatusData
{
    /// <summary>Completes once the store can answer.</summary>
    Task WaitForInitialization();

    /// <summary>The stored status of a single type; <see cref="ConsentStatus.Unknown"/> when none is stored.</summary>
    ConsentStatus GetConsentStatus(ConsentType consentType);

    /// <summary>Stores the status of a single type.</summary>
    void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus);

    /// <summary>Persists the statuses; true when they were saved.</summary>
    Task<bool> SaveConsentStatuses();
}
