namespace Meridel.CrossPromo;

/// <summary>Builds and registers rewarded videos and acts on the events their listener reports. The listener is
/// called on the plug-in's thread; the events are handled, and the adverts' events raised, on the main thread.</summary>
public sealed class RewardedController(CrossPromoService service) : AdUnitControllerBase(service)
{
    private readonly Dictionary<string, Rewarded> activeAds = new(StringComparer.Ordinal);

    /// <summary>The initialized controller, or null.</summary>
    public static RewardedController? controller { get; private set; }

    /// <inheritdoc />
    public override AdUnit SupportedAdUnit => AdUnit.Rewarded;

    /// <summary>The registered rewarded videos by identifier.</summary>
    public IReadOnlyDictionary<string, Rewarded> ActiveAds => activeAds;

    /// <inheritdoc />
    public override void Initialize() => controller = this;

    /// <inheritdoc />
    public override void Deinitialize() => controller = null;

    /// <inheritdoc />
    public override IAd? GetAdForPlacement(string placement)
    {
        if (NextReadyAdvert(placement, requireHostContent: true) is not { } ad)
        {
            return null;
        }
        var identifier = NewAdIdentifier();
        var rewarded = new Rewarded(identifier, ad.LocalHostAssetUrl, ad.LocalContentAssetUrl, ToDisplayedAdInfo(placement, ad));
        activeAds[identifier] = rewarded;
        return rewarded;
    }

    /// <summary>A native rewarded event from any thread; handled on the main thread. See <see cref="AdAction"/>.</summary>
    public static void HandleAdEvent(string adId, string eventId, string data)
    {
        if (!ThreadUtility.IsMainThread)
        {
            ThreadUtility.ExecuteOnMainThread(() => HandleOnMainThread(adId, eventId, data));
            return;
        }
        HandleOnMainThread(adId, eventId, data);
    }

    /// <summary>Forwards to <see cref="HandleAdEvent"/>.</summary>
    public static void OnAndroidAdEventReceived(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    private static void HandleOnMainThread(string adId, string eventId, string data)
    {
        if (controller is not { } current)
        {
            Log.Error("[CP] Rewarded event received, but the controller is not set!");
            return;
        }
        switch (eventId)
        {
            case "click":
                current.OnAdClicked(adId);
                break;
            case "hidden":
                current.OnAdHidden(adId, ReadBoolean(data));
                break;
            case "shown":
                current.OnAdExecuted(adId, ReadBoolean(data));
                break;
            default:
                Log.Error("[CP] Unrecognized ad event " + eventId + " for rewarded with id " + adId + " and data: " + data);
                break;
        }
    }

    private void OnAdExecuted(string id, bool success)
    {
        if (activeAds.TryGetValue(id, out var ad))
        {
            ad.OnAdExecuted(success);
            return;
        }
        Log.Warning("Received an 'executed' event for rewarded which is no longer available.");
    }

    private void OnAdClicked(string id)
    {
        if (activeAds.TryGetValue(id, out var ad))
        {
            ad.Click();
            return;
        }
        Log.Warning("Received a 'clicked' event for rewarded which is no longer available.");
    }

    private void OnAdHidden(string id, bool grantReward)
    {
        if (activeAds.Remove(id, out var ad))
        {
            ad.HideWithResult(grantReward);
            return;
        }
        Log.Warning("Received a 'hidden' event for rewarded which is no longer available.");
    }
}
