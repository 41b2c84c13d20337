using Engine;
using Meridel.Privacy.Data;

namespace Meridel.Privacy;

/// <summary>The advertising-identifier consent on Android: it mirrors the system's limit-ad-tracking setting, is
/// cached in the preferences, and is refreshed on every wait for initialization.</summary>
public sealed class AndroidAdvertisingIdentifierStatusData : IAdvertisingIdentifierStatusData
{
    private bool isInitializing;
    private TaskCompletionSource<bool>? initTaskCompletionSource;

    /// <inheritdoc />
    public event Action<ConsentStatus>? ConsentStatusChanged;

    /// <summary>The preference key of the advertising-identifier consent.</summary>
    public string ConsentStatusPrefKey => ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.AdvertisingIdentifier);

    /// <summary>The cached status, <see cref="ConsentStatus.Unknown"/> when none is cached.</summary>
    public ConsentStatus CachedConsentStatus
    {
        get => ConsentPreferences.Read(ConsentType.AdvertisingIdentifier);
        set => ConsentPreferences.Write(ConsentType.AdvertisingIdentifier, value);
    }

    /// <summary>Whether a status is cached.</summary>
    public bool IsConsentStatusCached => ConsentPreferences.Current.HasKey(ConsentStatusPrefKey);

    /// <inheritdoc />
    public Task WaitForInitialization() => StartRequest();

    /// <inheritdoc />
    public ConsentStatus GetConsentStatus()
    {
        if (IsConsentStatusCached)
        {
            return CachedConsentStatus;
        }
        StartRequest();
        return ConsentStatus.Unknown;
    }

    /// <inheritdoc />
    public void SetConsentStatus(ConsentStatus consentStatus) =>
        Log.Warning("You can't set advertising identifier consent status on Android. This action will have no effect!");

    /// <summary>Applies the system's flag: limit-ad-tracking on is <see cref="ConsentStatus.Denied"/>.</summary>
    internal void OnLimitTrackingReceived(bool isLimitTrackingEnabled)
    {
        var status = isLimitTrackingEnabled ? ConsentStatus.Denied : ConsentStatus.Granted;
        if (status != CachedConsentStatus)
        {
            // Stored first, so a listener that reads the status (or a process killed right after) sees the new one.
            CachedConsentStatus = status;
            ConsentStatusChanged?.Invoke(status);
        }
        FinishRequest(true);
    }

    private Task StartRequest()
    {
        if (isInitializing && initTaskCompletionSource != null)
        {
            return initTaskCompletionSource.Task;
        }

        isInitializing = true;
        var completion = new TaskCompletionSource<bool>();
        initTaskCompletionSource = completion;
        try
        {
            AdvertisementsPlugin.DetermineAdvertisingInfo(new AdvertisingIdentifierAndroidJavaProxy(this));
        }
        catch (Exception e) when (e is JavaException or InvalidOperationException)
        {
            // A missing plug-in would otherwise hold every consent ask forever; the cached status stays in use.
            Log.ErrorFormat("AndroidAdvertisingIdentifierStatusData could not ask the advertisements plug-in: {0}", e.Message);
            FinishRequest(false);
        }
        return completion.Task;
    }

    private void FinishRequest(bool success)
    {
        if (!isInitializing)
        {
            return;
        }
        isInitializing = false;
        initTaskCompletionSource?.TrySetResult(success);
    }
}
