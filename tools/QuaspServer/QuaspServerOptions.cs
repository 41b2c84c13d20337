namespace QuaspServer;

/// <summary>How the server answers; everything can be changed while it runs.</summary>
public sealed class QuaspServerOptions
{
    /// <summary>The ad-unit names of the protocol, in the order the server writes them.</summary>
    public static IReadOnlyList<string> UnitNames { get; } = ["banner", "video", "interstitial", "rewarded"];

    /// <summary>The port on 127.0.0.1; 0 lets the system pick a free one.</summary>
    public int Port { get; set; }

    /// <summary>How many adverts each requested unit's queue holds.</summary>
    public int AdvertsPerUnit { get; set; } = 4;

    /// <summary>The app id written into every answer's "app"; null echoes the requester's.</summary>
    public string? AnsweredAppId { get; set; }

    /// <summary>Units answered with an empty array although requested.</summary>
    public HashSet<string> EmptyUnits { get; } = new(StringComparer.Ordinal);

    /// <summary>Units whose adverts carry an impression URL; the others carry none, so their displays are counted by
    /// display events instead.</summary>
    public HashSet<string> ImpressionUrlUnits { get; } = new(StringComparer.Ordinal) { "banner", "video" };

    /// <summary>Units whose adverts carry an alternative click URL (the store page on this server); none by default.</summary>
    public HashSet<string> AlternativeClickUrlUnits { get; } = new(StringComparer.Ordinal);

    /// <summary>App ids the server has nothing for: their queue requests are answered 204.</summary>
    public HashSet<string> NoContentAppIds { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Where click URLs redirect: "{StoreBaseUrl}/store/apps/details?id={app}". Null redirects to this server's own
    /// store page, so nothing leaves the machine.
    /// </summary>
    public string? StoreBaseUrl { get; set; }

    /// <summary>Length of the generated videos in seconds.</summary>
    public double VideoSeconds { get; set; } = 2;

    /// <summary>The remote configuration offered at "remote-config" (parameter name → text value).</summary>
    public Dictionary<string, string> RemoteConfig { get; } = new(StringComparer.Ordinal)
    {
        ["QuaspInterstitialInterval"] = "2",
        ["QuaspRewardedInterval"] = "2",
        ["QuaspBannerInterval"] = "2",
    };
}
