/*
 * Chooses a store by consent type and hides from callers that either store may be missing. The
 * constructor creates both stores once, and every later call goes to one of them or falls back:
 * Unknown for a read, nothing for a write, false for a save. Only the platform store reports
 * changes by itself, and these are raised again with the type added. Release ends that
 * subscription and should be called when the owner is done.
 */
namespace Meridel.Privacy.Data;

/// <summary>Routes every consent type to its store: the advertising identifier to the platform store, the rest to
/// the configured general store.</summary>
public sealed class ConsentStatusController : IConsentStatusData
{
    /// <summary>
    /// Null when the configured name gave no usable class; fixed after construction.
    /// </summary>
    private readonly IConsentStatusData? consentStatusData;
    /// <summary>
    /// Null on a platform without an implementation; the other types work regardless.
    /// </summary>
    private readonly IAdvertisingIdentifierStatusData? advertisingIdentifierStatusData;

    /// <summary>Creates the general store from its class name and the platform store of the running platform.</summary>
    public ConsentStatusController(string internalConsentStatusDataTypeName)
    {
        consentStatusData = CreateGeneralStore(internalConsentStatusDataTypeName);
        // A missing general store is logged but does not stop construction, so the advertising
        // identifier can still be served.
        if (consentStatusData == null)
        {
            Log.ErrorFormat("{0} could not create instance of '{1}'. Consent statuses won't be saved. Check '{2}'",
                nameof(ConsentStatusController), internalConsentStatusDataTypeName, nameof(ConsentConfigNode));
        }

        advertisingIdentifierStatusData = PrivacyPlatform.CreateAdvertisingIdentifierStatusData();
        if (advertisingIdentifierStatusData == null)
        {
            Log.WarningFormat(
                "{0} could not find implementation of '{1}' for current platform. Status of AdvertisingIdentifier consent will stay Unknown.",
                nameof(ConsentStatusController), nameof(IAdvertisingIdentifierStatusData));
            return;
        }
        // Paired with the removal in Release; while it is attached, the platform store keeps a
        // reference to this controller.
        advertisingIdentifierStatusData.ConsentStatusChanged += OnAdvertisingIdentifierStatusChanged;
    }

    /// <summary>Raised when a store reports a change by itself (the platform's advertising-identifier setting).</summary>
    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>Whether a general store exists.</summary>
    public bool HasConsentStatusData => consentStatusData != null;

    /// <summary>Whether a platform store exists.</summary>
    public bool HasAdvertisingIdentifierStatusData => advertisingIdentifierStatusData != null;

    /// <inheritdoc />
    public async Task WaitForInitialization()
    {
        // The stores are awaited one after the other, so the general store is not asked until the
        // platform has answered. A missing store counts as ready.
        if (advertisingIdentifierStatusData != null)
        {
            await advertisingIdentifierStatusData.WaitForInitialization();
        }
        if (consentStatusData != null)
        {
            await consentStatusData.WaitForInitialization();
        }
    }

    /// <inheritdoc />
    public ConsentStatus GetConsentStatus(ConsentType consentType) =>
        consentType == ConsentType.AdvertisingIdentifier
            ? advertisingIdentifierStatusData?.GetConsentStatus() ?? ConsentStatus.Unknown
            : consentStatusData?.GetConsentStatus(consentType) ?? ConsentStatus.Unknown;

    /// <inheritdoc />
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        // The advertising identifier mirrors a system setting, so the platform store decides what
        // a write does. The Android store, for one, only logs a warning and keeps its status.
        if (consentType == ConsentType.AdvertisingIdentifier)
        {
            advertisingIdentifierStatusData?.SetConsentStatus(consentStatus);
        }
        else
        {
            consentStatusData?.SetConsentStatus(consentType, consentStatus);
        }
    }

    /// <inheritdoc />
    public Task<bool> SaveConsentStatuses() => consentStatusData?.SaveConsentStatuses() ?? Task.FromResult(false);

    /// <summary>Stops following the platform store.</summary>
    public void Release()
    {
        if (advertisingIdentifierStatusData != null)
        {
            advertisingIdentifierStatusData.ConsentStatusChanged -= OnAdvertisingIdentifierStatusChanged;
        }
    }

    /// <summary>
    /// The platform store's event carries a status alone because it serves one type, so the type is
    /// filled in here.
    /// </summary>
    private void OnAdvertisingIdentifierStatusChanged(ConsentStatus consentStatus) =>
        ConsentStatusChanged?.Invoke(ConsentType.AdvertisingIdentifier, consentStatus);

    /// <summary>
    /// Returns null, rather than throwing, for a name that is empty, unknown or of an unsuitable
    /// class; the constructor turns that into a log entry.
    /// </summary>
    private static IConsentStatusData? CreateGeneralStore(string typeName)
    {
        // The type must implement IConsentStatusData and be instantiable. IsAbstract is also true
        // for interfaces, so naming IConsentStatusData itself is rejected here.
        if (string.IsNullOrEmpty(typeName) || ReflectionUtility.GetTypeIncludingFormerNames(typeName) is not { } type ||
            !typeof(IConsentStatusData).IsAssignableFrom(type) || type.IsAbstract)
        {
            return null;
        }
        return ReflectionUtility.CreateInstance(type) as IConsentStatusData;
    }
}
