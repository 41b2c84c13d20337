using Meridel;
using Vendors.Attribution;

namespace Corvane.HyperCasual;

// The additional data: which build of the kit and its modules the install runs.
public sealed partial class AppsFlyerProvider
{
    /// <summary>The full name of the other mediation provider; its presence in the program is reported as "IS".</summary>
    internal const string AlternativeMediationProviderType = "Corvane.HyperCasual.IronSourceProvider";

    /// <summary>The mediation SDK's version text, reported as "med"; the ad provider's start-up points it at its SDK.</summary>
    internal static Func<string> MediationSdkVersion { get; set; } = () => "";

    /// <summary>The additional data map, in the order the SDK receives it.</summary>
    internal static Dictionary<string, string> BuildAdditionalData()
    {
        string mediation = ReflectionUtility.GetType(AlternativeMediationProviderType) is null ? "AL" : "IS";
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["orvex"] = OrvexVersion.Version + " " + mediation,
            ["iap"] = OrvexCoreModules.VersionOf("inapp_purchases") + "," + OrvexCoreModules.VersionOf("inapp_purchases") + "," +
                      OrvexCoreModules.VersionOf("inapp_purchases_android_gp"),
            ["cp"] = OrvexCoreModules.VersionOf("devozaruvu_cross_promotion") + "," + OrvexCoreModules.VersionOf("cross_promo_quasp"),
            ["ads"] = OrvexCoreModules.VersionOf("advertisements"),
            ["med"] = MediationSdkVersion() ?? "",
        };
    }

    // Reporting the build is best effort: nothing may break the start-up because of it.
    private void SendAdditionalData()
    {
        try
        {
            AttributionSdk.SetAdditionalData(BuildAdditionalData());
        }
        catch (Exception e)
        {
            Log.Error("AppsFlyerProvider :: SendAdditionalData Problem with ");
            Log.ErrorFormat("Error while sending AppsFlyer Additional Metadata.\n{0}\n{1}", e.Message, e.StackTrace);
        }
    }
}
