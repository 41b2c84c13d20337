using Engine;
using Meridel.Privacy;

namespace Meridel.Advertisements;

/// <summary>The advertising identifier from the publisher's Android advertisements plug-in.</summary>
public sealed class AndroidAdvertisingIdentifierStatusProvider : AdvertisingIdentifierStatusProvider
{
    /// <inheritdoc />
    protected override void RequestAdvertisingIdentifierStatus()
    {
        try
        {
            AdvertisementsPlugin.DetermineAdvertisingInfo(new AndroidAdvertisementsNativeProxy(this));
        }
        catch (Exception e) when (e is JavaException or InvalidOperationException)
        {
            // Callers would otherwise wait forever for a plug-in that is not there.
            Log.ErrorFormat("AndroidAdvertisingIdentifierStatusProvider could not ask the advertisements plug-in: {0}",
                e.Message);
            OnAdvertisingIdentifierStatusReceived(new AdvertisingIdentifierStatus
            {
                advertisingIdentifier = string.Empty,
                errorMessage = e.Message,
                isSupported = false,
            });
        }
    }
}
