/*
 * Guards the configuration and the module table that ship with the game. The first test parses the
 * shipped bytes and compares them with the list of keys below; the second pins the order of the
 * module table and the way a version is taken from its entries.
 */
using Corvane.HyperCasual;
using Orvex.Tests.Support;

namespace Orvex.Tests.Configuration;

public class ShippedConfigurationTests
{
    // Every key the kit reads from its local configuration.
    public static readonly string[] Keys =
    [
        "ORVEX_MidCore", "initialize_after_remote_config", "wait_for_deeplink", "deeplink_wait_time", "deepling_wait_time",
        "manual_interstitial_caching", "Facebook_appId", "AppsFlyer_appId", "AppsFlyer_devKey", "appId",
        "AppLovin_id", "applovin_video_id", "applovin_interstitial_id", "applovin_banner_id",
        "ORVEX_DISABLE_SENDING_IMPRESSION_DATA_IS", "QuaspInterstitialInterval", "QuaspRewardedInterval",
        "QuaspBannerInterval", "BannerRefreshTime", "ORVEX_SHOW_IDFA_POPUP", "review_mode", "TESTER_GUI_ON",
    ];

    [Fact]
    public void ShippedConfiguration_IsADictionaryWithEveryKeyAndTheIdsTheStandInsNeed()
    {
        Dictionary<string, object?>? root = LocalConfiguration.Parse(ShippedConfiguration.Bytes);

        Assert.NotNull(root);
        // Except leaves the listed keys that the configuration lacks, so a missing key fails by
        // name while additional keys in the configuration are allowed.
        Assert.Empty(Keys.Except(root.Keys));
        // These ids must be more than white space. The id is passed as the assertion message, so a
        // failure tells which one is blank.
        foreach (string id in new[] { "Facebook_appId", "AppsFlyer_appId", "AppsFlyer_devKey", "AppLovin_id" })
            Assert.False(string.IsNullOrWhiteSpace(PropertyListText.Of(root[id])), id);
        // The shipped game must start with no setup: no ad start-up waits on a fetch, and the tester overlay stays off.
        Assert.NotEqual("TRUE", PropertyListText.Of(root["initialize_after_remote_config"]));
        // The comparison is exact, so only the upper-case text "TRUE" fails here.
        Assert.NotEqual("TRUE", PropertyListText.Of(root["TESTER_GUI_ON"]));
    }

    [Fact]
    public void Modules_KeepTheirOrder_AndVersionsAreThePartBeforeTheSlash()
    {
        // The array keeps the enumeration order of the table. The checks take its length and its
        // first and last three keys, so an entry added at either end or in the middle needs a
        // change here.
        string[] keys = OrvexCoreModules.Modules.Keys.ToArray();

        Assert.Equal(36, keys.Length);
        Assert.Equal(["core_modules_facade", "logger", "plugins_interface"], keys[..3]);
        Assert.Equal(["Bundle Version", "Product Name", "Application Identifier"], keys[^3..]);
        Assert.Equal("1.5.6.0", OrvexCoreModules.VersionOf("devozaruvu_cross_promotion"));
        Assert.Equal("Brindle Spark", OrvexCoreModules.VersionOf("Product Name"));
        Assert.Equal("", OrvexCoreModules.VersionOf("inapp_purchases"));
    }
}
