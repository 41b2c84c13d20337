namespace Meridel.Privacy.Data;

/// <summary>Where consent statuses live in the preferences store.</summary>
public static class ConsentStatusDataUtility
{
    /// <summary>Prefix of every consent preference key.</summary>
    public const string ConsentStatusPrefKeyPrefix = "consent_status_";

    /// <summary>The preference key of a single type: the prefix and the type's name.</summary>
    public static string GetConsentStatusPrefKey(ConsentType consentType) =>
        ConsentStatusPrefKeyPrefix + consentType;
}
