/*
 * Follows install attribution from the provider's Initialize call to its effects: the ad_network
 * and campaign analytics properties, the stored ad source and the ReceivedConversionData signal.
 * Start builds and initializes a provider, and the received counter shows how often it signalled.
 * An answer can come from the simulated SDK after a delay, from a direct call to the conversion
 * callback, or not at all, in which case a ten-second time-out ends the wait. The remaining tests
 * cover the extra version data, the customer id, store links, the uninstall token and receipt
 * callbacks.
 */
using Corvane.HyperCasual;
using Engine;
using Meridel.FilteredLogger;
using Orvex.Tests.Support;
using Vendors.Attribution;

namespace Orvex.Tests.Attribution;

[Collection(nameof(KitStatics))]
public sealed class AppsFlyerProviderTests : IDisposable
{
    /// <summary>
    /// With the outcome "never" the SDK stays silent, so a test either calls the callback itself or
    /// lets the time-out run. The field is not readonly because Start may replace the scope.
    /// </summary>
    private KitScope kit = new("""{ "attribution": { "outcome": "never" } }""");
    private int received;

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Leaves the current scope in place when device is null, so settings a test made on kit
    /// beforehand still count. A given device configuration discards that scope and everything set
    /// on it.
    /// </summary>
    private AppsFlyerProvider Start(string? device = null)
    {
        if (device is not null)
        {
            // The old scope goes first, so that two scopes are never alive at once.
            kit.Dispose();
            kit = new KitScope(device);
        }
        AppsFlyerProvider provider = kit.Add<AppsFlyerProvider>("AppsFlyerProvider");
        // Subscribed before Initialize, so a signal raised during initialization would be counted
        // as well.
        provider.ReceivedConversionData += () => received++;
        provider.Initialize("com.TarvellGames.Brindle", "desktop-attribution-dev-key");
        return provider;
    }

    [Fact]
    public void NoAnswerWithinTenSeconds_GivesUnknownAndTheSignal()
    {
        AppsFlyerProvider provider = Start();

        kit.Tick(594); // 9.9 s
        Assert.False(provider.HasConversionData);
        Assert.Equal(0, received);

        // Brings the total to 601 frames, about 10.02 s, just past the time-out.
        kit.Tick(7);

        Assert.True(provider.HasConversionData);
        // HasConversionData only says that the wait is over; after a time-out it is true while the
        // data itself is null.
        Assert.Null(provider.ConversionData);
        Assert.Equal(1, received);
        Assert.Equal("unknown", kit.Analytics.UserProperties["ad_network"]);
        // The "unknown" value goes to analytics alone, so the stored preference never holds a
        // source that no answer gave.
        Assert.False(kit.Runtime.Preferences.HasKey(AppsFlyerProvider.AdSourceKey));
        kit.Tick(700);
        Assert.Equal(1, received);
    }

    [Theory]
    [InlineData("""{ "outcome": "organic" }""", "organic", null)]
    [InlineData("""{ "outcome": "nonOrganic", "mediaSource": "meta_ads", "campaign": "spring" }""", "meta_ads", "spring")]
    public void SdkAnswer_RecordsTheSourceInAnalyticsAndThePreferences(string section, string source, string? campaign)
    {
        // Cuts the section's closing brace so the delay can be added inside the same object: {
        // "outcome": "organic" } becomes { "outcome": "organic" , "delaySeconds": 1 }.
        AppsFlyerProvider provider = Start($$"""{ "attribution": {{section[..^1]}}, "delaySeconds": 1 } }""");

        // 55 frames are about 0.92 s, short of the one-second delay; the next 10 bring it to about
        // 1.08 s.
        kit.Tick(55);
        Assert.Equal(0, received);
        kit.Tick(10);

        Assert.Equal(1, received);
        Assert.NotNull(provider.ConversionData);
        Assert.Equal(source, kit.Analytics.UserProperties["ad_network"]);
        Assert.Equal(source, kit.Runtime.Preferences.GetString(AppsFlyerProvider.AdSourceKey));
        Assert.Equal(campaign, kit.Analytics.UserProperties.GetValueOrDefault("campaign"));
        kit.Tick(700); // past the time-out: the answer stands
        Assert.Equal(source, kit.Analytics.UserProperties["ad_network"]);
        Assert.Equal(1, received);
    }

