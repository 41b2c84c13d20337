/*
 * Checks how AdImpressionTracker adds up advert revenue over the life of an installation. Each
 * impression raises the total, which is saved as text in the preferences, logs an event for each
 * threshold newly passed and goes to the conversion reporter. Initialize reads the saved text
 * back, so a second tracker on the same kit stands for an app restart. Preferences must therefore
 * be seeded before NewTracker is called.
 */
using System.Globalization;
using Corvane.HyperCasual;
using Orvex.Tests.Support;

namespace Orvex.Tests.Ads;

[Collection(nameof(KitStatics))]
public sealed class AdImpressionTrackerTests : IDisposable
{
    /// <summary>
    /// The tests pass a bare object because they rely only on its being non-null.
    /// </summary>
    private static readonly object Impression = new();
    private readonly KitScope kit = new();

    public void Dispose() => kit.Dispose();

    private AdImpressionTracker NewTracker()
    {
        AdImpressionTracker tracker = kit.Add<AdImpressionTracker>("AdImpressionTracker");
        tracker.Initialize();
        return tracker;
    }

    private string Stored => kit.Runtime.Preferences.GetString(AdImpressionTracker.LifetimeRevenueKey);

    [Fact]
    public void TwoSmallImpressions_CrossOnlyTheFirstThreshold()
    {
        // The total goes from 0.06, below the first threshold of 0.1, to 0.11, which passes it but
        // not 0.2. actualFloor counts the thresholds passed, so it ends at 1.
        AdImpressionTracker tracker = NewTracker();

        tracker.TrackImpression(Impression, "desktop", 0.06);
        Assert.Empty(kit.Analytics.Events);
        tracker.TrackImpression(Impression, "desktop", 0.05);

        Assert.Equal(["ad_revenue_over_0_1"], kit.Analytics.EventNames);
        Assert.All(kit.Analytics.Events, e => Assert.True(e.Once));
        Assert.Equal(1, tracker.actualFloor);
        // Compared to 10 decimals because a sum of binary fractions need not equal 0.11 exactly.
        Assert.Equal(0.11, double.Parse(Stored, CultureInfo.InvariantCulture), 10);
    }

    [Fact]
    public void ExactlyTheThreshold_CrossesNothing()
    {
        AdImpressionTracker tracker = NewTracker();

        tracker.TrackImpression(Impression, "desktop", 0.05);
        tracker.TrackImpression(Impression, "desktop", 0.05);

        // Doubling 0.05 gives exactly the double 0.1, so this total sits on the threshold and
        // shows that passing it needs strictly more.
        Assert.Equal(0.1, tracker.lifetimeRevenue);
        Assert.Empty(kit.Analytics.Events);
    }

    [Fact]
    public void OneLargeImpression_LogsAllSevenThresholdsInOrder()
    {
        NewTracker().TrackImpression(Impression, "desktop", 2.5);

        Assert.Equal(
        [
            "ad_revenue_over_0_1", "ad_revenue_over_0_2", "ad_revenue_over_0_3", "ad_revenue_over_0_4",
            "ad_revenue_over_0_5", "ad_revenue_over_1", "ad_revenue_over_2",
        ], kit.Analytics.EventNames);
        Assert.Equal("2.5", Stored);
    }

    /// <summary>
    /// NaN and Infinity are valid text for a double but are refused as totals, since adding to them
    /// could not give a usable sum. Surrounding spaces and exponents are accepted: " 1e-1 " loads
    /// as 0.1.
    /// </summary>
    [Theory]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("NaN", 0)]
    [InlineData("Infinity", 0)]
    [InlineData("0.25", 0.25)]
    [InlineData(" 1e-1 ", 0.1)]
    public void StoredRevenue_IsLoadedWhenItParses_ElseStartsFromZero(string stored, double expected)
    {
        kit.Runtime.Preferences.SetString(AdImpressionTracker.LifetimeRevenueKey, stored);

        AdImpressionTracker tracker = NewTracker();
        Assert.Equal(expected, tracker.GetLifetimeRevenue());
        tracker.TrackImpression(Impression, "desktop", 0.01);

        Assert.Equal(expected + 0.01, double.Parse(Stored, CultureInfo.InvariantCulture), 10);
    }

    [Fact]
    public void Revenue_IsStoredInTheInvariantCulture_AndSurvivesARestart()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting or parsing with the current culture would
        // show up here as "0,15" or a wrong total.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            NewTracker().TrackImpression(Impression, "desktop", 0.15);
            Assert.Equal("0.15", Stored);

            AdImpressionTracker restarted = NewTracker();
            Assert.Equal(0.15, restarted.lifetimeRevenue);
            // Only the revenue is saved, not the position among the thresholds. After the restart
            // the walk begins at 0 again, and 0.15 + 0.1 = 0.25 takes it past 0.1 and 0.2.
            Assert.Equal(0, restarted.actualFloor);
            restarted.TrackImpression(Impression, "desktop", 0.1);

            // The restarted walk passes 0.1 again; the once-per-installation event is not sent twice.
            Assert.Equal(["ad_revenue_over_0_1", "ad_revenue_over_0_2"], kit.Analytics.EventNames);
            Assert.Equal(2, restarted.actualFloor);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void NoImpressionRecord_OrNoRevenue_AddsNothing()
    {
        AdImpressionTracker tracker = NewTracker();

        tracker.TrackImpression(null, "desktop", 5);
        // A null impression returns before anything is stored, so the key does not exist. The next
        // two calls have an impression but no usable revenue: they add nothing, yet still write
        // the total, hence "0" below.
        Assert.False(kit.Runtime.Preferences.HasKey(AdImpressionTracker.LifetimeRevenueKey));
        tracker.TrackImpression(Impression, "desktop");
        tracker.TrackImpression(Impression, "desktop", double.NaN);

        Assert.Equal(0, tracker.lifetimeRevenue);
        Assert.Equal("0", Stored);
        Assert.Empty(kit.Analytics.Events);
    }

    [Fact]
    public void EveryImpression_GivesTheReporterTheLifetimeRevenue()
    {
        // The reporter is not handed to the tracker; creating it is enough for the tracker's
        // updates to reach it.
        var reporter = new RecordingReporter();
        kit.Core.Services.Remove(kit.Analytics);
        AdImpressionTracker tracker = NewTracker();

        tracker.TrackImpression(Impression, "desktop", 0.25);
        tracker.TrackImpression(Impression, "desktop", 0.5);

        // The reporter receives the running total, not the single amount: 0.25, then 0.25 + 0.5 =
        // 0.75. Both are exact as floats, so no tolerance is needed.
        Assert.Equal([0.25f, 0.75f], reporter.Values);
        // Without an analytics service the thresholds are still passed, silently.
        Assert.Equal(5, tracker.actualFloor);
    }

    private sealed class RecordingReporter : ConversionReporter
    {
        public List<float> Values { get; } = [];

        public override void UpdateConversionValue(float lifetimeRevenue) => Values.Add(lifetimeRevenue);
    }
}
