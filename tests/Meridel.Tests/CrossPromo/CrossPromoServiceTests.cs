/*
 * Tests the cross promotion service as a whole: its start from configuration, its availability and
 * ad answers, its click chain, and the effect of impressions and new waterfalls. A test first
 * calls scope.Start, optionally with JSON settings, then feeds adverts to a unit with
 * scope.Deliver and queries scope.Service. TargetScript is shared by the scripted targets: it sets
 * how they answer clicks and records the clicks and impressions they receive. Unlike the queue
 * tests, these leave downloads to finish without help, so delivered adverts can be shown right
 * away.
 */
using Meridel.CrossPromo;
using Meridel.FilteredLogger;
using Meridel.Tests.CrossPromo.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.CrossPromo;

[Collection(LogStaticsCollection.Name)]
public sealed class CrossPromoServiceTests : IDisposable
{
    /// <summary>
    /// Not started here, because each test chooses the settings that the service reads when it
    /// starts.
    /// </summary>
    private readonly CrossPromoTestScope scope = new(start: false);

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Three ways to have no source: a blank name, a type that is not an IWaterfallsSource and a
    /// name that matches no type. The last two end in the same message.
    /// </summary>
    [Theory]
    [InlineData("\"waterfallsSource\": \"\"", "Could not initialize Cross Promo service. The waterfall source is not set!")]
    [InlineData("\"waterfallsSource\": \"Meridel.Tests.Support.SampleNode\"",
        "Could not initialize Cross Promo service. The waterfall source instance type is not assignable to IWaterfallsSource!")]
    [InlineData("\"waterfallsSource\": \"No.Such.Source\"",
        "Could not initialize Cross Promo service. The waterfall source instance type is not assignable to IWaterfallsSource!")]
    public void WithoutAUsableWaterfallSource_TheServiceStaysUninitialized_AndHasNoAdverts(string node, string error)
    {
        scope.Start(node);

        Assert.Contains(error, scope.Lines(Severity.Error));
        Assert.False(scope.Service.IsInitialized);
        Assert.Null(BannerController.controller);
        Assert.Empty(scope.Service.ClickTargets);
        // An uninitialized service must still answer for every unit with false and null rather
        // than throw.
        foreach (var unit in Enum.GetValues<AdUnit>())
        {
            Assert.False(scope.Service.IsAdAvailable(unit));
            Assert.Null(scope.Service.GetAd(unit));
        }
    }

    [Fact]
    public void Initialized_TheTargetsAreFoundAndOrderedByPriority_TheControllersAndSourceStarted()
    {
        scope.Start("\"maximumConcurrentDownloads\": 5");
        var service = scope.Service;

        Assert.True(service.IsInitialized);
        // Other targets may be registered as well, so the fixed priorities are checked on the two
        // scripted ones only.
        Assert.Equal([50, 40], service.ClickTargets.Where(t => t is FirstScriptedClickTarget or SecondScriptedClickTarget).Select(t => t.Priority));
        // OrderByDescending keeps equal items in their present order, so this passes for any list
        // sorted by falling priority, whatever the order among ties.
        Assert.Equal(service.ClickTargets.OrderByDescending(t => t.Priority), service.ClickTargets);
        Assert.Equal(service.ImpressionTargets.OrderByDescending(t => t.Priority), service.ImpressionTargets);
        Assert.Contains(service.ImpressionTargets, t => t is RecordingImpressionTarget);
        Assert.Same(BannerController.controller, service.GetAdUnitController(AdUnit.Banner));
        Assert.NotNull(scope.Source);
        Assert.Equal(5, service.AssetsDownloadManager.MaximumActiveDownloads);

        // The controller and the current source are held in statics, so they have to be cleared
        // here or they would outlive the service.
        Core.Deinitialize();
        Assert.False(service.IsInitialized);
        Assert.Null(service.ConfigNode);
        Assert.Empty(service.ClickTargets);
        Assert.Null(BannerController.controller);
        Assert.Null(ScriptedWaterfallsSource.Current);
    }

