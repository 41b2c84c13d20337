/*
 * Posts a "display" event for adverts that have no impression URL of their own, choosing the
 * advertising identifier by consent. Initialize reads the app identifier, starts the identifier
 * request when consent is granted or no consent service exists, and then listens for consent
 * changes; Deinitialize ends that listening. The request runs in the background and stores its
 * result in idfa, which ExecuteImpression reads later, so an event sent before it completes
 * carries the all-zero identifier. ExecuteImpression checks consent again for every event, builds
 * the payload and hands it to SendRequest, which logs failures instead of passing them on.
 */
using Engine;
using Meridel.Advertisements;
using Meridel.Privacy;
using Meridel.Serialization.Json;

namespace Meridel.CrossPromo.Quasp;

/// <summary>
/// Counts displays of adverts that carry no impression URL by posting a display event to the Quasp server. Sends the
/// advertising identifier only while its consent is granted, and nothing while analytics consent is denied.
/// </summary>
public sealed class QuaspImpressionTarget : IImpressionTarget
{
    /// <summary>The all-zero advertising identifier.</summary>
    public const string DefaultIdfa = QuaspConfigNode.DefaultIdfa;

    /// <summary>
    /// The service whose event is subscribed, kept so that Deinitialize detaches from that same
    /// object without asking Core again. Null while nothing is subscribed, which makes a second
    /// Deinitialize harmless.
    /// </summary>
    private IConsentService? subscribedConsent;

    /// <inheritdoc />
    public int Priority => -10;

    /// <summary>The identifier fetched once consent was granted; the all-zero one before.</summary>
    public string idfa { get; private set; } = DefaultIdfa;

    /// <summary>Always empty on this platform.</summary>
    public string idfv { get; private set; } = "";

    /// <summary>The app's package identifier.</summary>
    public string appId { get; private set; } = "";

    /// <summary>The identifier request started last, for callers that wait for it.</summary>
    public Task IdentifierRequest { get; private set; } = Task.CompletedTask;

    /// <inheritdoc />
    public void Initialize()
    {
        _ = Core.Config?.GetDeserializedPropertyTree<QuaspConfigNode>(QuaspConfigNode.ConfigNodeKey);
        // Falls back from the service's runtime to the current one, and to an empty string when
        // neither exists.
        appId = (Core.Runtime ?? EngineRuntime.Current)?.Application.Identifier ?? "";
        idfv = "";

        // With no consent service there is nothing to ask or to listen to: the identifier is
        // requested at once and subscribedConsent stays null.
        if (Core.GetService<IConsentService>() is not { } consent)
        {
            Log.Warning("[quasp] Consent Service implementation is not available in project. App might be liable for using IDFA w/o consent.");
            IdentifierRequest = RequestAdvertisingIdentifierAsync();
            return;
        }
        var status = consent.GetConsentStatus(ConsentType.AdvertisingIdentifier);
        // Unknown and Denied request nothing yet, but still go on to the subscription below, so a
        // later grant starts the request.
        switch (status)
        {
            case ConsentStatus.Granted:
                IdentifierRequest = RequestAdvertisingIdentifierAsync();
                break;
            case ConsentStatus.Unknown:
            case ConsentStatus.Denied:
                break;
            default:
                Exceptions.Throw(new ArgumentOutOfRangeException(nameof(status), status, null));
                // Leaves before the subscription, so an unexpected status attaches no handler.
                return;
        }
        subscribedConsent = consent;
        consent.ConsentStatusChanged += OnConsentStatusChanged;
    }

    /// <inheritdoc />
    public void Deinitialize()
    {
        if (subscribedConsent is { } consent)
        {
            consent.ConsentStatusChanged -= OnConsentStatusChanged;
            subscribedConsent = null;
        }
    }

