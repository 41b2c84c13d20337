using Meridel.Serialization.Json;

namespace Meridel.CrossPromo.Quasp;

/// <summary>The body of a display event.</summary>
public sealed class EventPayload : PayloadBase
{
    /// <summary>The event's kind; "display".</summary>
    [SerializeToJsonAs("event_type")]
    public string? eventType;

    /// <summary>"default", "banner", "interstitial" or "rewarded".</summary>
    [SerializeToJsonAs("placement_name")]
    public string? adUnitType;

    /// <summary>The promoted app's display name.</summary>
    [SerializeToJsonAs("promoted_app_name")]
    public string? promotedAppName;

    /// <summary>The promoted app's identifier.</summary>
    [SerializeToJsonAs("promoted_app_id")]
    public string? promotedAppId;

    /// <summary>The advert's media type.</summary>
    [SerializeToJsonAs("promoted_app_type")]
    public string? promotedAppType;

    /// <summary>The advert's click URL.</summary>
    [SerializeToJsonAs("url")]
    public string? clickTrackingUrl;

    /// <summary>The creative: for Quasp adverts the URL of the content file.</summary>
    [SerializeToJsonAs("asset")]
    public string? assetUrl;
}
