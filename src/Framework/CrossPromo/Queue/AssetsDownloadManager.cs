using Meridel.Assets;

namespace Meridel.CrossPromo;

/// <summary>Fetches each distinct advert file once per run, at most <see cref="MaximumActiveDownloads"/> at a time,
/// most wanted first, and writes the local path of each finished file into every advert that needs it.</summary>
/// <remarks>Lock order: a queue's lock, then <c>requestLock</c>; the completion handlers take <c>requestLock</c> only.
/// The count of active downloads only changes under <c>requestLock</c>, so completions from several threads cannot
/// lose an update or start more downloads than the limit allows.</remarks>
public sealed class AssetsDownloadManager
{
    /// <summary>The resource version every advert file is fetched with.</summary>
    public const uint ResourceVersion = 1;

    private readonly object requestLock = new();
    private readonly Dictionary<string, AssetRequest> requests = new(StringComparer.Ordinal);
    private readonly ConcurrentPriorityQueue<AssetRequest> queue = new();
    private readonly Func<ITemporaryResourceDownloader?> downloader;
    private int activeDownloads;

    /// <summary>A manager downloading through the core's assets service.</summary>
    public AssetsDownloadManager()
        : this(() => CoreAssetsDownloader.IsAvailable ? CoreAssetsDownloader.Instance : null)
    {
    }

    /// <summary>A manager downloading through what <paramref name="downloader"/> answers (null: no assets service).</summary>
    public AssetsDownloadManager(Func<ITemporaryResourceDownloader?> downloader) =>
        this.downloader = downloader ?? throw new ArgumentNullException(nameof(downloader));

    /// <summary>How many files are downloaded at a time.</summary>
    public int MaximumActiveDownloads { get; set; } = 3;

    /// <summary>Downloads started and not yet completed.</summary>
    public int ActiveDownloads
    {
        get
        {
            lock (requestLock)
            {
                return activeDownloads;
            }
        }
    }

    /// <summary>Files waiting for a download slot.</summary>
    public int QueuedCount => queue.Count;

    /// <summary>Asks for <paramref name="remoteUrl"/> on behalf of <paramref name="element"/>. A file already known is
    /// not fetched again: a finished one is handed over at once, a waiting one moves forward.</summary>
    public void QueueAssetDownload(string remoteUrl, bool isContent, AdData element, int priority)
    {
        ArgumentNullException.ThrowIfNull(remoteUrl);
        ArgumentNullException.ThrowIfNull(element);
        lock (requestLock)
        {
            if (requests.TryGetValue(remoteUrl, out var request))
            {
                request.elements.Add(element);
                if (request.localUrl.Length > 0)
                {
                    Assign(element, isContent, request.localUrl);
                }
                else if (!request.isBeingDownloaded && queue.Contains(request))
                {
                    // Each further demand for a waiting file halves its priority value: 2 → 1 → 0.5.
                    var current = queue.GetPriority(request);
                    queue.UpdatePriority(request, Math.Min(current * 0.5f, priority * 0.5f));
                }
            }
            else
            {
                request = new AssetRequest(remoteUrl, isContent);
                request.elements.Add(element);
                requests[remoteUrl] = request;
                queue.Enqueue(request, priority);
            }
        }
        ProcessNextQueueElement();
    }

    /// <summary>Whether a request for <paramref name="assetUrl"/> waits for a slot (not downloading, not done).</summary>
    public bool IsQueued(string assetUrl)
    {
        lock (requestLock)
        {
            return requests.TryGetValue(assetUrl, out var request) && queue.Contains(request);
        }
    }

    /// <summary>Whether the download of <paramref name="assetUrl"/> failed in this run.</summary>
    public bool HasFailed(string assetUrl)
    {
        lock (requestLock)
        {
            return requests.TryGetValue(assetUrl, out var request) && request.failed;
        }
    }

    /// <summary>The priority value of the waiting request for <paramref name="assetUrl"/>, or null.</summary>
    internal float? QueuedPriority(string assetUrl)
    {
        lock (requestLock)
        {
            return requests.TryGetValue(assetUrl, out var request) && queue.Contains(request) ? queue.GetPriority(request) : null;
        }
    }

    /// <summary>Starts the most wanted waiting file when a slot is free.</summary>
    public void ProcessNextQueueElement()
    {
        AssetRequest? next;
        ITemporaryResourceDownloader? assets;
        lock (requestLock)
        {
            if (activeDownloads >= MaximumActiveDownloads || !queue.TryDequeue(out next) || next == null)
            {
                return;
            }
            activeDownloads++;
            next.isBeingDownloaded = true;
            assets = downloader();
        }

        // Without an assets service the request keeps its slot: nothing could complete it.
        // The call is made outside the lock, as a cached file completes synchronously.
        assets?.DownloadTemporaryResource(next.remoteUrl, ResourceVersion, null, OnContentAssetDownloadSucceeded,
            OnContentAssetDownloadFailed);
    }

    /// <summary>Hands the finished file to every advert that asked for it and starts the next download.</summary>
    public void OnContentAssetDownloadSucceeded(IAssetFileDownloadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Log.InfoFormat("[CP] Received asset {0} {1}", request.FileUrl, request.DestinationPath);
        lock (requestLock)
        {
            if (requests.TryGetValue(request.FileUrl ?? "", out var found))
            {
                found.localUrl = request.DestinationPath;
                foreach (var element in found.elements)
                {
                    Assign(element, found.isContent, found.localUrl);
                }
            }
            else
            {
                Log.WarningFormat("[CP] Could not find matching request for url {0}", request.FileUrl);
            }
            activeDownloads--;
        }
        ProcessNextQueueElement();
    }

    /// <summary>Releases the slot of a failed file, which is not tried again in this run, and starts the next download.</summary>
    public void OnContentAssetDownloadFailed(IAssetFileDownloadRequest? request)
    {
        lock (requestLock)
        {
            if (request != null && requests.TryGetValue(request.FileUrl ?? "", out var found))
            {
                found.failed = true;
            }
            activeDownloads--;
        }
        // A download cancelled (the run ending, the cache shutting down) is no fault of the asset: it is not reported
        // as one, but the file is still not fetched again in this run.
        if (request?.StatusCode == AssetsRequestStatusCode.WebRequestCanceled)
            Log.InfoFormat("[CP] Download of asset {0} was cancelled", request.FileUrl);
        else
            Log.ErrorFormat("[CP] Could not download asset {0}", request?.FileUrl);
        ProcessNextQueueElement();
    }

    /// <summary>Drops every waiting file; running downloads finish as usual. The dropped files stay known and are not
    /// fetched again in this run.</summary>
    public void StopAllDownloads() => queue.Clear();

    private static void Assign(AdData element, bool isContent, string localUrl)
    {
        if (isContent)
        {
            element.LocalContentAssetUrl = localUrl;
        }
        else
        {
            element.LocalHostAssetUrl = localUrl;
        }
    }
}