    [Fact]
    public void BeforeAnyWaterfall_AndForEmptyOrUntargetedPlacements_NothingIsAvailable()
    {
        scope.Start();
        var service = scope.Service;
        Assert.Null(service.GetAd(AdUnit.Interstitial));
        Assert.False(service.IsAdAvailable(AdUnit.Interstitial));

        // No placement is named, so the advert goes to the one that queries without a placement
        // use.
        scope.Deliver(AdUnit.Interstitial, Entries.WithFiles("A"));

        Assert.True(service.IsAdAvailable(AdUnit.Interstitial));
        // A blank placement is not taken to mean the default one, and a placement without adverts
        // answers the same way: false and null, no exception.
        Assert.False(service.IsAdAvailable(AdUnit.Interstitial, ""));
        Assert.Null(service.GetAd(AdUnit.Interstitial, ""));
        Assert.False(service.IsAdAvailable(AdUnit.Interstitial, "level_end"));
        Assert.Null(service.GetAd(AdUnit.Interstitial, "level_end"));
        // Adverts belong to the unit they were delivered for; an interstitial does not make a
        // rewarded ad available.
        Assert.False(service.IsAdAvailable(AdUnit.Rewarded));
    }

    [Fact]
    public void GetAdOfAType_AnswersThatAdClass_AndOtherTypesOrUnitsAreArgumentErrors()
    {
        scope.Start();
        scope.Deliver(AdUnit.Rewarded, Entries.WithFiles("R"));

        // The unit is found from the type argument alone, so a class that maps to no unit can only
        // be rejected at run time.
        Assert.IsType<Rewarded>(scope.Service.GetAd<Rewarded>());
        Assert.True(scope.Service.IsAdAvailable<Rewarded>("default"));
        var unsupported = Assert.Throws<ArgumentException>(() => scope.Service.GetAd<UnsupportedAd>());
        Assert.StartsWith("Unsupported ad type: UnsupportedAd", unsupported.Message);
        // A cast lets any integer through as an AdUnit, so the range is checked at run time: 4
        // lies just past the last unit and -1 below the first.
        var range = Assert.Throws<ArgumentOutOfRangeException>(() => scope.Service.GetAdUnitController((AdUnit)4));
        Assert.Equal("adUnit", range.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => scope.Service.GetAdUnitConfiguration((AdUnit)(-1)));
    }

    [Fact]
    public void AClickWhoseFirstTargetDeclinesAndSecondThrows_WarnsForEach_AndCompletes()
    {
        scope.Start();
        // The target with priority 50 declines with false and the other one fails with an
        // exception, so the chain runs out without anyone handling the click.
        TargetScript.Click = (priority, _, _) => priority == 50
            ? Task.FromResult(false)
            : Task.FromException<bool>(new InvalidOperationException("target broke"));

        var click = scope.Service.ExecuteClickAsync(AdUnit.Banner, default);
        // One tick passes before the task is checked. In the test below, where the first target
        // accepts, the click is complete without one.
        scope.Tick();

        // Success here means that the target's exception was logged and not passed on to the
        // caller.
        Assert.True(click.IsCompletedSuccessfully);
        Assert.Equal([50, 40], TargetScript.ClickCalls);
        var warnings = scope.Lines(Severity.Warning).ToList();
        // The text between the fixed first line and the exception message is left open, so only
        // the start and the message are matched.
        Assert.Contains(warnings, w => w.StartsWith("[cp] Error when processing click.\n") && w.Contains("target broke"));
        Assert.Contains("[cp] Could not find suitable target for invoking click!", warnings);
    }

    [Fact]
    public void AClickHandledByTheFirstTarget_EndsTheChain()
    {
        scope.Start();

        var click = scope.Service.ExecuteClickAsync(AdUnit.Banner, default);

        Assert.True(click.IsCompletedSuccessfully);
        // The target with priority 40 is absent: once one target accepts, lower ones are not
        // asked.
        Assert.Equal([50], TargetScript.ClickCalls);
        Assert.DoesNotContain("[cp] Could not find suitable target for invoking click!", scope.Lines(Severity.Warning));
    }

