using System.Collections;
using Engine;
using Meridel.Firebase;
using Vendors.Attribution;

namespace Corvane.HyperCasual;

/// <summary>Starts the attribution SDK and records where the install came from: organic, or an ad network and campaign.</summary>
/// <remarks>
/// Not started → started (the 10 s time-out running) → conversion outcome known. The outcome is known once the data
/// arrives, fails or times out; a late callback after the time-out runs again and raises the event again.
/// </remarks>
public sealed partial class AppsFlyerProvider : Behaviour, IConversionDataListener, IStoreLinkListener
{
    /// <summary>The preferences key of the install's ad network, or "organic".</summary>
    public const string AdSourceKey = "ORVEX_ad_source";

    /// <summary>Seconds of real time the SDK has to deliver the conversion data.</summary>
    public const float ConversionTimeoutSeconds = 10f;

    /// <summary>Not used.</summary>
    public List<string> alreadyBoughtPurchases = [];

    /// <summary>The analytics consent at creation and after every change; not read further.</summary>
    public bool hasGdprConsent;

    /// <summary>Not used.</summary>
    public bool coreIapEventsBound;

    /// <summary>Not used.</summary>
    public int validationFailNumer;

    /// <summary>Raised with the result of a successful receipt validation.</summary>
    public static event Action<string>? PurchaseValidateSuccess;

    /// <summary>Raised with the error of a failed receipt validation.</summary>
    public static event Action<string>? PurchaseValidateFail;

    /// <summary>Raised when the conversion data arrived, failed or timed out.</summary>
    public event Action? ReceivedConversionData;

    /// <summary>Whether the conversion outcome is known.</summary>
    public bool HasConversionData { get; private set; }

    /// <summary>The parsed conversion data, or none (failure, time-out, unreadable data).</summary>
    public Dictionary<string, object?>? ConversionData { get; private set; }

    private bool subscribedToCore;

    /// <summary>Starts the attribution SDK with the application id and developer key; called once by the kit's start-up.</summary>
    public void Initialize(string appId, string devKey)
    {
        Runtime.Console.Log("START APPS FLYER INITIALIZE ");
        AttributionSdk.InitSDK(devKey, appId, this);
        if (KitCore.Current.GetService<IFirebaseService>() is { } analytics && !string.IsNullOrEmpty(analytics.AppInstanceId))
            AttributionSdk.SetCustomerUserId(analytics.AppInstanceId);
        AttributionSdk.StartSDK();
        StartRoutine(ConversionTimeout());

        IKitCore core = KitCore.Current;
        if (core.IsInitialized)
            SendAdditionalData();
        core.InitializationSucceeded += SendAdditionalData;
        core.WillDeinitialize += OnCoreWillDeinitialize;
        subscribedToCore = true;
        Runtime.Console.Log("END APPS FLYER INITIALIZE ");
    }

    /// <summary>Stores the analytics consent.</summary>
    public void SetConsent(bool hasConsent) => hasGdprConsent = hasConsent;

    /// <summary>Stores a changed analytics consent.</summary>
    public void ChangeConsent(bool changeConsent) => hasGdprConsent = changeConsent;

    /// <summary>Has the SDK attribute a click on another app and open its store page.</summary>
    public void AttributeAndOpenStore(string appId, string campaign, Dictionary<string, string> parameters) =>
        AttributionSdk.AttributeAndOpenStore(appId, campaign, parameters, this);

    /// <summary>Passes a messaging token to the SDK for uninstall measurement.</summary>
    public void SetUninstallToken(string token) => AttributionSdk.UpdateServerUninstallToken(token);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The core's events are static: a destroyed provider must not be kept alive or called by them.
        if (!subscribedToCore)
            return;
        KitCore.Current.InitializationSucceeded -= SendAdditionalData;
        KitCore.Current.WillDeinitialize -= OnCoreWillDeinitialize;
        subscribedToCore = false;
    }

    private IEnumerator ConversionTimeout()
    {
        yield return Wait.RealSeconds(ConversionTimeoutSeconds);
        if (!HasConversionData)
            onConversionDataFail("timeout");
    }

    private void OnCoreWillDeinitialize()
    {
    }

    private void RaiseReceivedConversionData()
    {
        HasConversionData = true;
        ReceivedConversionData?.Invoke();
    }

    private static void RaisePurchaseValidated(bool success, string text) =>
        (success ? PurchaseValidateSuccess : PurchaseValidateFail)?.Invoke(text);
}
