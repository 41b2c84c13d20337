using Meridel;
using Meridel.Firebase;
using Vendors.Attribution;

namespace Corvane.HyperCasual;

// The attribution SDK's callbacks.
public sealed partial class AppsFlyerProvider
{
    /// <summary>The install's conversion data: records its ad network (or "organic") and campaign.</summary>
    public void onConversionDataSuccess(string conversionData)
    {
        try
        {
            ConversionData = AttributionSdk.CallbackStringToDictionary(conversionData);
            IFirebaseService? analytics = KitCore.Current.GetService<IFirebaseService>();
            string status = TextOf(ConversionData, "af_status");
            if (status.Length > 0)
            {
                string mediaSource = TextOf(ConversionData, "media_source");
                string source = status == "Non-organic" && mediaSource.Length > 0 ? mediaSource : "organic";
                analytics?.SetUserPropertyString("ad_network", source);
                Runtime.Preferences.SetString(AdSourceKey, source);
            }
            string campaign = TextOf(ConversionData, "campaign");
            if (campaign.Length > 0)
                analytics?.SetUserPropertyString("campaign", campaign);
        }
        catch (Exception e)
        {
            Log.Warning("AppsFlyerProvider :: onConversionDataSuccess :: " + e.Message);
        }
        RaiseReceivedConversionData();
    }

    /// <summary>No conversion data (an SDK failure or the time-out): the ad network is "unknown".</summary>
    public void onConversionDataFail(string error)
    {
        KitCore.Current.GetService<IFirebaseService>()?.SetUserPropertyString("ad_network", "unknown");
        RaiseReceivedConversionData();
    }

    /// <summary>Logs an app-open attribution.</summary>
    public void onAppOpenAttribution(string attributionData) =>
        Runtime.Console.Log("onAppOpenAttribution: " + attributionData);

    /// <summary>Logs a failed app-open attribution.</summary>
    public void onAppOpenAttributionFailure(string error) =>
        Runtime.Console.Log("onAppOpenAttributionFailure: " + error);

    /// <summary>Logs a receipt validation and raises <see cref="PurchaseValidateSuccess"/>.</summary>
    public void didFinishValidateReceipt(string result)
    {
        Runtime.Console.Log("didFinishValidateReceipt: " + result);
        RaisePurchaseValidated(true, result);
    }

    /// <summary>Logs a failed receipt validation and raises <see cref="PurchaseValidateFail"/>.</summary>
    public void didFinishValidateReceiptWithError(string error)
    {
        Runtime.Console.Log("didFinishValidateReceiptWithError: " + error);
        RaisePurchaseValidated(false, error);
    }

    /// <summary>Logs a generated invite link.</summary>
    public void onInviteLinkGenerated(string link) => Runtime.Console.Log("onInviteLinkGenerated: " + link);

    /// <summary>Logs a failed invite link.</summary>
    public void onInviteLinkGeneratedFailure(string error) => Runtime.Console.Log("onInviteLinkGeneratedFailure: " + error);

    /// <summary>Logs the store link of an attributed store opening.</summary>
    public void onOpenStoreLinkGenerated(string link) => Runtime.Console.Log("onOpenStoreLinkGenerated: " + link);

    private static string TextOf(Dictionary<string, object?>? data, string key) =>
        data is not null && data.TryGetValue(key, out object? value) && value is not null
            ? Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? ""
            : "";
}
