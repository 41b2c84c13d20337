using Engine;

namespace Meridel.Privacy.Data;

/// <summary>The preferences store of the engine the framework runs on.</summary>
internal static class ConsentPreferences
{
    /// <summary>The store of <see cref="Core.Runtime"/>, else of the current runtime.</summary>
    /// <exception cref="InvalidOperationException">No engine runtime exists.</exception>
    public static IPreferences Current =>
        (Core.Runtime is { IsDisposed: false } runtime ? runtime : EngineRuntime.Current)?.Preferences
        ?? throw new InvalidOperationException("Consent statuses need an engine runtime for its preferences store.");

    /// <summary>A stored status, <see cref="ConsentStatus.Unknown"/> when the key is absent.</summary>
    public static ConsentStatus Read(ConsentType consentType) =>
        (ConsentStatus)Current.GetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), 0);

    /// <summary>Stores a status as its integer value.</summary>
    public static void Write(ConsentType consentType, ConsentStatus consentStatus) =>
        Current.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), (int)consentStatus);
}
