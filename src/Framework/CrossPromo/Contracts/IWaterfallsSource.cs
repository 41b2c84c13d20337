namespace Meridel.CrossPromo;

/// <summary>Delivers the waterfalls of the ad units to their controllers whenever it has them.</summary>
public interface IWaterfallsSource
{
    /// <summary>Starts the source; it reaches each unit's controller through <paramref name="getAdController"/>.</summary>
    void Initialize(Func<AdUnit, IAdUnitController> getAdController);

    /// <summary>Stops the source.</summary>
    void Deinitialize();

    /// <summary>Fetches the store signature of an advert for attribution.</summary>
    Task<IAdSignature> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit, ushort fidelityType);
}
