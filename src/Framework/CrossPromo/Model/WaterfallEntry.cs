namespace Meridel.CrossPromo;

/// <summary>One advert of a waterfall as a source delivers it. Of <paramref name="contentAssetsUrl"/> only the key
/// "video" is read; it must be present, its value may be empty.</summary>
public record WaterfallEntry(
    string internalId,
    string targetPlacement,
    string hostAssetUrl,
    IReadOnlyDictionary<string, string> contentAssetsUrl,
    string impressionUrl,
    string clickUrl,
    string displayName,
    string creationId,
    string mediaType,
    string appStoreProductPageId,
    string alternativeClickUrl)
{
    /// <summary>The key of the content file in <see cref="contentAssetsUrl"/>.</summary>
    public const string VideoKey = "video";
}
