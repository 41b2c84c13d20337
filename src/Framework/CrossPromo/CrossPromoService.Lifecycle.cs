/*
 * Starts and stops the service's parts in a fixed order. Initialize reads the configuration,
 * creates the waterfall source, fills and sorts the two target lists that the click and impression
 * chains walk, then starts the filter and controllers, and the source last. Deinitialize stops the
 * source first and then undoes the rest. IsInitialized guards both against running their main part
 * twice.
 */
namespace Meridel.CrossPromo;

public partial class CrossPromoService
{
    /// <summary>Reads the "CrossPromo" node, creates the waterfall source, discovers the targets and starts the filter,
    /// the controllers and the source. Without a usable source the service stays uninitialized.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            Log.WarningFormat("Cannot initialize service of type '{0}'. It's already initialized.", GetType().FullName);
            return;
        }

        configNode = Core.Config?.GetDeserializedPropertyTree<CrossPromoConfigNode>(CrossPromoConfigNode.ConfigNodeKey)
                     ?? new CrossPromoConfigNode();
        // Set before the source starts, so the limit already holds when the first waterfall makes
        // the queues download assets.
        AssetsDownloadManager.MaximumActiveDownloads = configNode.maximumConcurrentDownloads;

        if (string.IsNullOrEmpty(configNode.waterfallsSource))
        {
            Log.Error("Could not initialize Cross Promo service. The waterfall source is not set!");
            return;
        }
        // The cast gives null when the configured type is not an IWaterfallsSource. IsInitialized
        // is still false at that point, so Initialize can be called again.
        WaterfallsSource = ReflectionUtility.CreateInstance(configNode.waterfallsSource) as IWaterfallsSource;
        if (WaterfallsSource == null)
        {
            Log.Error("Could not initialize Cross Promo service. The waterfall source instance type is not assignable to IWaterfallsSource!");
            return;
        }

        // Set before the parts start, so if one of them throws, Deinitialize still gets past its
        // own check and cleans up.
        IsInitialized = true;
        Discover(impressionTargets, static t => t.Initialize());
        // Comparing b with a sorts in descending order: priorities 0, 10, 5 become 10, 5, 0.
        // Targets of equal priority have no guaranteed order.
        impressionTargets.Sort((a, b) => b.Priority.CompareTo(a.Priority));
        Discover(clickTargets, static t => t.Initialize());
        clickTargets.Sort((a, b) => b.Priority.CompareTo(a.Priority));

        AdFilter?.Initialize();
        embeddedSquareController.Initialize();
        bannerController.Initialize();
        interstitialController.Initialize();
        rewardedController.Initialize();
        // Comes last because the source may hand over waterfalls from this call on, and the
        // controllers must be ready for them.
        WaterfallsSource.Initialize(GetAdUnitController);
    }

    /// <summary>Stops the source (also after an early stop of <see cref="Initialize"/>), the targets, the controllers
    /// and the filter, and drops the waiting downloads.</summary>
    public void Deinitialize()
    {
        WaterfallsSource?.Deinitialize();
        if (!IsInitialized)
        {
            return;
        }
        foreach (var target in impressionTargets)
        {
            target.Deinitialize();
        }
        // Emptied so that a later Initialize, which discovers the targets anew, does not list them
        // twice.
        impressionTargets.Clear();
        foreach (var target in clickTargets)
        {
            target.Deinitialize();
        }
        clickTargets.Clear();

        embeddedSquareController.Deinitialize();
        bannerController.Deinitialize();
        interstitialController.Deinitialize();
        rewardedController.Deinitialize();
        AdFilter?.Deinitialize();
        AssetsDownloadManager.StopAllDownloads();
        configNode = null;
        IsInitialized = false;
    }

    /// <summary>
    /// Adds each target before initializing it, in discovery order; the caller sorts afterwards.
    /// Types that yield no instance of T are skipped, and an exception from a target's
    /// initialization ends the whole discovery.
    /// </summary>
    private static void Discover<T>(List<T> into, Action<T> initialize) where T : class
    {
        foreach (var type in ReflectionUtility.GetInheritingTypes(typeof(T)))
        {
            if (ReflectionUtility.CreateInstance(type) is T target)
            {
                into.Add(target);
                initialize(target);
            }
        }
    }
}
