using System.Collections;
using Engine;
using Meridel.Firebase;

namespace Corvane.HyperCasual;

/// <summary>Turns advert displays, fills and failures into analytics events; keeps no state of its own.</summary>
/// <remarks>The analytics service is looked up at each use; without one the event is skipped.</remarks>
public sealed partial class AnalyticsTracker : Behaviour
{
    /// <summary>The local parameter that names the connectivity probe's address, when set.</summary>
    public const string ProbeUrlParameter = "connectivity_probe_url";

    /// <summary>How long the connectivity probe may take before the device counts as offline.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The probe's address when the local configuration names none; the launcher points it at the local
    /// Quasp server. It is on loopback by default: no default reaches a public host.</summary>
    public static string DefaultProbeUrl { get; set; } = "http://127.0.0.1:5080/";

    /// <summary>The address the connectivity probe asks.</summary>
    public static string ProbeUrl
    {
        get
        {
            string configured = Orvex.GetLocalParameter(ProbeUrlParameter);
            return configured.Length > 0 ? configured : DefaultProbeUrl;
        }
    }

    /// <summary>Logs "ad" (and "ad_video" for a rewarded video) for a displayed advert; banners log nothing.</summary>
    public void TrackDisplay(AdType adType, string placement)
    {
        if (adType == AdType.banner || Analytics is not { } analytics)
            return;
        analytics.LogEvent("ad", new Dictionary<string, object> { ["ad_type"] = NameOf(adType), ["ad_location"] = placement ?? "" });
        if (adType == AdType.rewarded)
            analytics.LogEvent("ad_video", new Dictionary<string, object> { ["ad_location"] = placement ?? "" });
    }

    /// <summary>Logs "ad_fill" for a filled advert; banners log nothing.</summary>
    public void TrackFill(AdType adType)
    {
        if (adType == AdType.banner)
            return;
        Analytics?.LogEvent("ad_fill", new Dictionary<string, object> { ["ad_type"] = NameOf(adType) });
    }

    /// <summary>Logs "ad_fail" at the end of the frame unless the device turns out to be offline; banners log nothing.</summary>
    public void TrackAdFail(AdType adType, string placement)
    {
        if (adType == AdType.banner)
            return;
        StartRoutine(AdFailRoutine(adType, placement ?? ""));
    }

    /// <summary>Logs "no_tablet" once per installation when the device is a phone.</summary>
    public void TrackNoTablet()
    {
        if (!_IsTablet())
            Analytics?.LogEventOnce("no_tablet");
    }

    /// <summary>Always false: limited ad tracking is not reported on this platform.</summary>
    public bool IsLimitedAdTracking() => false;

    private static IFirebaseService? Analytics => KitCore.Current.GetService<IFirebaseService>();

    private static string NameOf(AdType adType) => adType.ToString();

    // A failure caused by having no network says nothing about the advert, so it is not reported.
    private IEnumerator AdFailRoutine(AdType adType, string placement)
    {
        yield return Wait.EndOfFrame;
        Task<WebResponse> probe;
        try
        {
            probe = Runtime.Web.SendAsync(new WebRequest(ProbeUrl) { Timeout = ProbeTimeout });
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or WebRequestException)
        {
            probe = Task.FromException<WebResponse>(e);
        }
        yield return probe;
        if (probe.IsCompletedSuccessfully && probe.Result.StatusCode is >= 200 and < 400)
        {
            Analytics?.LogEvent("ad_fail",
                new Dictionary<string, object> { ["ad_type"] = NameOf(adType), ["ad_location"] = placement });
        }
        else
        {
            // Reading the fault marks it observed: a failed probe is an answer here, not an error to report later.
            _ = probe.Exception;
            Runtime.Console.Warning("No internet connection");
        }
    }
}
