/*
 * Creates interstitials from ready adverts and tracks each one by a generated identifier until the
 * platform reports it hidden. The InterstitialCommunication receiver and the static HandleAdEvent
 * are two ways in for the same reports, and both lead to OnAdExecuted, OnAdClicked and OnAdHidden.
 * Those look the advert up in the shared dictionary and log a warning when it is not there.
 * Initialize must come before any report, since it opens both ways in and Deinitialize closes them
 * again.
 */
namespace Meridel.CrossPromo;

/// <summary>Builds and registers interstitials and acts on the plug-in's reports (receiver
/// "core_CrossPromo_Interstitials"). The static <see cref="controller"/> is set from <see cref="Initialize"/> to
/// <see cref="Deinitialize"/>. Main thread only.</summary>
public sealed class InterstitialController(CrossPromoService service) : AdUnitControllerBase(service)
{
    /// <summary>The name of the interstitial receiver object.</summary>
    public const string ReceiverName = "core_CrossPromo_Interstitials";

    /// <summary>
    /// Filled by GetAdForPlacement and emptied one entry at a time by OnAdHidden; identifiers are
    /// compared exactly, including letter case.
    /// </summary>
    private readonly Dictionary<string, Interstitial> activeAds = new(StringComparer.Ordinal);
    private InterstitialCommunication? platformProxy;

    /// <summary>The initialized controller, or null.</summary>
    public static InterstitialController? controller { get; private set; }

    /// <inheritdoc />
    public override AdUnit SupportedAdUnit => AdUnit.Interstitial;

    /// <summary>The registered interstitials by identifier.</summary>
    public IReadOnlyDictionary<string, Interstitial> ActiveAds => activeAds;

    /// <inheritdoc />
    public override void Initialize()
    {
        controller = this;
        platformProxy = NativeProxyUtility.GetOrAddNativeProxy<InterstitialCommunication>(ReceiverName);
        platformProxy.controller = this;
    }

    /// <inheritdoc />
    public override void Deinitialize()
    {
        // From here on HandleAdEvent logs an error and drops the event instead of reaching this
        // controller.
        controller = null;
        // A receiver that is already destroyed is left alone; a live one loses its reference, so
        // any message it still gets is only logged.
        if (platformProxy is { IsDestroyed: false })
        {
            platformProxy.controller = null;
        }
        platformProxy = null;
        NativeProxyUtility.RemoveNativeProxy<InterstitialCommunication>(ReceiverName);
    }

    /// <inheritdoc />
    public override IAd? GetAdForPlacement(string placement)
    {
        // Asks for host and content together, because the interstitial is built from both local
        // addresses. Null covers an unknown placement, a missing waterfall and a queue with
        // nothing ready.
        if (NextReadyAdvert(placement, requireHostContent: true) is not { } ad)
        {
            return null;
        }
        var identifier = NewAdIdentifier();
        var interstitial = new Interstitial(identifier, ad.LocalHostAssetUrl, ad.LocalContentAssetUrl, ToDisplayedAdInfo(placement, ad));
        // The identifier is the only link between a platform report and this object, so the entry
        // must exist before the advert can be shown.
        activeAds[identifier] = interstitial;
        return interstitial;
    }

    /// <summary>A native interstitial event; see <see cref="AdAction"/>.</summary>
    public static void HandleAdEvent(string adId, string eventId, string data)
    {
        // The static property is read once into a local, so the whole event is handled by one
        // controller.
        if (controller is not { } current)
        {
            Log.Error("[CP] Interstitial event received, but the controller is not set!");
            return;
        }
        switch (eventId)
        {
            case "click":
                current.OnAdClicked(adId);
                break;
            case "hidden":
                current.OnAdHidden(adId);
                break;
            case "shown":
                // The data decides between shown and failed: "True" gives success, while "false",
                // "yes" or null gives failure.
                current.OnAdExecuted(adId, ReadBoolean(data));
                break;
            default:
                Log.Error("[CP] Unrecognized ad event " + eventId + " for interstitial with id " + adId + " and data: " + data);
                break;
        }
    }

    /// <summary>Forwards to <see cref="HandleAdEvent"/>.</summary>
    public static void OnAndroidAdEventReceived(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    internal void OnAdExecuted(string id, bool success)
    {
        // The entry stays after this report, because the click and hidden reports that may follow
        // need it.
        if (activeAds.TryGetValue(id, out var ad))
        {
            ad.OnAdExecuted(success);
            return;
        }
        Log.Warning("Received an 'executed' event for interstitial which is no longer available.");
    }

    internal void OnAdClicked(string id)
    {
        if (activeAds.TryGetValue(id, out var ad))
        {
            ad.Click();
            return;
        }
        Log.Warning("Received a 'clicked' event for interstitial which is no longer available.");
    }

    internal void OnAdHidden(string id)
    {
        // Looks up and unregisters in one step, before Hide runs. Code called from Hide therefore
        // no longer finds the advert in ActiveAds, and a second "hidden" report for it ends in the
        // warning below.
        if (activeAds.Remove(id, out var ad))
        {
            ad.Hide();
            return;
        }
        Log.Warning("Received a 'hidden' event for interstitial which is no longer available.");
    }
}
