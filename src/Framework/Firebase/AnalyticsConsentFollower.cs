using Meridel.Privacy;

namespace Meridel.Firebase;

/// <summary>Applies the player's analytics consent to a back end: at once when it is answered, else when it is.</summary>
/// <remarks>Only the analytics type counts; other types' changes are ignored.</remarks>
internal sealed class AnalyticsConsentFollower(Action<bool> apply)
{
    private IConsentService? subscribed;

    /// <summary>Reads the analytics consent and applies it, or waits for its first answer.</summary>
    public void Start()
    {
        IConsentService? consent = Core.GetService<IConsentService>();
        if (consent is null)
        {
            // Declared as required, so only a misconfigured core gets here: collection stays as the back end starts.
            Log.Warning("Analytics consent cannot be read: no consent service is registered.");
            return;
        }
        switch (consent.GetConsentStatus(ConsentType.Analytics))
        {
            case ConsentStatus.Granted:
                apply(true);
                break;
            case ConsentStatus.Denied:
                apply(false);
                break;
            default:
                consent.ConsentStatusChanged += OnConsentStatusChanged;
                subscribed = consent;
                break;
        }
    }

    /// <summary>Stops following changes.</summary>
    public void Stop()
    {
        if (subscribed is not null)
            subscribed.ConsentStatusChanged -= OnConsentStatusChanged;
        subscribed = null;
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type != ConsentType.Analytics)
            return;
        if (status == ConsentStatus.Granted)
            apply(true);
        else if (status == ConsentStatus.Denied)
            apply(false);
    }
}
