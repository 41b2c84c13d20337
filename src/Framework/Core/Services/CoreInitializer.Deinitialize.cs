/*
 * Stops the services by walking the initializer list from its last entry to its first.
 * Deinitialize checks that a stop may begin, stores the options and enters
 * DeinitializeNextService, whose loop stops synchronous services directly but returns after
 * starting an asynchronous stop. That service's Deinitialized event, subscribed during the start,
 * comes back through OnServiceDeinitialized, which moves the shared index and resumes the loop.
 * Once the index falls below zero, FinishDeinitialization resets the state and calls back.
 */
namespace Meridel;

internal sealed partial class CoreInitializer
{
    private int currentlyDeinitializedServiceIndex = -1;
    private bool clearInstancesAfterDeinitialization;

    /// <summary>Why a stop cannot start now, or null when it can.</summary>
    public string? DeinitializationRefusal =>
        IsDeinitializing ? "Core is being deinitialized. Cannot start another deinitialization process until current one is finished."
        : !IsInitialized ? "Cannot start deinitialization process until Core is initialized."
        : null;

    /// <summary>Stops the services in reverse initialization order, one at a time; with
    /// <paramref name="clearServiceInstances"/> the instances are released and the core slots emptied.</summary>
    public void Deinitialize(bool clearServiceInstances, Action? callback)
    {
        if (DeinitializationRefusal is { } refusal)
        {
            Log.Error(refusal);
            return;
        }

        IsDeinitializing = true;
        deinitializationCallback = callback;
        clearInstancesAfterDeinitialization = clearServiceInstances;
        Log.InfoFormat("Deinitializing Core class of type '{0}'", coreClass.FullName);
        // With three initializers the index runs 2, 1, 0 and ends at -1; an empty list starts at
        // -1 and finishes at once.
        currentlyDeinitializedServiceIndex = initializers.Count - 1;
        DeinitializeNextService();
    }

    private void DeinitializeNextService()
    {
        while (currentlyDeinitializedServiceIndex >= 0)
        {
            var initializer = initializers[currentlyDeinitializedServiceIndex];
            var service = initializer.ServiceInstance;
            if (service == null)
            {
                currentlyDeinitializedServiceIndex--;
                continue;
            }

            Log.InfoFormat("Deinitialize service of type '{0}'", initializer.Name);
            if (initializer.AsyncService != null)
            {
                // The service's Deinitialized event continues the chain, possibly frames later.
                if (!TryRun(initializer, service.Deinitialize))
                {
                    OnServiceDeinitialized(initializer);
                }
                return;
            }

            TryRun(initializer, service.Deinitialize);
            currentlyDeinitializedServiceIndex--;
        }
        FinishDeinitialization();
    }

    private void OnServiceDeinitialized(ServiceInitializer initializer)
    {
        // Only a report from the service at the index may move it; a repeated or late event would
        // otherwise skip a service. The index is tested before it is used, because -1 is not a
        // list position.
        if (!IsDeinitializing || currentlyDeinitializedServiceIndex < 0 ||
            initializers[currentlyDeinitializedServiceIndex] != initializer)
        {
            return;
        }
        currentlyDeinitializedServiceIndex--;
        DeinitializeNextService();
    }

    private void FinishDeinitialization()
    {
        if (clearInstancesAfterDeinitialization)
        {
            foreach (var initializer in initializers)
            {
                initializer.ReleaseInstance();
            }
            initializers = [];
        }

        IsInitialized = false;
        IsDeinitializing = false;
        currentlyDeinitializedServiceIndex = -1;
        // The flags are reset and the field emptied before the call, so the callback can start the
        // core again without its new state being overwritten here.
        var callback = deinitializationCallback;
        deinitializationCallback = null;
        callback?.Invoke();
    }
}
