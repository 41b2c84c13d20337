using Meridel.Advertisements;
using Meridel.Metadata;
using Meridel.Privacy;

namespace Meridel.CrossPromo.Quasp;

/// <summary>
/// The waterfall source that asks the Quasp server, once a run, for the adverts of each ad unit. It first waits for
/// the advertising-identifier consent and sends the identifier only when that consent is granted.
/// </summary>
/// <remarks>Main thread only; every wait (consent, identifier, HTTP, retry delay) resumes on it.</remarks>
public sealed partial class QuaspWaterfallSource : IWaterfallsSource
{
    private IConsentService? subscribedConsent;
    private bool released;

    /// <summary>Reaches each unit's controller; null after <see cref="Deinitialize"/>.</summary>
    public Func<AdUnit, IAdUnitController>? GetAdController { get; private set; }

    /// <summary>The settings read at initialization; null after <see cref="Deinitialize"/>.</summary>
    public QuaspConfigNode? ConfigNode { get; private set; }

    /// <summary>The identifier sent: the all-zero one unless consent allowed fetching the device's.</summary>
    public string idfa { get; private set; } = QuaspConfigNode.DefaultIdfa;

    /// <summary>Always empty on this platform.</summary>
    public string idfv { get; private set; } = "";

    /// <summary>The app's store identifier.</summary>
    public string appId { get; private set; } = "";

    /// <inheritdoc />
    public void Initialize(Func<AdUnit, IAdUnitController> getAdController)
    {
        GetAdController = getAdController;
        ConfigNode = Core.Config?.GetDeserializedPropertyTree<QuaspConfigNode>(QuaspConfigNode.ConfigNodeKey) ?? new QuaspConfigNode();
        appId = Core.GetService<IApplicationMetadataService>()?.StoreApplicationIdentifier ?? "";
        idfv = "";
        released = false;
        Log.Info("Initializing quasp waterfall source");

        if (Core.GetService<IConsentService>() is not { } consent)
        {
            Log.Warning("[quasp] Consent Service implementation is not available in project. App might be liable for using IDFA w/o consent.");
            _ = FetchIdentifierAndQueryAsync();
            return;
        }
        ProcessConsentStatus(consent, consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
    }

    /// <inheritdoc />
    public void Deinitialize()
    {
        // A pending consent subscription stays, but what it reports no longer reaches the released state.
        released = true;
        GetAdController = null;
        ConfigNode = null;
    }

    /// <summary>Completes at once with an empty signature: nothing is signed on this platform.</summary>
    public Task<IAdSignature> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit, ushort fidelityType) =>
        Task.FromResult<IAdSignature>(new SignResponse());

    private void ProcessConsentStatus(IConsentService consent, ConsentStatus status)
    {
        switch (status)
        {
            case ConsentStatus.Unknown:
                subscribedConsent = consent;
                consent.ConsentStatusChanged += OnConsentStatusChanged;
                break;
            case ConsentStatus.Granted:
                _ = FetchIdentifierAndQueryAsync();
                break;
            case ConsentStatus.Denied:
                QueryService();
                break;
            default:
                Exceptions.Throw(new ArgumentOutOfRangeException(nameof(status), status, null));
                break;
        }
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type != ConsentType.AdvertisingIdentifier || subscribedConsent is not { } consent)
        {
            return;
        }
        consent.ConsentStatusChanged -= OnConsentStatusChanged;
        subscribedConsent = null;
        if (!released)
        {
            ProcessConsentStatus(consent, status);
        }
    }

    private async Task FetchIdentifierAndQueryAsync()
    {
        if (Core.GetService<IAdvertisementsService>() is not { } advertisements)
        {
            Log.Warning("[quasp] Advertisements service is not available in the project, and the advertising identifier can't be fetched");
            idfa = QuaspConfigNode.DefaultIdfa;
            QueryService();
            return;
        }
        try
        {
            var status = await advertisements.GetAdvertisingIdentifierStatusAsync()
                         ?? throw new InvalidOperationException("The advertisements service has no advertising identifier status.");
            if (status.IsSupported && string.IsNullOrEmpty(status.ErrorMessage))
            {
                idfa = status.AdvertisingIdentifier ?? QuaspConfigNode.DefaultIdfa;
            }
            else
            {
                if (status.IsSupported)
                {
                    Log.Error("[quasp] There was an error fetching advertising identifier " + status.ErrorMessage);
                }
                else
                {
                    Log.Info("[quasp] This platform does not support advertising identifier.");
                }
                idfa = QuaspConfigNode.DefaultIdfa;
            }
            if (!released)
            {
                QueryService();
            }
        }
        catch (Exception e)
        {
            Log.Error("[quasp] Error fetching Advertising Identifier. " + e.Message);
        }
    }
}