    /// <summary>
    /// The rows spell out the rule. A source name is taken only from the exact status "Non-organic"
    /// with a non-empty media_source; the other non-empty statuses here, even "non-organic" in
    /// lower case, give "organic". An empty or missing status records no source. The campaign is
    /// judged separately, so "c2" is kept although its row has no source.
    /// </summary>
    [Theory]
    [InlineData("""{"af_status":"Organic"}""", "organic", null)]
    [InlineData("""{"af_status":"Non-organic","media_source":"net","campaign":"c1"}""", "net", "c1")]
    [InlineData("""{"af_status":"Non-organic","media_source":""}""", "organic", null)]
    [InlineData("""{"af_status":"Non-organic"}""", "organic", null)]
    [InlineData("""{"af_status":"non-organic","media_source":"net"}""", "organic", null)]
    [InlineData("""{"af_status":"","campaign":"c2"}""", null, "c2")]
    [InlineData("""{"media_source":"net"}""", null, null)]
    [InlineData("""not json""", null, null)]
    [InlineData("""["af_status"]""", null, null)]
    public void ConversionCallback_RecordsWhatTheDataSays_AndAlwaysSignals(string data, string? source, string? campaign)
    {
        AppsFlyerProvider provider = Start();
        using var log = new RecordedLog();

        provider.onConversionDataSuccess(data);

        // Readable means a JSON object, not merely valid JSON: the array row parses but still
        // counts as unreadable, so it must log a warning and leave the data null.
        bool unreadable = data.Length == 0 || data[0] != '{';
        Assert.Equal(unreadable, log.Lines.Any(l => l.Severity == Severity.Warning &&
                                                    l.Text.StartsWith("AppsFlyerProvider :: onConversionDataSuccess :: ")));
        Assert.Equal(unreadable, provider.ConversionData is null);

        Assert.True(provider.HasConversionData);
        Assert.Equal(1, received);
        Assert.Equal(source, kit.Analytics.UserProperties.GetValueOrDefault("ad_network"));
        // A missing key reads as an empty text, so a null source is compared as "".
        Assert.Equal(source ?? "", kit.Runtime.Preferences.GetString(AppsFlyerProvider.AdSourceKey));
        Assert.Equal(campaign, kit.Analytics.UserProperties.GetValueOrDefault("campaign"));
    }

    [Fact]
    public void WithoutAnalytics_TheSourceIsStillStoredAndSignalled()
    {
        AppsFlyerProvider provider = Start();
        // Removed after Start, so only the callback runs without analytics.
        kit.Core.Services.Remove(kit.Analytics);

        provider.onConversionDataSuccess("""{"af_status":"Organic"}""");

        Assert.Equal("organic", kit.Runtime.Preferences.GetString(AppsFlyerProvider.AdSourceKey));
        Assert.Equal(1, received);
    }

    [Fact]
    public void LateAnswerAfterTheTimeOut_RunsAgainAndSignalsAgain()
    {
        AppsFlyerProvider provider = Start();
        // Just past ten seconds, so the time-out has already signalled once and set "unknown". The
        // late answer adds the second signal and overwrites that value.
        kit.Tick(601);

        provider.onConversionDataSuccess("""{"af_status":"Organic"}""");

        Assert.Equal(2, received);
        Assert.Equal("organic", kit.Analytics.UserProperties["ad_network"]);
    }

    [Fact]
    public void AdditionalData_IsSentAtOnceWhenTheCoreIsUp_WithTheKitsModuleVersions()
    {
        // Set before Start, because Initialize decides there whether to send the data now or wait
        // for the core. The version delegate on the next line is needed just as early.
        kit.Core.IsInitialized = true;
        AppsFlyerProvider.MediationSdkVersion = () => "desktop-13.0";
        Start();

        Assert.Equal(new Dictionary<string, string>
        {
            ["orvex"] = "1.36.2 AL",
            ["iap"] = ",,",
            ["cp"] = "1.5.6.0,2.0.4.1",
            ["ads"] = "0.1.4.0",
            ["med"] = "desktop-13.0",
        }, AttributionSdk.Session.AdditionalData);
    }

