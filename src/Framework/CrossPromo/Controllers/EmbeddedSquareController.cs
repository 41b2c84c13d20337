namespace Meridel.CrossPromo;

/// <summary>Builds embedded squares; they are owned by their caller and not registered.</summary>
public sealed class EmbeddedSquareController(CrossPromoService service) : AdUnitControllerBase(service)
{
    /// <inheritdoc />
    public override AdUnit SupportedAdUnit => AdUnit.EmbeddedSquare;

    /// <inheritdoc />
    public override IAd? GetAdForPlacement(string placement) =>
        NextReadyAdvert(placement, requireHostContent: false) is { } ad
            ? new EmbeddedSquare(ad.LocalContentAssetUrl, isVideo: true, ToDisplayedAdInfo(placement, ad))
            : null;
}
