namespace Meridel.CrossPromo;

/// <summary>The adverts of one placement in waterfall order, the rotation position, and which adverts have their
/// files on the device. An advert that was not ready on its turn is served as soon as its files arrive.</summary>
public sealed class AdQueue
{
    private readonly object queueLock = new();
    private readonly List<AdData> queue = [];
    private readonly List<int> notReadyElements = [];
    private readonly CrossPromoService service;
    private int currentAdIndex;
    private volatile bool isAnyAdReady;

    /// <summary>An empty queue of <paramref name="placementId"/> that downloads and filters through <paramref name="service"/>.</summary>
    public AdQueue(string placementId, CrossPromoService service)
    {
        this.placementId = placementId ?? throw new ArgumentNullException(nameof(placementId));
        this.service = service ?? throw new ArgumentNullException(nameof(service));
    }

    /// <summary>The placement this queue serves.</summary>
    public readonly string placementId;

    /// <summary>The rotation position (wrapped to 0 at the next search once past the end).</summary>
    public int CurrentAdIndex
    {
        get
        {
            lock (queueLock)
            {
                return currentAdIndex;
            }
        }
    }

    /// <summary>Number of adverts.</summary>
    public int Count
    {
        get
        {
            lock (queueLock)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>Positions found not ready on their turn, in the order found.</summary>
    public IReadOnlyList<int> NotReadyElements
    {
        get
        {
            lock (queueLock)
            {
                return notReadyElements.ToArray();
            }
        }
    }

    /// <summary>The adverts in waterfall order, as a snapshot.</summary>
    public IReadOnlyList<AdData> Adverts
    {
        get
        {
            lock (queueLock)
            {
                return queue.ToArray();
            }
        }
    }

    /// <summary>Appends an advert (while the waterfall is being set).</summary>
    public void Add(AdData element)
    {
        ArgumentNullException.ThrowIfNull(element);
        lock (queueLock)
        {
            queue.Add(element);
        }
    }

    /// <summary>Pre-downloads the first adverts of a fresh queue.</summary>
    public void StartDownloadingAssets(int adsDownloadedInAdvance)
    {
        Log.InfoFormat("[CP] Starting assets prewarm for placement {0}", placementId);
        int count;
        lock (queueLock)
        {
            count = queue.Count;
        }
        for (var i = 0; i < Math.Min(adsDownloadedInAdvance, count); i++)
        {
            QueueNextAdForDownload();
        }
    }

    /// <summary>Has the files of the first advert (in list order) that is neither ready nor refused fetched.</summary>
    public void QueueNextAdForDownload()
    {
        var downloads = service.AssetsDownloadManager;
        lock (queueLock)
        {
            foreach (var ad in queue)
            {
                // An advert with a failed file can never become ready: asking for it again would hold back the
                // downloads of every advert after it for the rest of the run.
                if (ad.IsReady || !service.CanShowAd(ad.FilterArgs) || HasFailedFile(ad, downloads))
                {
                    continue;
                }
                var queued = false;
                if (!ad.ContentAssetReady && !downloads.IsQueued(ad.remoteContentAssetUrl))
                {
                    downloads.QueueAssetDownload(ad.remoteContentAssetUrl, isContent: true, ad, priority: 2);
                    queued = true;
                }
                if (!ad.HostAssetReady && !downloads.IsQueued(ad.remoteHostAssetUrl))
                {
                    downloads.QueueAssetDownload(ad.remoteHostAssetUrl, isContent: false, ad, priority: 2);
                    return;
                }
                if (queued)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Moves the rotation on by one and fetches a further advert.</summary>
    public void Advance()
    {
        lock (queueLock)
        {
            currentAdIndex++;
        }
        QueueNextAdForDownload();
    }

    /// <summary>Whether <see cref="GetNextReadyQueueElement"/> finds an advert.</summary>
    public bool IsNextAdAvailable(bool requireHostContent, bool requireAssetContent) =>
        GetNextReadyQueueElement(requireHostContent, requireAssetContent) != null;

    /// <summary>The advert to show next: one that became ready after missing its turn, else the first ready one from
    /// the rotation position on. The position is not moved past the advert answered.</summary>
    public AdData? GetNextReadyQueueElement(bool requireHostContent, bool requireAssetContent)
    {
        lock (queueLock)
        {
            if (!isAnyAdReady)
            {
                for (var i = 0; i < queue.Count && !isAnyAdReady; i++)
                {
                    isAnyAdReady = IsReadyAt(i, requireHostContent, requireAssetContent, addToNotReady: false);
                }
                if (!isAnyAdReady)
                {
                    return null;
                }
            }

            if (currentAdIndex >= queue.Count)
            {
                currentAdIndex = 0;
            }

            for (var n = 0; n < notReadyElements.Count; n++)
            {
                var position = notReadyElements[n];
                if (IsReadyAt(position, requireHostContent, requireAssetContent, addToNotReady: false))
                {
                    notReadyElements.RemoveAt(n);
                    return queue[position];
                }
            }

            for (var step = 0; step < queue.Count; step++)
            {
                if (!notReadyElements.Contains(currentAdIndex) &&
                    IsReadyAt(currentAdIndex, requireHostContent, requireAssetContent, addToNotReady: true))
                {
                    return queue[currentAdIndex];
                }
                currentAdIndex = (currentAdIndex + 1) % queue.Count;
            }
            return null;
        }
    }

    private static bool HasFailedFile(AdData ad, AssetsDownloadManager downloads) =>
        (!ad.ContentAssetReady && downloads.HasFailed(ad.remoteContentAssetUrl)) ||
        (!ad.HostAssetReady && downloads.HasFailed(ad.remoteHostAssetUrl));

    // Called under queueLock.
    private bool IsReadyAt(int i, bool requireHostContent, bool requireAssetContent, bool addToNotReady)
    {
        var ad = queue[i];
        if ((requireHostContent && ad.remoteHostAssetUrl.Length == 0) ||
            (requireAssetContent && ad.remoteContentAssetUrl.Length == 0))
        {
            return false;
        }
        if (!service.CanShowAd(ad.FilterArgs))
        {
            return false;
        }
        if (ad.IsReady)
        {
            return true;
        }
        if (addToNotReady && !notReadyElements.Contains(i))
        {
            notReadyElements.Add(i);
        }
        return false;
    }
}
