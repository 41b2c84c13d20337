using Engine;
using Meridel.Privacy;

namespace Meridel.Advertisements;

/// <summary>The advertisements plug-in's listener for the identifier provider.</summary>
public sealed class AndroidAdvertisementsNativeProxy : JavaProxy
{
    private readonly AdvertisingIdentifierStatusProvider provider;

    /// <summary>A listener reporting to <paramref name="provider"/>.</summary>
    public AndroidAdvertisementsNativeProxy(AdvertisingIdentifierStatusProvider provider)
        : base(AdvertisementsPlugin.ListenerInterface) => this.provider = provider;

    /// <summary>Called by the plug-in; the limit-ad-tracking flag is the consent store's business, not used here.</summary>
    public void onAdvertisingIdentifierStatusReceived(string? adId, string? errorMessage, bool isLimitTrackingEnabled) =>
        MainThread.Run(() => provider.OnAdvertisingIdentifierStatusReceived(new AdvertisingIdentifierStatus
        {
            advertisingIdentifier = adId,
            errorMessage = errorMessage,
            isSupported = true,
        }));
}
