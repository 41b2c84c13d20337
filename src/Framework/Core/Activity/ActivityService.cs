/*
 * A one-slot semaphore admits a single activity, and a name field records which one holds it.
 * Enter takes the slot and Exit gives it back only for the matching name. Both return false before
 * Initialize creates the semaphore and after Deinitialize drops it.
 */
namespace Meridel;

/// <summary>Keeps the one entered activity window; the state and user-interface services (not part of this
/// system) enter and exit them.</summary>
public sealed class ActivityService : AsyncCoreService, IActivityService
{
    private ActivityConfig config = new();
    private SemaphoreSlim? semaphore;
    private string? entered;

    /// <summary>The entered activity, or null.</summary>
    public string? CurrentActivity => entered;

    /// <inheritdoc />
    public bool Enter(string activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        // Wait(0) doesn't block: a taken slot gives false at once, even when the same activity
        // enters twice.
        if (semaphore == null || !semaphore.Wait(0))
        {
            return false;
        }
        entered = activity;
        if (config.logTransitions)
        {
            Log.InfoFormat("Activity entered: {0}", activity);
        }
        return true;
    }

    /// <inheritdoc />
    public bool Exit(string activity)
    {
        if (semaphore == null || entered != activity)
        {
            return false;
        }
        // Cleared before the release; the other way round, this could wipe the name set by a
        // thread entering in between.
        entered = null;
        semaphore.Release();
        if (config.logTransitions)
        {
            Log.InfoFormat("Activity exited: {0}", activity);
        }
        return true;
    }

    /// <inheritdoc />
    public bool IsEntered(string activity) => entered != null && entered == activity;

    /// <inheritdoc />
    protected override void Initialize(Action<bool> callback)
    {
        config = Core.Config?.GetDeserializedPropertyTree<ActivityConfig>(ActivityConfig.ConfigKey) ?? new ActivityConfig();
        semaphore = new SemaphoreSlim(1, 1);
        callback(true);
    }

    /// <inheritdoc />
    protected override void Deinitialize(Action callback)
    {
        // An activity still entered is dropped without an exit, so its later Exit returns false.
        semaphore?.Dispose();
        semaphore = null;
        entered = null;
        callback();
    }
}
