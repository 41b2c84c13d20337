namespace Meridel.CrossPromo;

/// <summary>What is known of the advert an ad object shows; copied into every ad object and handed by value to the
/// click and impression targets.</summary>
public record struct DisplayedAdInfo(
    string placementIdentifier,
    string creationId,
    string promotedAppId,
    string promotedAppName,
    string clickTrackingUrl,
    string impressionTrackingUrl,
    string promotedMediaType,
    string appStoreProductPageId,
    string alternativeClickUrl);
