using Meridel.Serialization.Json;

namespace Meridel.CrossPromo.Quasp;

/// <summary>The body of a queue request.</summary>
public sealed class QueuePayload
{
    /// <summary>The advertising identifier, or the all-zero one.</summary>
    [SerializeToJsonAs("idfa")]
    public string? idfa;

    /// <summary>Always empty on this platform.</summary>
    [SerializeToJsonAs("idfv")]
    public string? idfv;

    /// <summary>The asking app's store identifier.</summary>
    [SerializeToJsonAs("app_id")]
    public string? appId;

    /// <summary>Two-letter ISO region code of the device.</summary>
    [SerializeToJsonAs("device_region")]
    public string? regionCode;

    /// <summary>Two-letter ISO language code of the device culture.</summary>
    [SerializeToJsonAs("device_language")]
    public string? deviceLanguage;

    /// <summary>The units asked for: "banner", "video", "interstitial", "rewarded".</summary>
    [SerializeToJsonAs("ad_units")]
    public List<string> adUnits = [];
}