    [Fact]
    public void AdditionalData_WaitsForTheCore_AndAFailureToBuildItIsContained()
    {
        AppsFlyerProvider provider = Start();
        Assert.Empty(AttributionSdk.Session.AdditionalData);

        kit.Core.Succeed();
        Assert.Equal("1.36.2 AL", AttributionSdk.Session.AdditionalData["orvex"]);

        // Succeeding a second time builds the data again, this time with a delegate that throws.
        // The exception has to end up in the log, since one escaping from Succeed would fail the
        // test.
        AppsFlyerProvider.MediationSdkVersion = () => throw new InvalidOperationException("no mediation SDK");
        using (var log = new RecordedLog())
        {
            kit.Core.Succeed();

            Assert.Equal(2, log.Lines.Count);
            Assert.Equal((Severity.Error, "AppsFlyerProvider :: SendAdditionalData Problem with "), log.Lines[0]);
            Assert.Equal(Severity.Error, log.Lines[1].Severity);
            // The second entry is a heading, the exception's message and then its stack trace,
            // whose first line begins with "   at ".
            Assert.StartsWith("Error while sending AppsFlyer Additional Metadata.\nno mediation SDK\n   at ", log.Lines[1].Text);
        }

        SceneObject.Destroy(provider.SceneObject);
        // The frame lets the destruction take effect before the counts are read. A subscription
        // left behind would let the core call a destroyed provider.
        kit.Tick();
        Assert.Equal(0, kit.Core.InitializationSucceededSubscribers);
        Assert.Equal(0, kit.Core.WillDeinitializeSubscribers);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("instance-42", true)]
    public void CustomerUserId_IsTheAnalyticsInstanceId_WhenThereIsOne(string instanceId, bool set)
    {
        // Initialize reads the id, so it must be in place before Start. With an empty id the
        // session's CustomerUserId stays null rather than becoming an empty text.
        kit.Analytics.AppInstanceId = instanceId;
        Start();

        Assert.Equal(set ? instanceId : null, AttributionSdk.Session.CustomerUserId);
        Assert.True(AttributionSdk.Session.Started);
        Assert.Equal(("desktop-attribution-dev-key", "com.TarvellGames.Brindle"),
            (AttributionSdk.Session.DevKey, AttributionSdk.Session.AppId));
    }

    [Fact]
    public void StoreAndTokenCalls_ReachTheSdk()
    {
        AppsFlyerProvider provider = Start();

        provider.AttributeAndOpenStore("com.example.puzzle", "cross_promo", new Dictionary<string, string> { ["pid"] = "kit" });
        provider.SetUninstallToken("token-1");

        StoreOpening opening = Assert.Single(AttributionSdk.Session.StoreOpenings);
        Assert.Equal(("com.example.puzzle", "cross_promo", "kit"), (opening.AppId, opening.Campaign, opening.Parameters["pid"]));
        Assert.Contains(kit.Console, line => line.Message == "onOpenStoreLinkGenerated: " + opening.Link);
        Assert.Equal("token-1", AttributionSdk.Session.UninstallToken);
    }

    [Fact]
    public void ReceiptCallbacks_LogAndRaiseTheirEvents()
    {
        AppsFlyerProvider provider = Start();
        var results = new List<string>();
        Action<string> success = r => results.Add("ok " + r), fail = e => results.Add("fail " + e);
        // These events are static, so handlers left attached would reach into later tests; the
        // finally block removes them even when a callback throws.
        AppsFlyerProvider.PurchaseValidateSuccess += success;
        AppsFlyerProvider.PurchaseValidateFail += fail;
        try
        {
            provider.didFinishValidateReceipt("r1");
            provider.didFinishValidateReceiptWithError("e1");
        }
        finally
        {
            AppsFlyerProvider.PurchaseValidateSuccess -= success;
            AppsFlyerProvider.PurchaseValidateFail -= fail;
        }

        Assert.Equal(["ok r1", "fail e1"], results);
        Assert.Contains(kit.Console, l => l.Message == "didFinishValidateReceipt: r1");
        Assert.Contains(kit.Console, l => l.Message == "didFinishValidateReceiptWithError: e1");
        // The trailing spaces belong to the logged messages, and the comparison also fixes their
        // order.
        Assert.Equal(["START APPS FLYER INITIALIZE ", "END APPS FLYER INITIALIZE "],
            kit.Console.Select(l => l.Message).Where(m => m.Contains("APPS FLYER")));
    }
}