    [Fact]
    public void GetAd_DoesNotAdvance_AnImpressionDoes_AndFetchesTheNextAdvert()
    {
        scope.Start();
        scope.Deliver(AdUnit.Interstitial, Entries.WithFiles("A"), Entries.WithFiles("B"), Entries.WithFiles("C"));
        // One advert in advance was fetched; the impression of A fetches B.
        Assert.Equal(2, scope.Downloader.Started.Count);

        var first = (Interstitial)scope.Service.GetAd(AdUnit.Interstitial)!;
        var again = (Interstitial)scope.Service.GetAd(AdUnit.Interstitial)!;
        // Each call builds a new ad object, but both show A, because asking for an ad does not use
        // up a turn.
        Assert.NotSame(first, again);
        Assert.Equal("A", again.currentlyDisplayedAdInfo.promotedAppId);
        // The identifier must have the hyphenated, lower-case form of a GUID.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first.identifier);

        // This reports the impression, which moves the queue on to B and requests B's two files: 2
        // + 2 = 4. C still waits for its turn.
        first.OnAdExecuted(true);

        Assert.Equal(4, scope.Downloader.Started.Count);
        var next = (Interstitial)scope.Service.GetAd(AdUnit.Interstitial)!;
        Assert.Equal("B", next.currentlyDisplayedAdInfo.promotedAppId);
        var (unit, info) = Assert.Single(TargetScript.Impressions);
        Assert.Equal(AdUnit.Interstitial, unit);
        // The whole record is compared, so this also pins which advert field goes into which place
        // of the info handed to targets.
        Assert.Equal(new DisplayedAdInfo("default", "creation-A", "A", "App A", "https://click.test/A", "https://imp.test/A",
            "video/mp4", "", ""), info);
    }

    [Fact]
    public void AnAdvertWithoutHostPage_IsAvailableButYieldsNoWebViewAd_WhileEmbeddedSquaresNeedNone()
    {
        scope.Start();
        scope.Deliver(AdUnit.Banner, Entries.WithFiles("A", host: false));
        scope.Deliver(AdUnit.EmbeddedSquare, Entries.WithFiles("S", host: false));

        // Availability does not demand a host page, but building a banner does, so true here and
        // null from GetAd belong together.
        Assert.True(scope.Service.IsAdAvailable(AdUnit.Banner));
        Assert.Null(scope.Service.GetAd(AdUnit.Banner));
        var square = Assert.IsType<EmbeddedSquare>(scope.Service.GetAd(AdUnit.EmbeddedSquare));
        // The square is given the path of the downloaded video itself, not its remote URL.
        Assert.Equal(ScriptedDownloader.LocalPath(scope.Files, "https://cdn.test/S.mp4"), square.assetUrl);
    }

    [Fact]
    public void ALaterWaterfall_ReplacesTheQueues_AndReusesFilesAlreadyDownloaded()
    {
        scope.Start();
        scope.Deliver(AdUnit.Interstitial, Entries.WithFiles("A"));
        var downloads = scope.Downloader.Started.Count;

        // Only the placement pause is named this time, so the earlier default queue must disappear
        // instead of being merged with the new one.
        scope.Deliver(AdUnit.Interstitial, Entries.WithFiles("B", placement: "pause"), Entries.WithFiles("A", placement: "pause"));

        Assert.False(scope.Service.IsAdAvailable(AdUnit.Interstitial));
        Assert.True(scope.Service.IsAdAvailable(AdUnit.Interstitial, "pause"));
        Assert.Equal(downloads + 2, scope.Downloader.Started.Count); // B's two files; A's are known
        Assert.Contains("[CP] Received waterfalls for Interstitial. Entries: 2", scope.Lines(Severity.Info));
        Assert.Contains("[CP] Finished setting waterfalls data for Interstitial", scope.Lines(Severity.Info));
    }

    /// <summary>
    /// Implements IAd so that it can be passed as the type argument, but corresponds to no ad unit.
    /// The members do nothing because the lookup fails before an instance is needed.
    /// </summary>
    private sealed class UnsupportedAd : IAd
    {
        /// <summary>
        /// Empty accessors avoid the compiler's warning about events that are declared but not
        /// raised.
        /// </summary>
        public event Action? Shown { add { } remove { } }
        public event Action? Hidden { add { } remove { } }
        public event Action? ShowFailed { add { } remove { } }
        public event Action? Clicked { add { } remove { } }
        public void Show() { }
        public void Click() { }
        public void Hide() { }
        public void Destroy() { }
        public void Impress() { }
    }
}
