namespace Meridel.CrossPromo;

/// <summary>Shows the publisher's own adverts for its other apps in four ad units.</summary>
public partial class CrossPromoService : CoreService
{
    /// <summary>Whether an advert of the unit can be shown now at the unit's default placement.</summary>
    public virtual bool IsAdAvailable(AdUnit adUnit) => false;

    /// <summary>Whether an advert of the unit can be shown now at the placement; false for an empty placement.</summary>
    public virtual bool IsAdAvailable(AdUnit adUnit, string placement) => false;

    /// <summary>A new advert for the unit's default placement, or null when none is ready.</summary>
    public virtual IAd? GetAd(AdUnit adUnit) => null;

    /// <summary>A new advert for the placement, or null when none is ready.</summary>
    public virtual IAd? GetAd(AdUnit adUnit, string placement) => null;

    /// <inheritdoc />
    protected override void Initialize()
    {
    }

    /// <inheritdoc />
    protected override void Deinitialize()
    {
    }
}
