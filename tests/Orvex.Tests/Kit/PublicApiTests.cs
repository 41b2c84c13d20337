/*
 * Exercises the facade's static methods and events from the caller's side, with fakes behind them.
 * A test opens a FacadeScope, starts the kit with or without adverts, calls the facade and then
 * reads what the fakes recorded. Some effects are due at once and others only after a frame, so
 * the position of each Tick is part of what is checked. The scopes share static state, so a test
 * that needs two of them disposes the first before it creates the second.
 */
using System.Globalization;
using Corvane.HyperCasual;
using Engine;
using Meridel.FilteredLogger;
using Meridel.Privacy;
using Orvex.Tests.Support;
using Facade = Corvane.HyperCasual.Orvex;

namespace Orvex.Tests.Kit;

[Collection(nameof(KitStatics))]
public sealed class PublicApiTests
{
    // Interstitials and banners stop for the run; for later runs too when permanent; rewarded videos show in any case.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisableAds_StopsInterstitialsAndBanners_NotRewarded_AndLastsAcrossRunsOnlyWhenPermanent(bool pernament)
    {
        // The stored preference is the one thing carried from the first run to the second, as it
        // would be between two starts of the game.
        int stored;
        using (var run = new FacadeScope())
        {
            RecordingProvider provider = run.StartWithAds();
            provider.InterstitialReady = provider.VideoReady = true;
            Facade.DisableAds(pernament);
            Facade.ShowInterstitial("inter");
            Facade.ShowBanner();
            Facade.ShowRewarded("reward");
            run.Kit.Tick(5);

            Assert.DoesNotContain("ShowAdWithLocation(inter)", provider.Calls);
            Assert.DoesNotContain("ShowBanner", provider.Calls);
            Assert.Contains("ShowVideo(reward)", provider.Calls);
            // Reads 0 if the first run never wrote the preference, which is also what a fresh
            // installation would give.
            stored = run.Runtime.Preferences.GetInt("ORVEX_NO_ADS", 0);
        }

        using var next = new FacadeScope(storedInts: new Dictionary<string, int> { ["ORVEX_NO_ADS"] = stored });
        RecordingProvider later = next.StartWithAds();
        later.InterstitialReady = later.VideoReady = true;
        Facade.ShowInterstitial("inter");
        Facade.ShowRewarded("reward");
        next.Kit.Tick(5);

        // With a permanent choice the stored value brings noAds back as true and the interstitial
        // is not requested. Otherwise noAds is false and the request goes through. The rewarded
        // video is requested in both cases.
        Assert.Equal(pernament, next.Orvex!.noAds);
        Assert.Equal(!pernament, later.Calls.Contains("ShowAdWithLocation(inter)"));
        Assert.Contains("ShowVideo(reward)", later.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShowInterstitial_TellsTheBannerOnlyWhenReady_AndAMissingAdvertFailsAtTheEndOfTheFrame(bool ready)
    {
        using var scope = new FacadeScope();
        RecordingProvider provider = scope.StartWithAds();
        provider.InterstitialReady = ready;
        int failures = 0;
        Facade.InterstitialFailEvent += () => failures++;

        Facade.ShowInterstitial("_LevelEndInter");
        // Checked before any frame has run: the banner learns of a ready interstitial inside the
        // call itself.
        Assert.Equal(ready, BannerMechanism.Instance!.interstitialOnScreen);
        // A missing advert has not failed yet at this point. The failure arrives with the frame
        // below, so a caller can finish its own work before the handler runs.
        Assert.Equal(0, failures);
        scope.Kit.Tick();

        Assert.Equal(ready, provider.Calls.Contains("ShowAdWithLocation(_LevelEndInter)"));
        Assert.Equal(ready ? 0 : 1, failures);
    }

    [Fact]
    public void Relay_TracksEachDisplayBeforeRaisingIts_PublicEvent_AndBringsTheBannerBackAfterTheAdvert()
    {
        using var scope = new FacadeScope();
        RecordingProvider provider = scope.StartWithAds();
        var transcript = new List<string>();
        // The handler copies the analytics names present when it is called. An event tracked only
        // after the public one would be missing from this line.
        Facade.InterstitialDisplayEvent += () => transcript.Add("InterstitialDisplay after " + string.Join(",", scope.Kit.Analytics.EventNames));
        Facade.InterstitialCloseEvent += () => transcript.Add("InterstitialClose");
        Facade.VideoDisplayEvent += () => transcript.Add("VideoDisplay after " + string.Join(",", scope.Kit.Analytics.EventNames));
        Facade.VideoSuccessEvent += () => transcript.Add("VideoSuccess");
        Facade.BannerDisplayEvent += () => transcript.Add("BannerDisplay");
        BannerMechanism banner = BannerMechanism.Instance!;
        banner.bannerShouldBeShowed = true;
        // Drops what was tracked during start-up, so the names and the indexes used below begin
        // with the first advert.
        scope.Kit.Analytics.Events.Clear();

        provider.InterstitialReady = true;
        Facade.ShowInterstitial("_LevelEndInter");
        provider.DisplayInterstitial("_LevelEndInter");
        provider.CloseInterstitial();
        provider.DisplayVideo("_NewBuildRewarded");
        provider.RewardVideo();
        provider.ShowBannerNow();

        // The interstitial tracks one "ad". The rewarded video then adds "ad" and "ad_video", so
        // its line lists three names. Close, success and banner events are passed on in the order
        // in which the provider raised them.
        Assert.Equal(
        [
            "InterstitialDisplay after ad",
            "InterstitialClose",
            "VideoDisplay after ad,ad,ad_video",
            "VideoSuccess",
            "BannerDisplay",
        ], transcript);
        // ShowInterstitial set this to true because the advert was ready, so false shows that the
        // provider's end-of-advert event cleared it.
        Assert.False(banner.interstitialOnScreen);
        Assert.Equal("interstitial", scope.Kit.Analytics.Events[0].Parameters["ad_type"]);
        Assert.Equal("rewarded", scope.Kit.Analytics.Events[1].Parameters["ad_type"]);
    }

    /// <summary>
    /// Only the word false, in any case, stops the ask. An empty remote value counts as permission.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("true", 1)]
    [InlineData("false", 0)]
    [InlineData("FALSE", 0)]
    [InlineData("False", 0)]
    public void SetReviewMode_AsksForTheAdvertisingIdentifierOnce_UnlessTheRemoteConfigurationSaysFalse(string remote, int asks)
    {
        using var scope = new FacadeScope();
        scope.Start();
        scope.Remote.Succeed(("ORVEX_SHOW_IDFA_POPUP", remote));

        Facade.SetReviewMode(false);
        Facade.SetReviewMode(true);
        Facade.SetReviewMode(true);
        scope.Kit.Tick();

        // The count covers all three calls together, so a repeated call must not ask again. With 0
        // the expected sequence is empty, and one assertion serves both outcomes.
        Assert.Equal(Enumerable.Repeat(ConsentType.AdvertisingIdentifier, asks), scope.Consent.Asks);
    }

    [Fact]
    public void SetReviewMode_WithTheIdentifierAlreadyDenied_DoesNotAsk_AndAFailingAskIsLogged()
    {
        // Created outside both scopes so that it is still recording when the second one fails. The
        // first scope is closed by its block before the second begins.
        using var log = new RecordedLog();
        using (var denied = new FacadeScope())
        {
            denied.Start();
            denied.Consent.Change(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied);
            Facade.SetReviewMode(true);
            Assert.Empty(denied.Consent.Asks);
        }

        using var failing = new FacadeScope();
        failing.Start();
        failing.Consent.Answer = _ => Task.FromException<ConsentViewResult>(new InvalidOperationException("no view"));
        Facade.SetReviewMode(true);
        // The ask fails through its task and not through an exception in the call, so a frame is
        // run before the log is read.
        failing.Kit.Tick();

        Assert.Contains((Severity.Error, "Error while showing popup"), log.Lines);
    }

    [Fact]
    public async Task ShowConsent_AsksForPrivacyPolicyAndAnalytics_AndPassesTheServiceErrorOn()
    {
        using var scope = new FacadeScope();
        scope.Start();
        await Facade.ShowConsent();
        // One ask with both types combined is expected; two separate asks would make a list of two
        // and fail.
        Assert.Equal([ConsentType.PrivacyPolicy | ConsentType.Analytics], scope.Consent.Asks);

        scope.Consent.Answer = _ => Task.FromException<ConsentViewResult>(new InvalidOperationException("dialog broke"));
        // ThrowsAsync wants exactly this type, so the service's exception must arrive unwrapped at
        // the caller.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(Facade.ShowConsent);
        Assert.Equal("dialog broke", error.Message);
    }

    /// <summary>
    /// Known three-letter codes are matched with their case: "DEU" gives "DE", but "deu" falls back
    /// to "US" like an unknown or empty code.
    /// </summary>
    [Theory]
    [InlineData("DEU", "DE")]
    [InlineData("SCG", "CS")]
    [InlineData("TAJ", "TJ")]
    [InlineData("ZWE", "ZW")]
    [InlineData("deu", "US")]
    [InlineData("XYZ", "US")]
    [InlineData("", "US")]
    public void GetDeviceRegion_TurnsTheDeviceUtilityAnswerIntoATwoLetterCode(string iso3, string expected)
    {
        using var scope = new FacadeScope();
        // Registered before the kit starts. The region is read in two steps, first the static
        // field "instance" and then getISOCountry on the object it holds, so both names must match
        // what the facade asks for.
        scope.Runtime.Bridge.Register<CountryAnswer>(DeviceRegionMechanism.UtilsClass)
            .StaticField("instance", () => new CountryAnswer(iso3))
            .Method("getISOCountry", c => c.Code);
        scope.Start();

        Assert.Equal(expected, Facade.GetDeviceRegion());
    }

    [Fact]
    public void GetDeviceRegion_WithoutTheUtilityClass_IsUS()
    {
        // The utility class is not registered in this scope, so the look-up across the bridge
        // cannot succeed and the default is expected.
        using var scope = new FacadeScope();
        scope.Start();
        Assert.Equal("US", Facade.GetDeviceRegion());
    }

    [Fact]
    public void CountryTable_AgreesWithTheIsoRegions_ExceptItsTwoOlderCodes()
    {
        // The fixed count makes an added or lost row visible; the loop alone would accept a
        // shorter table.
        Assert.Equal(126, CountryCodes.Table.Count);
        foreach ((string iso3, string iso2) in CountryCodes.Table)
        {
            // ISO assigns TJK to TJ and has withdrawn CS, so these two rows cannot agree with
            // RegionInfo and are left out of the comparison.
            if (iso3 is "SCG" or "TAJ")
                continue;
            Assert.Equal(iso3, new RegionInfo(iso2).ThreeLetterISORegionName);
        }
    }

    [Fact]
    public void ShowWifiSettings_OpensTheSettingsScreen_AndReleasesEveryHandle()
    {
        using var scope = new FacadeScope();
        scope.Start();
        // Counted after the start, so handles that the kit keeps for itself are part of the
        // baseline. An equal count afterwards means the call released as many as it took.
        int handles = scope.Runtime.Bridge.LiveHandleCount;

        Facade.ShowWifiSettings();

        Assert.Contains(AndroidSystem.ActionWifiSettings, scope.Runtime.CurrentActivity.OpenedSettings);
        Assert.Equal(handles, scope.Runtime.Bridge.LiveHandleCount);
    }

    [Fact]
    public void CrashWrappers_ForwardToCrashReporting_AndDoNothingAfterDestruction()
    {
        using var scope = new FacadeScope();
        Facade orvex = scope.Start();
        // Removes whatever the start-up reported, because the final check compares the whole list
        // in order.
        scope.Crashlytics.Calls.Clear();
#pragma warning disable CS0618 // the deprecated wrappers are what is tested
        Facade.CrashlyticsSetCustomKey("a", "b");
        Facade.CrashlyticsSetCustomKey("n", 3);
        Facade.CrashlyticsSetCustomKey("f", 1.5f);
        Facade.CrashlyticsSetCustomKey("t", true);
        Facade.CrashlyticsLogMessage("hello");
        Facade.CrashlyticsSetUserId("user-1");
        Facade.CrashlyticsLogException(new InvalidOperationException("boom"));
        Facade.SetCrashlyticsCollectionEnabled(false);
        SceneObject.Destroy(orvex.SceneObject);
        scope.Kit.Tick();
        // Called once the facade is gone: it must neither throw nor reach the service, so "after"
        // is absent from the expected list.
        Facade.CrashlyticsLogMessage("after");
#pragma warning restore CS0618

        Assert.Equal(["key a=b", "key n=3 (int)", "key f=1.5 (float)", "key t=True (bool)", "message hello", "user user-1",
            "exception boom", "collection False"], scope.Crashlytics.Calls);
    }

    /// <summary>
    /// Plays the device utility object: the bridge hands it out as "instance", and its Code is the
    /// answer of getISOCountry.
    /// </summary>
    private sealed record CountryAnswer(string Code);
}
