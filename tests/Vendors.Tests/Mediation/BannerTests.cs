/*
 * Follows a banner from creation through loading, showing and hiding on a headless runtime. The
 * constructor subscribes to the banner events before it initialises the network, and the handlers
 * write to one log whose order the tests compare. xUnit builds a new instance for each test, so
 * the log and the press count start empty. Time passes only through the scope's ticks, and most
 * waits are chosen around the 0.5 s load latency.
 */
using System.Numerics;
using Engine;
using Vendors.Mediation;

namespace Vendors.Tests.Mediation;

[Collection(nameof(VendorStatics))]
public sealed class BannerTests : IDisposable
{
    private const string Unit = "banner-unit";
    private readonly NetworkScope scope;
    private readonly List<string> log = [];
    private int gamePresses;

    public BannerTests()
    {
        scope = new NetworkScope("""{ "fillRate": 1, "loadLatencySeconds": 0.5, "initializationSeconds": 0, "bannerRevenue": 0.001 }""");
        // Stands for the game under the banner: it counts the presses that the strip lets through.
        new SceneObject("Game", scope.Runtime).AddComponent<PressCounter>().Pressed = () => gamePresses++;
        MediationSdk.Banner.Loaded += (_, _) => log.Add("loaded");
        MediationSdk.Banner.LoadFailed += (_, e) => log.Add("load failed " + e.Code);
        MediationSdk.Banner.Clicked += (unit, _) => log.Add("clicked " + unit);
        MediationSdk.Banner.RevenuePaid += (_, ad) => log.Add("revenue " + ad.Revenue);
        scope.Initialize();
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Banner_IsA320By50StripAtTheBottomCentre_TakingOnlyItsOwnPresses()
    {
        MediationSdk.Banner.Create(Unit, BannerPosition.BottomCenter);
        MediationSdk.Banner.Show(Unit);
        Assert.Null(MediationSdk.Banner.ViewOf(Unit)); // shown before it loaded: it appears once filled
        scope.TickFor(0.6);

        ModalLayer strip = Assert.IsType<ModalLayer>(MediationSdk.Banner.ViewOf(Unit));
        Assert.False(strip.IsModal);
        // On the 540 wide screen the strip starts at (540 - 320) / 2 = 110; y is 0 because this
        // rectangle is measured from the bottom.
        Assert.Equal((110f, 0f, 320f, 50f), NetworkScope.ScreenRect(strip.Background));
        // Only this tap falls inside the strip, so it gives the one click; the other two reach the
        // game and make the count of 2.
        scope.Tap(new Vector2(270, 25));
        scope.Tap(new Vector2(40, 25)); // beside the strip, still at the bottom edge
        scope.Tap(new Vector2(270, 480));

        Assert.Equal(["loaded", "revenue 0.001", "clicked " + Unit], log);
        Assert.Equal(2, gamePresses);
    }

    [Fact]
    public void Banner_PaysOncePerShowing_AndHidingRemovesIt()
    {
        MediationSdk.Banner.Create(Unit, BannerPosition.BottomCenter);
        scope.TickFor(0.6);
        MediationSdk.Banner.Show(Unit);
        // Showing a banner that is already shown pays nothing more.
        MediationSdk.Banner.Show(Unit);
        scope.TickFor(1);
        MediationSdk.Banner.Hide(Unit);
        scope.Tick();
        Assert.Null(MediationSdk.Banner.ViewOf(Unit));
        Assert.Empty(scope.Runtime.UI.Overlays);
        // Showing it again after hiding pays a second time but needs no new load, so "loaded"
        // appears once.
        MediationSdk.Banner.Show(Unit);
        scope.Tick();

        Assert.Equal(["loaded", "revenue 0.001", "revenue 0.001"], log);
        Assert.NotNull(MediationSdk.Banner.ViewOf(Unit));
    }

    [Fact]
    public void Banner_NotFilled_AsksAgainAfterItsRetryDelay()
    {
        scope.Network.Settings = scope.Network.Settings with { FillRate = 0 };
        MediationSdk.Banner.Create(Unit, BannerPosition.BottomCenter);
        MediationSdk.Banner.Show(Unit);
        scope.TickFor(0.6);
        Assert.Equal(["load failed 204"], log);

        scope.Network.Settings = scope.Network.Settings with { FillRate = 1 };
        // The load failed at about 0.5 s and 0.6 s have passed, so this stops roughly 0.1 s before
        // the retry.
        scope.TickFor(BannerFormat.RetrySeconds - 0.2);
        Assert.Single(log);
        // Covers that last 0.1 s and the 0.5 s latency of the new load, with 0.2 s to spare.
        scope.TickFor(0.8);

        Assert.Equal(["load failed 204", "loaded", "revenue 0.001"], log);
        Assert.NotNull(MediationSdk.Banner.ViewOf(Unit));
    }

    [Fact]
    public void Banner_NeverCreated_IsWarnedAboutAndNotShown()
    {
        MediationSdk.Banner.Show("unknown");
        scope.TickFor(1);

        Assert.Contains(scope.Warnings, w => w.Contains("'unknown'") && w.Contains("not created"));
        Assert.Empty(scope.Runtime.UI.Overlays);
    }

    [Fact]
    public void Banner_OnScreen_AllocatesNothingPerFrame()
    {
        MediationSdk.Banner.Create(Unit, BannerPosition.BottomCenter);
        MediationSdk.Banner.Show(Unit);
        scope.TickFor(1);
        // Makes sure that the frames measured below really draw a banner.
        Assert.NotNull(MediationSdk.Banner.ViewOf(Unit));
        scope.Tick(120); // past every first-frame cache

        // The counter covers this thread only, so work on other threads does not blur it. The
        // limit is exactly zero: a single small object in any of the 240 frames fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scope.Tick(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class PressCounter : Behaviour
    {
        public Action? Pressed { get; set; }

        protected override void Update()
        {
            if (Input.GetButtonDown())
                Pressed?.Invoke();
        }
    }
}
