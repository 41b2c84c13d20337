using Engine;
using Meridel;
using Meridel.Privacy;

namespace Corvane.HyperCasual;

// The kit's small services: application id, country, review mode, the consent dialog and the Wi-Fi settings shortcut.
public partial class Orvex
{
    private const ConsentType PrivacyAndAnalytics = ConsentType.PrivacyPolicy | ConsentType.Analytics;

    /// <summary>The local configuration's "appId", or empty text.</summary>
    public static string GetAppId() => wasDestroyed ? "" : GetLocalParameter("appId");

    /// <summary>The device's country as a two-letter ISO 3166 code ("US" when it cannot be told).</summary>
    public static string GetDeviceRegion() =>
        wasDestroyed || Instance?.deviceRegionMechanism is not { } region ? "" : region.GetDeviceLocalization();

    /// <summary>In review mode, asks once for the advertising-identifier consent unless the remote configuration forbids it.</summary>
    public static void SetReviewMode(bool reviewMode)
    {
        if (!reviewMode || wasDestroyed || Instance is not { reviewPopupShowed: false } orvex)
            return;
        if (GetParameter("ORVEX_SHOW_IDFA_POPUP").ToUpperInvariant() == "FALSE")
            return;
        orvex.reviewPopupShowed = true;
        _ = ShowTrackingPopupAsync();
    }

    /// <summary>Asks for the privacy-policy and analytics consents; the task ends with the answer or the service's error.</summary>
    public static Task ShowConsent()
    {
        if (wasDestroyed)
            return Task.CompletedTask;
        if (KitCore.Current.GetService<IConsentService>() is not { } consent)
            return Task.FromException(new InvalidOperationException("Orvex :: There is no consent service to ask."));
        return consent.AskForConsentAsync(PrivacyAndAnalytics);
    }

    /// <summary>Opens the system's Wi-Fi settings screen; every platform handle is released, also when a step fails.</summary>
    public static void ShowWifiSettings()
    {
        if (wasDestroyed)
            return;
        using var player = new JavaClass(AndroidSystem.PlayerClass);
        using var activity = player.GetStatic<JavaObject>("currentActivity");
        using var intent = new JavaObject("android.content.Intent", AndroidSystem.ActionWifiSettings);
        activity.Call("startActivity", intent);
    }

    // Started without waiting: the answer only changes the stored consent, which the provider check follows.
    private static async Task ShowTrackingPopupAsync()
    {
        try
        {
            if (KitCore.Current.GetService<IConsentService>() is not { } consent ||
                consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) == ConsentStatus.Denied)
                return;
            await consent.AskForConsentAsync(ConsentType.AdvertisingIdentifier);
        }
        catch (Exception e)
        {
            Log.Error("Error while showing popup");
            Log.Error(e.ToString());
        }
    }
}
