using Engine;

namespace Meridel.Privacy;

/// <summary>The advertisements plug-in's listener for the consent store: only the limit-ad-tracking flag matters
/// here.</summary>
public sealed class AdvertisingIdentifierAndroidJavaProxy : JavaProxy
{
    private readonly AndroidAdvertisingIdentifierStatusData statusData;

    /// <summary>A listener reporting to <paramref name="statusData"/>.</summary>
    public AdvertisingIdentifierAndroidJavaProxy(AndroidAdvertisingIdentifierStatusData statusData)
        : base(AdvertisementsPlugin.ListenerInterface) => this.statusData = statusData;

    /// <summary>Called by the plug-in with the identifier, an error text and the system's limit-ad-tracking flag.</summary>
    public void onAdvertisingIdentifierStatusReceived(string? adId, string? errorMessage, bool isLimitTrackingEnabled) =>
        MainThread.Run(() => statusData.OnLimitTrackingReceived(isLimitTrackingEnabled));
}
