/*
 * Starts the game twice as a child process on one data directory: first to play twelve seeded
 * levels, then with the analytics command to list what the first run recorded. The second call
 * must wait for the first to end, as it reads that run's data. The advert figures on the level-end
 * lines are running totals, so the test looks at the differences between neighbouring lines.
 */
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>The kit in the real game process: through the consent popup, interstitials after levels and the rewarded offer
/// every third level from the desktop ad network, and the analytics of that run.</summary>
public sealed partial class KitAutoplayTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void TwelveLevels_ShowInterstitialsAndRewardedOffers_AndTheAnalyticsCommandListsThem()
    {
        using var dataDir = new TempDataDir();

        var run = GameProcess.Run(Timeout, "--headless", "--seed", "5", "--autoplay", "12", "--data-dir", dataDir.Path);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("consent_changed type=Analytics status=Granted stored=1", run.Output);
        Match[] ends = run.Output.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("level_end ", StringComparison.Ordinal)).Select(l => AdsField().Match(l)).ToArray();
        Assert.Equal(12, ends.Length);
        Assert.All(ends, m => Assert.True(m.Success));
        (int Interstitials, int Rewarded)[] ads = ends
            .Select(m => (Count(m, "interstitials"), Count(m, "rewarded"))).ToArray();
        Assert.Equal((0, 0), ads[0]);
        // Counts only grow, by at most one advert per level; the offers of levels 3, 6 and 9 were taken.
        for (int i = 1; i < ads.Length; i++)
        {
            // Going from 2/1 to 3/1 gives 1 and passes; from 2/1 to 3/2 gives 2 and fails.
            int grew = ads[i].Interstitials - ads[i - 1].Interstitials + ads[i].Rewarded - ads[i - 1].Rewarded;
            Assert.InRange(grew, 0, 1);
        }
        Assert.Equal(3, ads[^1].Rewarded);
        // Eleven steps of at most one advert allow eleven in total, so with three rewarded ones
        // this leaves six to eight interstitials.
        Assert.True(ads[^1].Interstitials >= 6, "interstitials shown: " + ads[^1].Interstitials);

        var analytics = GameProcess.Run(Timeout, "analytics", "--data-dir", dataDir.Path);

        Assert.True(analytics.ExitCode == 0, analytics.Errors);
        // The name must start a line and be followed by a number, so a row for "ad_video" does not
        // satisfy "ad".
        foreach (string name in new[] { "level_start", "level_end", "level_unlocked", "level_05_start", "ad", "ad_video", "ad_impression",
                     "custom_ad_impression", "ad_fill" })
            Assert.Matches(new Regex(@"^\s*" + Regex.Escape(name) + @"\s+\d+", RegexOptions.Multiline), analytics.Output);
        Assert.Contains("ad_type=\"interstitial\"", analytics.Output);
        Assert.Contains("Level funnel", analytics.Output);
        Assert.DoesNotContain("No internet connection", File.ReadAllText(Path.Combine(dataDir.Path, "brindle.log")));
    }

    private static int Count(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@" ads=(?<interstitials>\d+)/(?<rewarded>\d+)$")]
    private static partial Regex AdsField();
}
