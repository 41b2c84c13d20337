/*
 * Runs a start from the built initializer list to the final callback. BuildAndRunServices checks
 * and orders the list, creates the instances and subscribes to the asynchronous services' events,
 * then InitializeNextService starts the service at the shared index. Each outcome, whether
 * returned directly or raised by an event, goes through OnServiceInitialized, which either
 * advances the index and continues or ends the start. Every ending passes through Finish, which
 * resets the state before calling back.
 */
namespace Meridel;

internal sealed partial class CoreInitializer
{
    private void BuildAndRunServices()
    {
        var config = Config ?? new ConfigStore();
        BuildInitializers(config);
        var requirementsMet = CheckRequiredServices();

        try
        {
            // Sorting happens even when the requirements check failed, so one attempt logs both
            // missing services and a cycle. From here on, list order is start order, and the stop
            // relies on it too.
            initializers = DependencySorter.Sort(initializers, GetDependencies, i => i.Name);
        }
        catch (CyclicDependencyException e)
        {
            // A cycle cannot be started in any order; report it and leave the core usable for another attempt.
            Log.Error("Core initialization failed. Cyclic dependency between services found. " +
                      $"Details can be found in inner exception:\n'{e.Message}'");
            Finish(false);
            return;
        }

        if (!requirementsMet)
        {
            Finish(false);
            return;
        }

        foreach (var initializer in initializers)
        {
            initializer.CreateInstance();
            if (initializer.AsyncService is { } async)
            {
                // Handlers are attached before any service is started here, so a service that
                // completes inside its own Initialize call is still heard.
                async.InitializationSucceeded += () => OnServiceInitialized(initializer, true);
                async.InitializationFailed += () => OnServiceInitialized(initializer, false);
                async.Deinitialized += () => OnServiceDeinitialized(initializer);
            }
        }

        currentlyInitializedServiceIndex = 0;
        InitializeNextService();
    }

    private void InitializeNextService()
    {
        // An empty list also ends here, as a success.
        if (currentlyInitializedServiceIndex >= initializers.Count)
        {
            Finish(true);
            return;
        }

        var initializer = initializers[currentlyInitializedServiceIndex];
        var service = initializer.ServiceInstance;
        if (service == null)
        {
            // A missing instance counts as a failed service, so the same failure rules decide
            // whether the start goes on.
            OnServiceInitialized(initializer, false);
            return;
        }
        if (service.IsInitialized)
        {
            OnServiceInitialized(initializer, true);
            return;
        }

        if (initializer.AsyncService != null)
        {
            Log.InfoFormat("Will initialize service asynchronously: {0}", initializer.Name);
            if (!TryRun(initializer, service.Initialize))
            {
                OnServiceInitialized(initializer, false);
            }
            return;
        }

        Log.InfoFormat("Will initialize service synchronously: {0}", initializer.Name);
        TryRun(initializer, service.Initialize);
        // The service's own state decides, not the result of TryRun: a CoreService sets
        // IsInitialized only after its Initialize returns, so one that throws is reported as
        // failed.
        OnServiceInitialized(initializer, service.IsInitialized);
    }

    private void OnServiceInitialized(ServiceInitializer initializer, bool success)
    {
        // Late or repeated reports (a service restarting itself, a second completion) are not part of this start.
        if (!IsInitializing || currentlyInitializedServiceIndex >= initializers.Count ||
            initializers[currentlyInitializedServiceIndex] != initializer)
        {
            return;
        }

        Log.InfoFormat("Initialize service of type '{0}'", initializer.Name);
        // A failure ends the start only if the initializer asks for that and the configuration
        // does not exempt the class. Otherwise, with index 1 failing out of three, the index moves
        // to 2 and the start can still succeed.
        if (!success && initializer.FailCoreInitializationOnServiceInitializationFail && !IsFailureIgnored(initializer))
        {
            Log.ErrorFormat("Core initialization failed. Service that failed to initialize is '{0}'", initializer.Name);
            Finish(false);
            return;
        }

        currentlyInitializedServiceIndex++;
        InitializeNextService();
    }

    /// <summary>
    /// Exemptions are matched by the full name of the implementing class, not by its service kind;
    /// without a facade node no failure is exempt.
    /// </summary>
    private bool IsFailureIgnored(ServiceInitializer initializer) =>
        ServicesFacadeNode?.ignoredInitializationFailureTypes.Contains(initializer.ServiceType?.FullName ?? string.Empty) == true;

    private void Finish(bool result)
    {
        Log.InfoFormat("'{0}' initialization finished with {1}.", coreClass.Name, result ? "success" : "failure");
        IsInitializing = false;
        IsInitialized = result;
        currentlyInitializedServiceIndex = 0;
        // The callback is taken out of its field first, so it runs once and may itself begin a
        // stop or another start.
        var callback = initializationCallback;
        initializationCallback = null;
        callback?.Invoke(result);
    }

    // A service that throws from its start or stop is reported and treated as not started or stopped, so one
    // faulty service cannot leave the core stuck half-way.
    private static bool TryRun(ServiceInitializer initializer, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            Log.ErrorFormat("Service of type '{0}' threw:\n{1}", initializer.Name, e);
            return false;
        }
    }
}
