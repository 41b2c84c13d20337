/*
 * Checks which analytics events AnalyticsTracker sends for advert displays, fills and phone-sized
 * devices, and where it takes its connectivity probe address from. Tests call the tracker directly
 * and read the events recorded by the kit, with no ticking, so these events must be sent within
 * the call. Device and configuration data are put into the kit before the code that reads them
 * runs.
 */
using Corvane.HyperCasual;
using Engine;
using Orvex.Tests.Support;

namespace Orvex.Tests.Ads;

[Collection(nameof(KitStatics))]
public sealed class AnalyticsTrackerTests : IDisposable
{
    private readonly KitScope kit = new();
    private readonly AnalyticsTracker tracker;

    public AnalyticsTrackerTests() => tracker = kit.Add<AnalyticsTracker>("AnalyticsTracker");

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Flattens events and their parameters into one string, so a comparison covers names, values,
    /// order and the absence of extra events.
    /// </summary>
    private string Describe() => string.Join("; ", kit.Analytics.Events.Select(e =>
        e.Name + "(" + string.Join(",", e.Parameters.Select(p => p.Key + "=" + p.Value)) + ")"));

    /// <summary>
    /// A rewarded advert sends two events, the general one and then ad_video without a type; a
    /// banner sends none.
    /// </summary>
    [Theory]
    [InlineData(AdType.rewarded, "shop", "ad(ad_type=rewarded,ad_location=shop); ad_video(ad_location=shop)")]
    [InlineData(AdType.interstitial, "level_end", "ad(ad_type=interstitial,ad_location=level_end)")]
    [InlineData(AdType.banner, "", "")]
    public void TrackDisplay_LogsTheDisplayOfPaidFullScreenAdverts(AdType type, string placement, string expected)
    {
        tracker.TrackDisplay(type, placement);

        Assert.Equal(expected, Describe());
    }

    [Theory]
    [InlineData(AdType.rewarded, "ad_fill(ad_type=rewarded)")]
    [InlineData(AdType.interstitial, "ad_fill(ad_type=interstitial)")]
    [InlineData(AdType.banner, "")]
    public void TrackFill_LogsTheFill(AdType type, string expected)
    {
        tracker.TrackFill(type);

        Assert.Equal(expected, Describe());
    }

    [Fact]
    public void WithoutAnalytics_EventsAreSkipped()
    {
        // With the service gone the three calls must return quietly; the removed recorder is still
        // readable and must stay empty.
        kit.Core.Services.Remove(kit.Analytics);

        tracker.TrackDisplay(AdType.rewarded, "shop");
        tracker.TrackFill(AdType.rewarded);
        tracker.TrackNoTablet();

        Assert.Empty(kit.Analytics.Events);
    }

    // At 100 dpi, 420 × 551 px is a 6.93-inch diagonal and 420 × 560 px exactly 7; then a 10-inch tablet and the default phone.
    [Theory]
    [InlineData("""{ "screen": { "width": 420, "height": 551, "dpi": 100 } }""", 6.928, true)]
    [InlineData("""{ "screen": { "width": 420, "height": 560, "dpi": 100 } }""", 7.0, false)]
    [InlineData("""{ "screen": { "width": 1600, "height": 2560, "dpi": 320 } }""", 9.434, false)]
    [InlineData("{}", 5.245, true)]
    public void TrackNoTablet_LogsOnceForAPhone_NeverForATablet(string device, double inches, bool phone)
    {
        kit.UseDevice(device);

        // Called twice to prove that a phone is reported once and a repeat adds nothing.
        tracker.TrackNoTablet();
        tracker.TrackNoTablet();

        // The diagonal is the pixel diagonal over the dpi: for 1600 × 2560 at 320 dpi that is
        // about 3019 / 320 = 9.434. Seven inches exactly already counts as a tablet, so the limit
        // is inclusive.
        Assert.Equal(inches, AnalyticsTracker.ScreenDiagonalInches()!.Value, 3);
        Assert.Equal(!phone, AnalyticsTracker._IsTablet());
        Assert.Equal(phone ? ["no_tablet"] : Array.Empty<string>(), kit.Analytics.EventNames);
        // Reading the screen goes through bridge handles; a count of zero shows that they were all
        // released.
        Assert.Equal(0, kit.Runtime.Bridge.LiveHandleCount);
    }

    [Fact]
    public void ProbeAddress_IsTheLocalSettingWhenThereIsOne()
    {
        // Before any configuration is loaded, the built-in default applies.
        Assert.Equal("http://127.0.0.1:5080/", AnalyticsTracker.ProbeUrl);
        // The file must exist before LoadLocalConfiguration reads it, and the static instance is
        // set by hand before ProbeUrl is asked again.
        kit.WriteResource("Android/AndroidConfiguration.plist", """
            <plist><dict><key>connectivity_probe_url</key><string>http://127.0.0.1:9/health</string></dict></plist>
            """u8.ToArray());
        var orvex = kit.Add<Corvane.HyperCasual.Orvex>("Orvex");
        Corvane.HyperCasual.Orvex.instance = orvex;
        orvex.LoadLocalConfiguration();

        Assert.Equal("http://127.0.0.1:9/health", AnalyticsTracker.ProbeUrl);
        Assert.False(tracker.IsLimitedAdTracking());
    }
}
