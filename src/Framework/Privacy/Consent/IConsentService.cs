namespace Meridel.Privacy;

/// <summary>The user's privacy consents: their statuses, the views that ask for them, and change reports.</summary>
[ServiceIdentifyingType]
public interface IConsentService : ICoreService
{
    /// <summary>Raised on the main thread with the type and its new status whenever a status changes.</summary>
    event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The status of one single type; <see cref="ConsentStatus.Unknown"/> for a mask.</summary>
    ConsentStatus GetConsentStatus(ConsentType consentType);

    /// <summary>Sets every single type of <paramref name="consentTypeMask"/> without raising or saving.</summary>
    void SetConsentStatus(ConsentType consentTypeMask, ConsentStatus consentStatus);

    /// <summary>Shows the views configured for <paramref name="consentTypeMask"/> and applies their answers.</summary>
    Task<ConsentViewResult> AskForConsentAsync(ConsentType consentTypeMask);

    /// <summary>Shows the consent management view and applies its answers.</summary>
    Task<ConsentViewResult> OpenConsentManagementAsync();
}
