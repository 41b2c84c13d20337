/*
 * Turns a placement's next ready advert into a Banner, files it under a fresh identifier and
 * routes platform reports back to it by that identifier. Reports arrive either as messages through
 * the BannerCommunication receiver or through the static HandleAdEvent, and both routes end in the
 * same internal handlers. Initialize has to run first, because it sets the static controller and
 * the receiver's reference that the two routes depend on. A banner stays registered until an
 * "unloaded" report removes it, and a report with an unknown identifier reaches no banner.
 */
using System.Numerics;

namespace Meridel.CrossPromo;

/// <summary>Builds and registers banners and acts on the plug-in's banner reports (receiver "core_CrossPromo_banners").</summary>
/// <remarks>The static <see cref="controller"/> is set from <see cref="Initialize"/> to <see cref="Deinitialize"/>;
/// the receiver and the native entry act only meanwhile. Main thread only.</remarks>
public sealed class BannerController(CrossPromoService service) : AdUnitControllerBase(service)
{
    /// <summary>The name of the banner receiver object.</summary>
    public const string ReceiverName = "core_CrossPromo_banners";

    /// <summary>
    /// Static, so the size does not depend on a controller instance; it stays at (0, 0) until
    /// GetSupportedBannerSize first runs.
    /// </summary>
    private static Vector2 supportedBannerSize;

    private readonly Dictionary<string, Banner> banners = new(StringComparer.Ordinal);
    private BannerCommunication? bannerCommunication;

    /// <summary>The initialized controller, or null.</summary>
    public static BannerController? controller { get; private set; }

    /// <inheritdoc />
    public override AdUnit SupportedAdUnit => AdUnit.Banner;

    /// <summary>The registered banners by identifier.</summary>
    public IReadOnlyDictionary<string, Banner> Banners => banners;

    /// <summary>The size banners are made for: 320 × 50 unless set otherwise.</summary>
    public static Vector2 GetSupportedBannerSize()
    {
        // A length near zero means "not set yet". The default (0, 0) has length 0, so the first
        // call stores 320 × 50; its length is about 324, so later calls return it unchanged.
        if (supportedBannerSize.Length() < 1e-5f)
        {
            supportedBannerSize = new Vector2(320f, 50f);
        }
        return supportedBannerSize;
    }

    /// <inheritdoc />
    public override void Initialize()
    {
        controller = this;
        GetSupportedBannerSize();
        bannerCommunication = NativeProxyUtility.GetOrAddNativeProxy<BannerCommunication>(ReceiverName);
        // The receiver drops its messages while this reference is null, so the message route opens
        // only here.
        bannerCommunication.controller = this;
    }

    /// <inheritdoc />
    public override void Deinitialize()
    {
        controller = null;
        // The receiver may already have been destroyed, so its reference is cleared only while it
        // is alive.
        if (bannerCommunication is { IsDestroyed: false })
        {
            bannerCommunication.controller = null;
        }
        bannerCommunication = null;
        NativeProxyUtility.RemoveNativeProxy<BannerCommunication>(ReceiverName);
    }

    /// <inheritdoc />
    public override IAd? GetAdForPlacement(string placement)
    {
        // Both the host and the content must be ready, as the banner gets the local address of
        // each. The result is also null for a null or unknown placement, or before the first
        // waterfall.
        if (NextReadyAdvert(placement, requireHostContent: true) is not { } ad)
        {
            return null;
        }
        var identifier = NewAdIdentifier();
        var banner = new Banner(identifier, ad.LocalHostAssetUrl, ad.LocalContentAssetUrl, ToDisplayedAdInfo(placement, ad));
        // Registered before it is handed out, so that reports can find it as soon as the caller
        // uses it.
        banners[identifier] = banner;
        return banner;
    }

    /// <summary>A native banner event; see <see cref="AdAction"/>.</summary>
    public static void HandleAdEvent(string adId, string eventId, string data)
    {
        if (controller is not { } current)
        {
            Log.Error("[CP] Banner event received, but the controller is not set!");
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
            case "override":
                current.OnAdOverriden(adId);
                break;
            case "unloaded":
                current.OnBannerUnloaded(adId);
                break;
            case "shown":
                // Only "true", in any letter case and with blanks allowed, counts as success; "1",
                // an empty text or null reports a failure.
                current.OnAdExecuted(adId, ReadBoolean(data));
                break;
            default:
                Log.Error("[CP] Unrecognized ad event " + eventId + " for banner with id " + adId + " and data: " + data);
                break;
        }
    }

    /// <summary>Forwards to <see cref="HandleAdEvent"/>.</summary>
    public static void OnAndroidAdEventReceived(string adId, string eventId, string data) => HandleAdEvent(adId, eventId, data);

    internal void OnAdExecuted(string id, bool success)
    {
        if (banners.TryGetValue(id, out var banner))
        {
            banner.OnBannerExecuted(success);
        }
    }

    internal void OnAdClicked(string id)
    {
        if (banners.TryGetValue(id, out var banner))
        {
            banner.Click();
        }
    }

    /// <summary>
    /// Only logs: the banner stays registered, so a later click or "shown" report still reaches it.
    /// </summary>
    internal void OnAdHidden(string id) => Log.Info("[CP] Banner hidden.");

    internal void OnAdOverriden(string id)
    {
        Log.Warning("[CP] You've shown another banner w/o properly destroying previous banner.");
        if (banners.TryGetValue(id, out var banner))
        {
            // The entry is not removed here; that is left to OnBannerUnloaded.
            banner.DestroyInternal();
        }
    }

    /// <summary>
    /// Removing an identifier that is not registered does nothing, so a repeated report has no
    /// effect.
    /// </summary>
    internal void OnBannerUnloaded(string id) => banners.Remove(id);
}
