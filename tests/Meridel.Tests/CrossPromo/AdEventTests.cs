/*
 * Feeds the ad controllers the reports a platform would send and checks the events, impressions
 * and log lines that follow. Reports come in as messages to a named receiver object, through
 * HandleAdEvent, or through the Android entry points and listener. The identifier in a report
 * leads the controller to the ad object, so most tests take an ad from the service and use its
 * identifier. The constructor has to deliver entries for the three ad units first, or GetAd would
 * have nothing to hand out.
 */
using Meridel.CrossPromo;
using Meridel.FilteredLogger;
using Meridel.Tests.CrossPromo.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.CrossPromo;

/// <summary>The platform's reports about banners, interstitials and rewarded videos, and what the ad objects do with them.</summary>
[Collection(LogStaticsCollection.Name)]
public sealed class AdEventTests : IDisposable
{
    private readonly CrossPromoTestScope scope = new();

    public AdEventTests()
    {
        scope.Deliver(AdUnit.Banner, Entries.WithFiles("B"));
        scope.Deliver(AdUnit.Interstitial, Entries.WithFiles("I"));
        scope.Deliver(AdUnit.Rewarded, Entries.WithFiles("R"));
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void ABannerReportedShownTwice_RaisesShownTwice_AndSendsOneImpression()
    {
        var banner = (Banner)scope.Service.GetAd(AdUnit.Banner)!;
        var shown = 0;
        banner.Shown += () => shown++;

        SendBanner("OnBannerShown", banner.identifier);
        // The second report takes the direct route and not the message route. Both raise Shown,
        // but the impression is counted once per ad, so a repeated report does not inflate the
        // number.
        BannerController.HandleAdEvent(banner.identifier, "shown", "true");

        Assert.Equal(2, shown);
        Assert.Single(TargetScript.Impressions);
        Assert.Contains($"[CP] Managed - OnBannerShown `{banner.identifier}`", scope.Lines(Severity.Info));
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, as with bool.TryParse. Text that is not a boolean
    /// counts as false, so "yes" and an empty report raise ShowFailed and send no impression.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData(" TRUE ", true)]
    [InlineData("false", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void TheShownReportsData_IsABoolean_AnythingElseIsAFailureToShow(string data, bool shows)
    {
        var ad = (Interstitial)scope.Service.GetAd(AdUnit.Interstitial)!;
        var outcome = new List<string>();
        ad.Shown += () => outcome.Add("shown");
        ad.ShowFailed += () => outcome.Add("failed");

        InterstitialController.HandleAdEvent(ad.identifier, "shown", data);

        Assert.Equal([shows ? "shown" : "failed"], outcome);
        Assert.Equal(shows ? 1 : 0, TargetScript.Impressions.Count);
    }

    [Fact]
    public void AnOverriddenBanner_IsDisposed_SoShowingItAgainReportsTheDisposedError()
    {
        var banner = (Banner)scope.Service.GetAd(AdUnit.Banner)!;

        // The report disposes the banner object but leaves it registered with the controller; the
        // two end at different times, and the checks below follow them one after the other.
        SendBanner("OnBannerOverriden", banner.identifier);

        Assert.Contains("[CP] You've shown another banner w/o properly destroying previous banner.", scope.Lines(Severity.Warning));
        var error = Assert.Throws<InvalidOperationException>(banner.Show);
        Assert.Equal("This ad is disposed and should no longer be used. Request new ad through the service.", error.Message);
        // Still registered until the platform says it is unloaded.
        Assert.True(BannerController.controller!.Banners.ContainsKey(banner.identifier));
        SendBanner("OnBannerUnloaded", banner.identifier);
        Assert.False(BannerController.controller!.Banners.ContainsKey(banner.identifier));
    }

    [Fact]
    public void ShowingADisposedInterstitial_EndsWithTheDisposedError_AndRaisesNothing()
    {
        var ad = (Interstitial)scope.Service.GetAd(AdUnit.Interstitial)!;
        var events = 0;
        ad.Shown += () => events++;
        ad.ShowFailed += () => events++;
        ad.Destroy();

        // Using a disposed ad is the caller's mistake, so it is thrown at the caller and
        // ShowFailed stays silent. A show that fails for want of the plugin does the opposite.
        var error = Assert.Throws<InvalidOperationException>(ad.Show);

        Assert.Equal("This ad is disposed and should no longer be used. Request new ad through the service.", error.Message);
        Assert.Equal(0, events);
    }

    [Fact]
    public void WithoutTheWebViewPlugin_AShowFails_InsteadOfThrowingAtTheCaller()
    {
        var ad = (Rewarded)scope.Service.GetAd(AdUnit.Rewarded)!;
        var failed = 0;
        ad.ShowFailed += () => failed++;

        // The missing plugin is a condition of the device and not of the caller, so it must end in
        // ShowFailed and an error line while Show itself returns.
        ad.Show();

        Assert.Equal(1, failed);
        // The line must end with the placeholder map, in which $asset_path_0$ points to this ad's
        // local content file.
        Assert.Contains(scope.Lines(Severity.Info), l => l.StartsWith($"[CP] Show rewarded with id {ad.identifier}.\nHost asset ") &&
                                                        l.EndsWith("\"$asset_path_0$\":\"" + ad.localContentAssetUrl + "\"}"));
        Assert.Contains(scope.Lines(Severity.Error), l => l.StartsWith("[CP] com.corvane.crosspromotion.WebViewRewarded.ShowRewarded failed"));
    }

    [Fact]
    public void AnInterstitialHidden_RaisesHiddenOnce_AndASecondHiddenWarns()
    {
        var ad = (Interstitial)scope.Service.GetAd(AdUnit.Interstitial)!;
        var hidden = 0;
        ad.Hidden += () => hidden++;

        SendInterstitial("OnAdHidden", ad.identifier);
        // The first report has destroyed the ad, so this one finds none under the identifier and
        // only warns. The same holds for the click after it, which the warning calls 'clicked'.
        SendInterstitial("OnAdHidden", ad.identifier);
        InterstitialController.HandleAdEvent(ad.identifier, "click", "");

        Assert.Equal(1, hidden);
        Assert.True(ad.IsDestroyed);
        var warnings = scope.Lines(Severity.Warning).ToList();
        Assert.Contains("Received a 'hidden' event for interstitial which is no longer available.", warnings);
        Assert.Contains("Received a 'clicked' event for interstitial which is no longer available.", warnings);
    }

    [Fact]
    public void ARewardedHiddenWithTrue_GrantsTheReward_AndHideWithoutReportGrantsNone()
    {
        var earned = (Rewarded)scope.Service.GetAd(AdUnit.Rewarded)!;
        var order = new List<string>();
        earned.HiddenWithResult += grant => order.Add("result " + grant);
        earned.Hidden += () => order.Add("hidden");

        // The data of a hidden report says whether the reward is granted. HiddenWithResult comes
        // before Hidden, so code that waits for Hidden can already know the result.
        RewardedController.HandleAdEvent(earned.identifier, "hidden", "true");

        Assert.Equal(["result True", "hidden"], order);
        Assert.True(earned.GrantReward);

        // A second ad from the same delivery, with its own state: the reward granted to the first
        // one must not carry over.
        var closed = (Rewarded)scope.Service.GetAd(AdUnit.Rewarded)!;
        order.Clear();
        closed.HiddenWithResult += grant => order.Add("result " + grant);
        closed.Hidden += () => order.Add("hidden");
        // Closed by the caller with no report from the platform, so the result is False and the ad
        // is destroyed.
        closed.Hide();
        Assert.Equal(["result False", "hidden"], order);
        Assert.False(closed.GrantReward);
        Assert.True(closed.IsDestroyed);
    }

    [Fact]
    public void RewardedEventsFromAnotherThread_AreHandledOnTheMainThread()
    {
        var ad = (Rewarded)scope.Service.GetAd(AdUnit.Rewarded)!;
        var threads = new List<int>();
        ad.Shown += () => threads.Add(Environment.CurrentManagedThreadId);
        ad.HiddenWithResult += _ => threads.Add(Environment.CurrentManagedThreadId);
        var listener = new RewardedAndroidListner();

        // Calls the listener as the platform would, from a thread that is not the main one.
        var worker = new Thread(() =>
        {
            listener.Invoke("OnAdEventReceived", [ad.identifier, "shown", "true"]);
            listener.Invoke("OnAdEventReceived", [ad.identifier, "hidden", "true"]);
        });
        worker.Start();
        worker.Join();
        // The worker has ended by now, so an empty list proves that its calls only queued the
        // events; the tick below runs both on the main thread.
        Assert.Empty(threads);
        scope.Tick();

        Assert.Equal([scope.Core.Runtime.MainThreadId, scope.Core.Runtime.MainThreadId], threads);
        Assert.True(ad.GrantReward);
    }

    [Fact]
    public void AClickReport_RunsTheClickChain_ThenRaisesClicked()
    {
        var banner = (Banner)scope.Service.GetAd(AdUnit.Banner)!;
        var clicked = 0;
        banner.Clicked += () => clicked++;

        SendBanner("OnBannerClicked", banner.identifier);

        Assert.Equal(1, clicked);
        // Comparing the whole list also fixes the count: one report makes one click call.
        Assert.Equal([50], TargetScript.ClickCalls);
    }

    /// <summary>
    /// The id x belongs to no ad, yet the error is about the event name, so an unknown name is
    /// reported whether or not the ad exists.
    /// </summary>
    [Theory]
    [InlineData("banner", "[CP] Unrecognized ad event dance for banner with id x and data: d")]
    [InlineData("interstitial", "[CP] Unrecognized ad event dance for interstitial with id x and data: d")]
    [InlineData("rewarded", "[CP] Unrecognized ad event dance for rewarded with id x and data: d")]
    public void AnUnrecognizedEvent_IsAnError(string unit, string error)
    {
        Handle(unit, "x", "dance", "d");

        Assert.Contains(error, scope.Lines(Severity.Error));
    }

    [Theory]
    [InlineData("banner", "[CP] Banner event received, but the controller is not set!")]
    [InlineData("interstitial", "[CP] Interstitial event received, but the controller is not set!")]
    [InlineData("rewarded", "[CP] Rewarded event received, but the controller is not set!")]
    public void EventsAfterDeinitialize_OnlyLogThatTheControllerIsNotSet(string unit, string error)
    {
        var banner = (Banner)scope.Service.GetAd(AdUnit.Banner)!;
        var shown = 0;
        banner.Shown += () => shown++;
        // After this the static entry points can still be called but have no controller behind
        // them; a late report must end in one log line and must not reach the old ad.
        Core.Deinitialize();

        // The banner's identifier serves for all three units, because without a controller no
        // lookup takes place.
        Handle(unit, banner.identifier, "shown", "true");

        Assert.Contains(error, scope.Lines(Severity.Error));
        Assert.Equal(0, shown);
        scope.Tick(); // receiver objects are destroyed at the end of the frame
        Assert.Null(scope.Core.Runtime.Find(BannerController.ReceiverName));
        Assert.Null(scope.Core.Runtime.Find(InterstitialController.ReceiverName));
    }

    [Fact]
    public void AnEmptyPlacementToAdvance_IsAnArgumentError_OrOnlyLoggedUnderALenientPolicy()
    {
        var controller = scope.Service.GetAdUnitController(AdUnit.Interstitial);

        var error = Assert.Throws<ArgumentException>(() => controller.AdvanceQueue(""));
        Assert.Equal("placement", error.ParamName);

        // Switches from throwing to logging, so the same call now returns to the caller and leaves
        // only an error line.
        Exceptions.ApplySwitch("no");
        controller.AdvanceQueue("");
        Assert.Contains(scope.Lines(Severity.Error), l => l.StartsWith("Exception has not been thrown! "));
    }

    private void SendBanner(string message, string id) => Deliver(BannerController.ReceiverName, message, id);

    private void SendInterstitial(string message, string id) => Deliver(InterstitialController.ReceiverName, message, id);

    /// <summary>
    /// The receiver is found by its name, as the platform would do it. The tick gives the core a
    /// frame to handle the message before the test checks the result.
    /// </summary>
    private void Deliver(string receiver, string message, string id)
    {
        scope.Core.Runtime.Messages.Send(receiver, message, id);
        scope.Tick();
    }

    /// <summary>
    /// Goes through the Android entry points, which are static and can be called without a
    /// controller. A unit other than banner or interstitial goes to the rewarded controller, so a
    /// misspelt name in the test data would end up there.
    /// </summary>
    private static void Handle(string unit, string id, string eventId, string data)
    {
        switch (unit)
        {
            case "banner":
                BannerController.OnAndroidAdEventReceived(id, eventId, data);
                break;
            case "interstitial":
                InterstitialController.OnAndroidAdEventReceived(id, eventId, data);
                break;
            default:
                RewardedController.OnAndroidAdEventReceived(id, eventId, data);
                break;
        }
    }
}
