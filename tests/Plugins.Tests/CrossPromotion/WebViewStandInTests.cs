using TestSupport;
using Engine;
using Plugins.CrossPromotion;

namespace Plugins.Tests.CrossPromotion;

public sealed class WebViewStandInTests : IDisposable
{
    private readonly WebViewTestBench bench = new();

    public void Dispose() => bench.Dispose();

    [Fact]
    public void Banner_ShownTappedOverriddenAndUnloaded_ReportsEachToTheBannerReceiver()
    {
        string image = TestVideos.GreenImage(bench.Folder);

        bench.Call(CrossPromotionStandIn.BannerClass, "ShowBanner", "b1", "/host.html", WebViewTestBench.Content(image));
        bench.Tick();
        ModalLayer strip = Assert.Single(bench.Runtime.UI.Overlays);
        // A banner must not block the game beneath it, unlike the full-screen adverts, whose layer
        // is modal.
        Assert.False(strip.IsModal);
        bench.Tap("Advert");
        // A different identifier while b1 is still up makes this an override, so b1 is reported as
        // replaced before b2 is reported as shown.
        bench.Call(CrossPromotionStandIn.BannerClass, "ShowBanner", "b2", "/host.html", WebViewTestBench.Content(image));
        bench.Call(CrossPromotionStandIn.BannerClass, "UnloadBanner");
        bench.Tick();

        Assert.Equal(["OnBannerShown b1", "OnBannerClicked b1", "OnBannerOverriden b1", "OnBannerShown b2", "OnBannerUnloaded b2"],
            bench.Messages);
        Assert.Empty(bench.Runtime.UI.Overlays);
    }

    [Fact]
    public void Banner_HiddenAndShownAgainUnderItsId_IsNoOverride()
    {
        string image = TestVideos.GreenImage(bench.Folder);

        bench.Call(CrossPromotionStandIn.BannerClass, "ShowBanner", "b1", "/host.html", WebViewTestBench.Content(image));
        bench.Call(CrossPromotionStandIn.BannerClass, "HideBanner");
        // Checked before any tick: hiding takes the strip away at once, and the final list shows
        // that it sends no message.
        Assert.Empty(bench.Runtime.UI.Overlays);
        bench.Call(CrossPromotionStandIn.BannerClass, "ShowBanner", "b1", "/host.html", WebViewTestBench.Content(image));
        bench.Tick();

        Assert.Equal(["OnBannerShown b1", "OnBannerShown b1"], bench.Messages);
        Assert.Single(bench.Runtime.UI.Overlays);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not-an-image")]
    [InlineData("no-content")]
    public void ContentThatCannotBeShown_ReportsFailedToShow_AndShowsNothing(string fault)
    {
        // For "missing" the file is never written, so the content names a path that does not
        // exist. "not-an-image" puts text there, and "no-content" passes an empty object that
        // names no file.
        string path = Path.Combine(bench.Folder, "content.png");
        if (fault == "not-an-image")
            File.WriteAllText(path, "<html>");
        string content = fault == "no-content" ? "{}" : WebViewTestBench.Content(path);

        bench.Call(CrossPromotionStandIn.BannerClass, "ShowBanner", "b1", "/host.html", content);
        bench.Call(CrossPromotionStandIn.InterstitialClass, "ShowInterstitial", "i1", "/host.html", content);
        bench.TickUntil(() => bench.Messages.Count == 2);
        // The extra frames give a late or repeated message time to appear before the exact
        // comparison.
        bench.Tick(5);

        Assert.Equal(["OnBannerFailedToShow b1", "OnAdFailedToShow i1"], bench.Messages);
        Assert.Empty(bench.Runtime.UI.Overlays);
    }

    [Fact]
    public void Interstitial_PlaysTheVideoFullScreen_ReportingShownClickedAndHidden()
    {
        string video = TestVideos.RedOverBlue(bench.Folder, frames: 6, width: 36, height: 64);

        bench.Call(CrossPromotionStandIn.InterstitialClass, "ShowInterstitial", "i1", "/host.html", WebViewTestBench.Content(video));
        bench.TickUntil(() => bench.Messages.Count == 1);
        ModalLayer modal = Assert.Single(bench.Runtime.UI.Overlays);
        Assert.True(modal.IsModal);
        // The advert component is found in the runtime so the test can see that the player has a
        // texture, which the messages alone would not prove.
        var advert = bench.Runtime.FindObjectOfType<FullScreenStandIn>()!;
        Assert.NotNull(advert.Player!.Texture);
        bench.Tap("Video i1");
        bench.Tap("Close");
        bench.Tick(); // messages arrive in the next frame

        Assert.Equal(["OnAdShown i1", "OnAdClicked i1", "OnAdHidden i1"], bench.Messages);
        Assert.Empty(bench.Runtime.UI.Overlays);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rewarded_ReportsThroughItsListenerOnAWorkerThread_WithTheRewardOnlyAfterTheVideosEnd(bool watchToEnd)
    {
        string video = TestVideos.RedOverBlue(bench.Folder, frames: 6, width: 36, height: 64);
        // Each report is kept with its thread, so the test can show that none came on the main
        // thread.
        var listener = new RecordingAdListener();

        bench.Call(CrossPromotionStandIn.RewardedClass, "ShowRewarded", "r1", "/host.html", WebViewTestBench.Content(video), listener);
        // Waits for the "shown" report before tapping, because the advert has to be on screen to
        // be found and clicked.
        bench.TickUntil(() => listener.Names().Length == 1);
        var advert = bench.Runtime.FindObjectOfType<FullScreenStandIn>()!;
        bench.Tap("Video r1");
        // Watched to its end, a headless advert closes by itself; otherwise the player closes it early.
        if (watchToEnd)
            bench.TickUntil(() => advert.Completed);
        else
            bench.Tap("Close");
        // Three reports are expected in both cases: shown, click and hidden. Only the flag on
        // hidden differs, true after the video's end and false after an early close.
        bench.TickUntil(() => listener.Names().Length == 3);

        Assert.Equal(["shown true r1", "click r1", $"hidden {(watchToEnd ? "true" : "false")} r1"], listener.Names());
        Assert.DoesNotContain(listener.Events, e => e.Thread == bench.Runtime.MainThreadId);
    }

    [Fact]
    public void ADeviceWhoseWebViewFails_FailsEveryShow()
    {
        // The device settings make every show fail although the image itself is valid, so the
        // failure cannot come from the content.
        using var failing = new WebViewTestBench("{ \"crossPromotion\": { \"failShows\": true } }");
        string image = TestVideos.GreenImage(failing.Folder);
        var listener = new RecordingAdListener();

        failing.Call(CrossPromotionStandIn.BannerClass, "ShowBanner", "b1", "/host.html", WebViewTestBench.Content(image));
        failing.Call(CrossPromotionStandIn.RewardedClass, "ShowRewarded", "r1", "/host.html", WebViewTestBench.Content(image), listener);
        failing.TickUntil(() => listener.Names().Length == 1);
        failing.Tick();

        Assert.Equal(["OnBannerFailedToShow b1"], failing.Messages);
        // A failed rewarded show is a single "shown false" with no hidden report after it, so a
        // caller must not wait for one.
        Assert.Equal(["shown false r1"], listener.Names());
        // A failure set up by the device settings is expected behaviour and must not be logged as
        // a warning.
        Assert.Empty(failing.Warnings);
    }
}
