/*
 * Tests how the simulated network starts up, answers load requests and reads its settings from the
 * device's mediation section. Each test builds its own NetworkScope, mostly with a small JSON
 * section, and runs frames of 1/60 s, so delays are checked against the scope's clock rather than
 * by real waiting. Callbacks are subscribed before the requests they answer. The scope also
 * collects warnings, which the settings tests inspect.
 */
using Vendors.Mediation;

namespace Vendors.Tests.Mediation;

[Collection(nameof(VendorStatics))]
public sealed class MediationNetworkTests
{
    [Fact]
    public void Initialize_ReportsOnceAfterItsDelay_WithTheDevicesCountry()
    {
        using var scope = new NetworkScope("""{ "initializationSeconds": 0.5 }""");
        var reports = new List<(SdkConfiguration Configuration, double At)>();
        MediationSdk.OnSdkInitializedEvent += configuration => reports.Add((configuration, scope.Now));

        MediationSdk.SetSdkKey("key");
        MediationSdk.InitializeSdk();
        // The repeated call must not produce a second report.
        MediationSdk.InitializeSdk();
        // 27 frames, just short of the 0.5 s delay.
        scope.TickFor(0.45);
        Assert.False(MediationSdk.IsInitialized());
        scope.TickFor(1);

        var (configuration, at) = Assert.Single(reports);
        Assert.Equal(new SdkConfiguration(true, "BR"), configuration);
        Assert.InRange(at, 0.5, 0.52);
        Assert.True(MediationSdk.IsInitialized());
    }

    [Fact]
    public void Initialize_WithoutAKey_WarnsAndNeverComesUp()
    {
        using var scope = new NetworkScope();
        int reports = 0;
        MediationSdk.OnSdkInitializedEvent += _ => reports++;

        MediationSdk.InitializeSdk();
        scope.TickFor(2);

        Assert.Equal(0, reports);
        Assert.False(MediationSdk.IsInitialized());
        Assert.Contains(scope.Warnings, w => w.Contains("no SDK key"));
    }

    /// <summary>
    /// Only the first case fills. The others fail for no fill, an empty unit and a missing
    /// initialization, and even these failures must wait for the 0.3 s latency.
    /// </summary>
    [Theory]
    [InlineData(1.0, "unit", true, "loaded")]
    [InlineData(0.0, "unit", true, "load failed 204")]
    [InlineData(1.0, "", true, "load failed -5603")]
    [InlineData(1.0, "unit", false, "load failed -5601")]
    public void Load_AnswersAfterTheLatency(double fillRate, string unit, bool initialize, string expected)
    {
        // With $$ only doubled braces interpolate, so the single ones stay as JSON.
        using var scope = new NetworkScope($$"""{ "fillRate": {{fillRate}}, "loadLatencySeconds": 0.3, "initializationSeconds": 0 }""");
        var log = new FormatLog(scope, MediationSdk.Interstitial);
        if (initialize)
            scope.Initialize();
        double asked = scope.Now;

        MediationSdk.Interstitial.Load(unit);
        MediationSdk.Interstitial.Load(unit); // one load in flight: the second is not answered on its own
        scope.TickFor(0.25);
        Assert.Empty(log.Entries);
        scope.TickFor(0.5);

        var entry = Assert.Single(log.Entries);
        Assert.Equal(expected, entry.Name);
        Assert.InRange(entry.At - asked, 0.3, 0.32);
        Assert.Equal(expected == "loaded", MediationSdk.Interstitial.IsReady(unit));
        // Both calls are recorded as requests although they share one answer.
        Assert.Equal(2, MediationSdk.Interstitial.LoadRequests.Count);
    }

    [Fact]
    public void Fills_AreTheSameUnderTheSameSeed_AndDifferUnderAnother()
    {
        Assert.Equal(Fills(seed: 5), Fills(seed: 5));
        Assert.NotEqual(Fills(seed: 5), Fills(seed: 6));
        // A seed in the device section takes precedence over the runtime's: with 9 there, runtime
        // seeds 1 and 2 give the same fills.
        Assert.Equal(Fills(seed: 1, deviceSeed: 9), Fills(seed: 2, deviceSeed: 9));

        static List<string> Fills(int seed, int? deviceSeed = null)
        {
            string seedKey = deviceSeed is int s ? $", \"seed\": {s}" : "";
            using var scope = new NetworkScope($$"""{ "fillRate": 0.5, "loadLatencySeconds": 0, "initializationSeconds": 0{{seedKey}} }""", seed);
            scope.Initialize();
            var outcomes = new List<string>();
            MediationSdk.Rewarded.Loaded += (_, ad) => outcomes.Add(ad.NetworkName);
            MediationSdk.Rewarded.LoadFailed += (_, _) => outcomes.Add("no fill");
            for (int i = 0; i < 24; i++)
            {
                // A new unit each time gives 24 separate loads, each answered by the tick that
                // follows.
                MediationSdk.Rewarded.Load("unit-" + i);
                scope.Tick();
            }
            Assert.Contains("no fill", outcomes);
            // Three distinct outcomes mean no fill plus at least two networks, so the comparison
            // of seeds covers the choice of network as well.
            Assert.True(outcomes.Distinct().Count() >= 3, string.Join(", ", outcomes));
            return outcomes;
        }
    }

    [Theory]
    [InlineData("""{ "fillRate": 1.5 }""", "fillRate")]
    [InlineData("""{ "loadLatencySeconds": -1 }""", "loadLatencySeconds")]
    [InlineData("""{ "rewardedRevenue": "a lot" }""", "rewardedRevenue")]
    [InlineData("""{ "networks": [] }""", "networks")]
    public void Settings_AWrongValue_WarnsAndKeepsItsDefault(string section, string key)
    {
        using var scope = new NetworkScope(section);

        MediationSettings settings = scope.Network.Settings;

        var defaults = new MediationSettings();
        // Equality of the settings is not relied on to look inside the network list, so the loaded
        // list is put in here and its contents are compared on the next line.
        Assert.Equal(defaults with { Networks = settings.Networks }, settings);
        Assert.Equal(defaults.Networks, settings.Networks);
        Assert.Contains(scope.Warnings, w => w.Contains(key));
    }

    [Fact]
    public void Settings_ComeFromTheDevicesSection()
    {
        using var scope = new NetworkScope("""
            { "fillRate": 0.25, "loadLatencySeconds": 2, "networks": ["One", "Two"], "interstitialRevenue": 0.5, "seed": 4 }
            """);

        MediationSettings settings = scope.Network.Settings;

        Assert.Equal((0.25, 2.0, 0.5, 4), (settings.FillRate, settings.LoadLatencySeconds, settings.InterstitialRevenue, settings.Seed));
        Assert.Equal(["One", "Two"], settings.Networks);
        Assert.Empty(scope.Warnings);
    }
}
