namespace Meridel.Advertisements;

/// <summary>The platform's source of the advertising identifier. Concurrent callers share one request; a call after
/// an answer makes a new one.</summary>
public abstract class AdvertisingIdentifierStatusProvider
{
    private bool isGettingAdvertisingIdentifierStatus;
    private TaskCompletionSource<IAdvertisingIdentifierStatus>? taskCompletionSource;

    /// <summary>Whether a request is in flight.</summary>
    public bool IsGettingAdvertisingIdentifierStatus => isGettingAdvertisingIdentifierStatus;

    /// <summary>The status of a new request, or of the one in flight.</summary>
    public Task<IAdvertisingIdentifierStatus> GetAdvertisingIdentifierStatus()
    {
        if (isGettingAdvertisingIdentifierStatus && taskCompletionSource != null)
        {
            return taskCompletionSource.Task;
        }

        isGettingAdvertisingIdentifierStatus = true;
        var completion = new TaskCompletionSource<IAdvertisingIdentifierStatus>();
        taskCompletionSource = completion;
        RequestAdvertisingIdentifierStatus();
        return completion.Task;
    }

    /// <summary>Completes the request in flight with <paramref name="status"/>.</summary>
    public void OnAdvertisingIdentifierStatusReceived(IAdvertisingIdentifierStatus status)
    {
        isGettingAdvertisingIdentifierStatus = false;
        taskCompletionSource?.TrySetResult(status);
    }

    /// <summary>Asks the platform; the answer arrives through <see cref="OnAdvertisingIdentifierStatusReceived"/>.</summary>
    protected abstract void RequestAdvertisingIdentifierStatus();
}
