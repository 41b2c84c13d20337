namespace Meridel.CrossPromo;

/// <summary>What every ad-unit controller shares: one advert queue per placement, built from each waterfall,
/// availability, and the rotation moved on by impressions.</summary>
public abstract class AdUnitControllerBase : IAdUnitController
{
    /// <summary>The queue of each placement of the last waterfall.</summary>
    protected readonly Dictionary<string, AdQueue> placementQueues = new(StringComparer.Ordinal);

    /// <summary>Creates a controller of <paramref name="service"/>.</summary>
    protected AdUnitControllerBase(CrossPromoService service) =>
        Service = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>The service the controller belongs to.</summary>
    protected CrossPromoService Service { get; }

    /// <inheritdoc />
    public virtual bool IsAvailable { get; protected set; }

    /// <summary>The unit this controller serves.</summary>
    public abstract AdUnit SupportedAdUnit { get; }

    /// <inheritdoc />
    public virtual void Initialize()
    {
    }

    /// <inheritdoc />
    public virtual void Deinitialize()
    {
    }

    /// <inheritdoc />
    public virtual IAd? GetAdForPlacement(string placement) => null;

    /// <inheritdoc />
    public virtual void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        Log.InfoFormat(string.Format("[CP] Received waterfalls for {0}. Entries: {{0}}", SupportedAdUnit), entries.Count);
        placementQueues.Clear();
        foreach (var entry in entries)
        {
            if (!placementQueues.TryGetValue(entry.targetPlacement, out var queue))
            {
                queue = new AdQueue(entry.targetPlacement, Service);
                placementQueues[entry.targetPlacement] = queue;
            }
            queue.Add(new AdData
            {
                internalIdentifier = entry.internalId,
                name = entry.displayName,
                remoteHostAssetUrl = entry.hostAssetUrl ?? "",
                remoteContentAssetUrl = entry.contentAssetsUrl[WaterfallEntry.VideoKey] ?? "",
                impressionUrl = entry.impressionUrl,
                clickUrl = entry.clickUrl,
                creationId = entry.creationId,
                mediaType = entry.mediaType,
                appStoreProductPageId = entry.appStoreProductPageId,
                alternativeClickUrl = entry.alternativeClickUrl,
            });
        }
        Log.InfoFormat("[CP] Finished setting waterfalls data for {0}", SupportedAdUnit);

        var inAdvance = Service.GetAdUnitConfiguration(SupportedAdUnit)?.adsDownloadedInAdvance ?? 1;
        foreach (var queue in placementQueues.Values)
        {
            queue.StartDownloadingAssets(inAdvance);
        }
        IsAvailable = true;
    }

    /// <inheritdoc />
    public virtual bool IsAdAvailableForPlacement(string placement) =>
        IsAvailable && placement != null && placementQueues.TryGetValue(placement, out var queue) &&
        queue.GetNextReadyQueueElement(requireHostContent: false, requireAssetContent: true) != null;

    /// <inheritdoc />
    public virtual void AdvanceQueue(string placement)
    {
        if (string.IsNullOrEmpty(placement))
        {
            Exceptions.Throw(new ArgumentException("The placement must not be empty.", nameof(placement)));
            return;
        }
        if (placementQueues.TryGetValue(placement, out var queue))
        {
            queue.Advance();
        }
    }

    /// <summary>The queue of <paramref name="placement"/> once a waterfall has been set; null otherwise.</summary>
    public AdQueue? GetQueue(string placement) =>
        IsAvailable && placement != null && placementQueues.TryGetValue(placement, out var queue) ? queue : null;

    /// <summary>The next ready advert of the placement for an ad object, or null.</summary>
    protected AdData? NextReadyAdvert(string placement, bool requireHostContent) =>
        GetQueue(placement)?.GetNextReadyQueueElement(requireHostContent, requireAssetContent: true);

    /// <summary>What an ad object built for <paramref name="placement"/> from <paramref name="ad"/> knows of it.</summary>
    protected static DisplayedAdInfo ToDisplayedAdInfo(string placement, AdData ad) => new(
        placementIdentifier: placement,
        creationId: ad.creationId,
        promotedAppId: ad.internalIdentifier,
        promotedAppName: ad.name,
        clickTrackingUrl: ad.clickUrl,
        impressionTrackingUrl: ad.impressionUrl,
        promotedMediaType: ad.mediaType,
        appStoreProductPageId: ad.appStoreProductPageId,
        alternativeClickUrl: ad.alternativeClickUrl);

    /// <summary>A new ad identifier: a random UUID in lower-case hyphenated form.</summary>
    protected static string NewAdIdentifier() => Guid.NewGuid().ToString("D");

    /// <summary>Reads the data of a platform event as a boolean: "true" in any letter case, blanks allowed.</summary>
    internal static bool ReadBoolean(string? data) => bool.TryParse(data, out var value) && value;
}
