/*
 * Asks the Quasp server which adverts to show and passes a successful answer on to
 * ProcessQueueResponse. QueryService checks that there is an app identifier and at least one
 * wanted unit, builds the payload from the source's current identifiers, and starts the request
 * without waiting for it. SendQueueRequestAsync then makes up to MaxAttempts posts with a pause
 * between them, and stops early on an answer that a repeat would not improve.
 */
using Engine;
using Meridel.Metadata;
using Meridel.Serialization.Json;

namespace Meridel.CrossPromo.Quasp;

public sealed partial class QuaspWaterfallSource
{
    /// <summary>Attempts of the queue request in all.</summary>
    public const int MaxAttempts = 3;

    /// <summary>Seconds between two attempts.</summary>
    public const int SecondsBetweenAttempts = 3;

    /// <summary>The payload of the queue request this source would send now (units by the node's flags).</summary>
    public QueuePayload BuildPayload()
    {
        // Without a node the defaults apply, and they ask for all four units.
        var node = ConfigNode ?? new QuaspConfigNode();
        var payload = new QueuePayload
        {
            idfa = idfa,
            idfv = string.IsNullOrEmpty(idfv) ? null : idfv,
            appId = appId,
            regionCode = SystemLocaleProvider.RegionInfo.TwoLetterISORegionName,
            deviceLanguage = SystemLocaleProvider.CultureInfo.TwoLetterISOLanguageName,
        };
        if (node.queryForBanners)
        {
            payload.adUnits.Add("banner");
        }
        if (node.queryForEmbeddedSquare)
        {
            // The server's name for embedded squares.
            payload.adUnits.Add("video");
        }
        if (node.queryForInterstitials)
        {
            payload.adUnits.Add("interstitial");
        }
        if (node.queryForRewarded)
        {
            payload.adUnits.Add("rewarded");
        }
        return payload;
    }

    private void QueryService()
    {
        if (string.IsNullOrEmpty(appId))
        {
            Log.Warning("[quasp] App Id is not set in Quasp Config Node. Won't query service for ads.");
            return;
        }
        var node = ConfigNode;
        // A missing node is treated like one with all four flags off: nothing is sent.
        if (node is null || !(node.queryForBanners || node.queryForEmbeddedSquare || node.queryForInterstitials || node.queryForRewarded))
        {
            Log.Warning("[quasp] There's no ad unit for which 'Use' is marked as 'true' in the Quasp Config Node. Won't query service for ads.");
            return;
        }
        // Not awaited: the caller continues at once, and failures are logged inside the method.
        // The payload is built before the call, so later identifier changes do not affect the
        // retries.
        _ = SendQueueRequestAsync(node, BuildPayload());
    }

    private async Task SendQueueRequestAsync(QuaspConfigNode node, QueuePayload payload)
    {
        try
        {
            var url = node.EndpointUrl("api/queue");
            var content = new JsonHttpContent(payload);
            // Serialized once, so each attempt posts the same bytes.
            var body = await content.ReadAsByteArrayAsync();
            for (var attempt = 1; attempt <= MaxAttempts; attempt++)
            {
                Log.InfoFormat("Querying {0} on attempt {1} of {2}", url, attempt, MaxAttempts);
                // Stays null when the transport fails. None of the three checks below then
                // matches, and the attempt is logged with code "0" and retried.
                WebResponse? response = null;
                try
                {
                    response = await QuaspWeb.Requests.SendAsync(WebRequest.Post(url, body, JsonHttpContent.MediaType));
                }
                catch (Exception e) when (QuaspWeb.IsTransportFailure(e))
                {
                    // No answer this attempt: retried like a server error.
                }

                // The server rejected the request itself, and a retry would send the same body
                // again.
                if (response is { StatusCode: 400 })
                {
                    Log.Error("[quasp] Bad Request. No retry attempts will be made.\nRequest sent:" + content.Text +
                              "\nResponse received:" + response.Text);
                    return;
                }
                // 204 is also a success code, so it is tested before the general success check;
                // otherwise an empty body would go to the JSON parser.
                if (response is { StatusCode: 204 })
                {
                    Log.Info("[quasp] queue request was successful, but no content is available for this app.");
                    return;
                }
                if (response is { IsSuccess: true })
                {
                    // A malformed answer throws from here into the outer catch, so it is logged
                    // and not requested again.
                    ProcessQueueResponse(node, response.Text);
                    return;
                }

                Log.WarningFormat(
                    "[quasp] Could not fetch data from server on attempt {0} of {1}. Http return code: {2}. Waiting {3} seconds to retry.",
                    attempt, MaxAttempts, response is null ? "0" : QuaspWeb.StatusName(response.StatusCode), SecondsBetweenAttempts);
                // The last attempt ends before the delay: three attempts have two pauses, 6
                // seconds of waiting in all.
                if (attempt == MaxAttempts)
                {
                    Log.ErrorFormat("[quasp] Could not fetch queue data after {0} failed attempts.", MaxAttempts);
                    return;
                }
                await QuaspWeb.DelayAsync(SecondsBetweenAttempts);
            }
        }
        catch (Exception e)
        {
            // Also reached when serviceUrl is not an absolute URL, in which case no attempt is
            // made.
            Log.ErrorFormat("[quasp] Exception during communication with server.\n{0}", e);
        }
    }
}
