namespace Meridel.Privacy.Data;

/// <summary>Consent statuses kept in the device's preferences store, one integer per type.</summary>
public sealed class PreferencesConsentStatusData : IConsentStatusData
{
    /// <inheritdoc />
    public Task WaitForInitialization() => Task.CompletedTask;

    /// <inheritdoc />
    public ConsentStatus GetConsentStatus(ConsentType consentType) => ConsentPreferences.Read(consentType);

    /// <inheritdoc />
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) =>
        ConsentPreferences.Write(consentType, consentStatus);

    /// <inheritdoc />
    /// <remarks>The preferences store commits every write itself, so there is nothing left to save.</remarks>
    public Task<bool> SaveConsentStatuses() => Task.FromResult(true);
}
