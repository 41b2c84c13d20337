/*
 * Stores each consent status as a typed property in the data service's default local container,
 * under the shared consent preference key. The service is looked up anew for every operation, and
 * reads and writes pass through TryGetValid, which logs and refuses when no container can be
 * addressed. Waiting and saving turn the service's event and callback into tasks. Writes only set
 * the property; SaveConsentStatuses must follow to request that the container be saved.
 */
namespace Meridel.Privacy.Data;

/// <summary>Consent statuses kept in the default local container of the framework's data service.</summary>
public sealed class DataServiceConsentStatusData : IConsentStatusData
{
    /// <summary>Reported at construction when no data service is registered.</summary>
    public const string MissingDataModuleMessage =
        "DataServiceConsentStatusData requires Data module that is not installed. Either install Data module or change '$consentStatusDataTypeName' in '$ConsentConfigNode'.";

    /// <summary>Checks that a data service is registered; reports through the exception policy when not.</summary>
    public DataServiceConsentStatusData()
    {
        // Checks only that some data service is registered, not that it offers containers; the
        // DataService property makes that second test.
        if (Core.GetService<IDataService>() == null)
        {
            Exceptions.Throw(new InvalidOperationException(MissingDataModuleMessage));
        }
    }

    /// <summary>
    /// Null both when no data service is registered and when the registered one does not implement
    /// IDataContainerService.
    /// </summary>
    private static IDataContainerService? DataService => Core.GetService<IDataService>() as IDataContainerService;

    /// <inheritdoc />
    public Task WaitForInitialization()
    {
        // Without a container service there is nothing to wait for, so the task is already
        // complete and callers go on, reading Unknown.
        var data = DataService;
        if (data == null)
        {
            return Task.CompletedTask;
        }
        // Kept in a local so that the check, the handler and the event all refer to the same
        // container, even if the default key changes meanwhile.
        var key = data.DefaultLocalContainerKey;
        // Checked before subscribing, because a container that is already initialized may raise no
        // further event to complete the task.
        if (data.IsContainerInitialized(key))
        {
            return Task.CompletedTask;
        }

        var initialized = new TaskCompletionSource();
        void OnInitialized(string containerKey)
        {
            // The event is raised for other containers as well, so their keys are ignored and the
            // handler stays attached.
            if (containerKey != key)
            {
                return;
            }
            // Detached before the task completes, since code awaiting it may run inside
            // TrySetResult.
            data.ContainerInitializationSucceeded -= OnInitialized;
            initialized.TrySetResult();
        }
        data.ContainerInitializationSucceeded += OnInitialized;
        return initialized.Task;
    }

    /// <inheritdoc />
    public ConsentStatus GetConsentStatus(ConsentType consentType) =>
        TryGetValid(out var data, out var key)
            ? data.GetPropertyValue(key, ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), ConsentStatus.Unknown)
            : ConsentStatus.Unknown;

    /// <inheritdoc />
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        if (TryGetValid(out var data, out var key))
        {
            // The property key ends in the enum member's name, such as consent_status_Analytics,
            // so renaming a member would leave its stored value unread.
            data.SetPropertyValue(key, ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), consentStatus);
        }
    }

    /// <inheritdoc />
    public Task<bool> SaveConsentStatuses()
    {
        var data = DataService;
        if (data == null)
        {
            return Task.FromResult(false);
        }
        // Turns the save callback into a task that completes with the success flag the service
        // reports.
        var saved = new TaskCompletionSource<bool>();
        data.SaveContainer(data.DefaultLocalContainerKey, success => saved.TrySetResult(success));
        return saved.Task;
    }

    /// <summary>
    /// On false, data may be null despite its non-nullable type, so callers must test the result
    /// before using it.
    /// </summary>
    private static bool TryGetValid(out IDataContainerService data, out string containerKey)
    {
        var service = DataService;
        containerKey = service?.DefaultLocalContainerKey ?? string.Empty;
        data = service!;
        if (string.IsNullOrEmpty(containerKey))
        {
            Log.ErrorFormat("{0} requires '{1}' to be set. Setting/Getting status of consents will not work.",
                nameof(DataServiceConsentStatusData), "DefaultLocalContainerKey");
            return false;
        }
        if (service == null)
        {
            Log.ErrorFormat("{0} not found. Make sure Data module is installed when using '{1}'.",
                nameof(IDataService), nameof(DataServiceConsentStatusData));
            return false;
        }
        return true;
    }
}
