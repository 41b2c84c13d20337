/*
 * Connects the session log to the kit: Attach hands the mechanisms and provider to the Watch
 * overloads, which record advert steps, and subscribes to the kit's static events, which Event
 * records by name. The handlers look up Current when they fire, so a log can be set or swapped
 * after attaching. Attach once, since a second call would duplicate the records.
 */
namespace Corvane.HyperCasual;

// The kit's own events, heard once its ad start-up has wired the mechanisms and the provider.
public static partial class SessionRecorder
{
    /// <summary>Records the adverts of <paramref name="kit"/>'s mechanisms and provider and every event it raises.</summary>
    internal static void Attach(Orvex kit)
    {
        // Read once: a null part is skipped, because Watch throws on null, and stays unheard if
        // set later.
        if (kit.interstitialMechanism is { } interstitial)
            Watch(interstitial);
        if (kit.rewardedMechanism is { } rewarded)
            Watch(rewarded);
        if (BannerMechanism.Instance is { } banner)
            Watch(banner);
        if (kit.adsProvider is { } provider)
            Watch(provider);
        Orvex.VideoSuccessEvent += () => Event(nameof(Orvex.VideoSuccessEvent));
        Orvex.VideoFailEvent += () => Event(nameof(Orvex.VideoFailEvent));
        Orvex.VideoCancelEvent += () => Event(nameof(Orvex.VideoCancelEvent));
        Orvex.VideoDisplayEvent += () => Event(nameof(Orvex.VideoDisplayEvent));
        Orvex.VideoClickEvent += () => Event(nameof(Orvex.VideoClickEvent));
        Orvex.InterstitialCloseEvent += () => Event(nameof(Orvex.InterstitialCloseEvent));
        Orvex.InterstitialDisplayEvent += () => Event(nameof(Orvex.InterstitialDisplayEvent));
        Orvex.InterstitialClickEvent += () => Event(nameof(Orvex.InterstitialClickEvent));
        Orvex.InterstitialFailEvent += () => Event(nameof(Orvex.InterstitialFailEvent));
        Orvex.BannerDisplayEvent += () => Event(nameof(Orvex.BannerDisplayEvent));
        Orvex.BackFromBackgroundEvent += () => Event(nameof(Orvex.BackFromBackgroundEvent));
        // The data is discarded; only the event's name reaches the log.
        Orvex.ReceivedConversionData += _ => Event(nameof(Orvex.ReceivedConversionData));
    }
}