    /// <inheritdoc />
    public async Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        // An advert with its own impression URL is declined here; false reports that this target
        // did not count it.
        if (!string.IsNullOrEmpty(adInfo.impressionTrackingUrl))
        {
            return false;
        }
        // This value is sent unchanged when there is no consent service; otherwise the switch
        // below replaces it.
        var sentIdfa = idfa;
        if (Core.GetService<IConsentService>() is { } consent)
        {
            // Only an explicit denial stops the event. With Unknown analytics consent it is still
            // sent.
            if (consent.GetConsentStatus(ConsentType.Analytics) == ConsentStatus.Denied)
            {
                return false;
            }
            // Consent is read again at send time because a withdrawal does not clear idfa. After
            // Granted and then Denied, idfa still holds the fetched identifier, and this switch is
            // what puts the all-zero one into the event.
            sentIdfa = consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) switch
            {
                ConsentStatus.Unknown or ConsentStatus.Denied => DefaultIdfa,
                ConsentStatus.Granted => idfa,
                var other => throw new ArgumentOutOfRangeException("status", other, null),
            };
        }
        // The server's name for the unit. An embedded square is "default" here, while the queue
        // request asks for it as "video", so the two sets of names are not interchangeable.
        var placement = adUnit switch
        {
            AdUnit.EmbeddedSquare => "default",
            AdUnit.Banner => "banner",
            AdUnit.Interstitial => "interstitial",
            AdUnit.Rewarded => "rewarded",
            _ => throw new ArgumentOutOfRangeException(nameof(adUnit)),
        };
        await SendRequest(new EventPayload
        {
            idfa = sentIdfa,
            idfv = string.IsNullOrEmpty(idfv) ? null : idfv,
            appId = appId,
            eventType = "display",
            adUnitType = placement,
            promotedAppName = adInfo.promotedAppName,
            promotedAppId = adInfo.promotedAppId,
            promotedAppType = adInfo.promotedMediaType,
            clickTrackingUrl = adInfo.clickTrackingUrl,
            assetUrl = adInfo.creationId,
        });
        // True means the event was handed over, not that the server accepted it, since SendRequest
        // keeps its failures to itself.
        return true;
    }

    /// <summary>Posts the event to the server's "api/event"; never fails, every failure is logged.</summary>
    public async Task SendRequest(EventPayload payload)
    {
        var content = new JsonHttpContent(payload);
        try
        {
            // The node is read for each event, so the current server root applies. Without a
            // configured node a new one supplies the default root.
            var node = Core.Config?.GetDeserializedPropertyTree<QuaspConfigNode>(QuaspConfigNode.ConfigNodeKey) ?? new QuaspConfigNode();
            var request = WebRequest.Post(node.EndpointUrl("api/event"), await content.ReadAsByteArrayAsync(), JsonHttpContent.MediaType);
            var response = await QuaspWeb.Requests.SendAsync(request);
            // An answer with a failure status raises no exception, so it is checked here. The
            // event is not sent again.
            if (!response.IsSuccess)
            {
                Log.ErrorFormat("[quasp] Impression event failed server-side.\nHttp code:{0}\nMessage:\n{1}\nPayload: {2}",
                    QuaspWeb.StatusName(response.StatusCode), response.Text, content.Text);
            }
        }
        catch (Exception e) when (QuaspWeb.IsTransportFailure(e))
        {
            // The origin is the component whose failure this is; the exception's own Source names the task machinery
            // that rethrew it.
            Log.WarningFormat("[quasp] Failed to send impression event.\nException:{0}\nMessage:\n{1}",
                e.GetType().Assembly.GetName().Name, e.Message);
        }
        catch (Exception e)
        {
            // Takes what is not a transport failure, such as the UriFormatException EndpointUrl
            // throws when serviceUrl is not an absolute URL.
            Log.ErrorFormat("[quasp] Impression event failed client-side.\nException:{0}\nMessage:\n{1}", e.GetType().Name, e.Message);
        }
    }

    /// <summary>
    /// Starts a new identifier request when advertising consent is granted. Unknown and Denied
    /// leave idfa as it is, because ExecuteImpression decides for each event whether it may be
    /// used.
    /// </summary>
    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type != ConsentType.AdvertisingIdentifier)
        {
            return;
        }
        switch (status)
        {
            case ConsentStatus.Granted:
                IdentifierRequest = RequestAdvertisingIdentifierAsync();
                break;
            case ConsentStatus.Unknown:
            case ConsentStatus.Denied:
                break;
            default:
                Exceptions.Throw(new ArgumentOutOfRangeException(nameof(status), status, null));
                break;
        }
    }

    /// <summary>
    /// Fetches the identifier into idfa. Exceptions raised while fetching are caught and logged, so
    /// code awaiting IdentifierRequest does not receive them and has to read idfa for the outcome.
    /// </summary>
    private async Task RequestAdvertisingIdentifierAsync()
    {
        if (Core.GetService<IAdvertisementsService>() is not { } advertisements)
        {
            idfa = DefaultIdfa;
            return;
        }
        try
        {
            // A null status is turned into an exception so that it ends in the catch below with
            // the other failures.
            var status = await advertisements.GetAdvertisingIdentifierStatusAsync()
                         ?? throw new InvalidOperationException("The advertisements service has no advertising identifier status.");
            // The identifier counts only when the platform supports it and no error text came with
            // it. A null identifier becomes the all-zero one.
            if (status.IsSupported && string.IsNullOrEmpty(status.ErrorMessage))
            {
                idfa = status.AdvertisingIdentifier ?? DefaultIdfa;
            }
            else if (status.IsSupported)
            {
                Log.Error("[quasp] There was an error fetching advertising identifier " + status.ErrorMessage);
                idfa = DefaultIdfa;
            }
            else
            {
                Log.Info("[quasp] This platform does not support advertising identifier.");
                idfa = DefaultIdfa;
            }
        }
        catch (Exception e)
        {
            // Unlike the branches above, this leaves idfa at its previous value, which is the
            // all-zero identifier if no earlier request succeeded.
            Log.Error("[quasp] Error fetching Advertising Identifier. " + e.Message);
        }
    }
}
