/*
 * Drives interstitial and rewarded adverts from load to hidden on a headless runtime whose clock
 * moves only when a frame is run. The constructor puts a game button under the adverts and
 * initializes the SDK; ShowLoaded then brings an advert on screen, and a FormatLog subscribed
 * beforehand records the callbacks in order. Tests compare that log, the open screen and the tap
 * count on the game button. Loads and shows are answered in a later frame, so a tick comes between
 * a request and the check of its result.
 */
using System.Numerics;
using Engine;
using Vendors.Mediation;

namespace Vendors.Tests.Mediation;

[Collection(nameof(VendorStatics))]
public sealed class FullScreenAdTests : IDisposable
{
    private const string Unit = "unit";
    /// <summary>
    /// Zero delays let a load finish in the next frame, and a fill rate of 1 makes it succeed; the
    /// durations of 3 and 5 seconds are the ones the tests measure.
    /// </summary>
    private readonly NetworkScope scope = new("""
        { "fillRate": 1, "loadLatencySeconds": 0, "initializationSeconds": 0, "interstitialSeconds": 3, "rewardedSeconds": 5,
          "interstitialRevenue": 0.04, "networks": ["Only Network"] }
        """);

    private int gameClicks;

    public FullScreenAdTests()
    {
        // The game under the adverts: a button in the middle of the screen.
        var canvas = new SceneObject("GameUi", scope.Runtime);
        canvas.AddComponent<Canvas>();
        Button play = UiToolkit.Button(canvas.Transform, "Play", "PLAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), Color.Blue);
        play.OnClick += () => gameClicks++;
        Play = play;
        scope.Initialize();
    }

    private Button Play { get; }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Call it with no advert open: a show on top of another one fails, and the screen returned
    /// would then be the earlier advert.
    /// </summary>
    private AdScreen ShowLoaded(FullScreenFormat format, string placement = "level_end")
    {
        format.Load(Unit);
        scope.Tick();
        Assert.True(format.IsReady(Unit));
        format.Show(Unit, placement);
        scope.Tick();
        return Assert.IsAssignableFrom<AdScreen>(scope.Network.Screen);
    }

    [Fact]
    public void Interstitial_TakesEveryPress_OffersItsCloseAfterTwoSeconds_AndClosesThroughThePointer()
    {
        // Otherwise the advert would close by itself after 3 seconds; here only the tap may end
        // it.
        scope.Network.ClosesByItself = false;
        var log = new FormatLog(scope, MediationSdk.Interstitial);
        AdScreen screen = ShowLoaded(MediationSdk.Interstitial);
        double opened = screen.OpenedAt;

        Assert.Same(screen.Layer, scope.Runtime.UI.TopModal);
        scope.Tap(screen.Creative);
        scope.Tap(Play); // under the advert's creative: the game must not see it
        Assert.Equal(0, gameClicks);

        Assert.Null(screen.ClosePoint);
        scope.TickUntil(() => screen.CanClose);
        // The upper bound allows for one frame of 1/60 s, about 0.017 s, past the two seconds.
        Assert.InRange(scope.Now - opened, 2.0, 2.02);
        scope.Tap(screen.ClosePoint!.Value);
        scope.Tick();

        // Both taps count as advert clicks, because the creative also covers the point where the
        // game button lies.
        Assert.Equal(["loaded", "displayed", "revenue", "clicked", "clicked", "hidden"], log.Names);
        Assert.Null(scope.Network.Screen);
        Assert.False(MediationSdk.Interstitial.IsReady(Unit));
        scope.Tap(Play);
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void Show_ReportsThePlacementTheWinningNetworkAndTheConfiguredRevenue()
    {
        var log = new FormatLog(scope, MediationSdk.Interstitial);

        ShowLoaded(MediationSdk.Interstitial, "_LevelEndInter");

        AdInfo paid = log.Last("revenue").Ad!;
        Assert.Equal((Unit, "Only Network", "_LevelEndInter", 0.04, AdFormat.Interstitial),
            (paid.AdUnitIdentifier, paid.NetworkName, paid.Placement, paid.Revenue, paid.Format));
        Assert.StartsWith("interstitial-creative-", paid.CreativeIdentifier);
        Assert.Equal(paid, log.Last("displayed").Ad);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, 3.0, new[] { "loaded", "displayed", "revenue", "hidden" })]
    [InlineData(AdFormat.Rewarded, 5.0, new[] { "loaded", "displayed", "revenue", "reward", "hidden" })]
    public void Headless_AnAdvertClosesItselfAfterItsDuration(AdFormat kind, double duration, string[] expected)
    {
        FullScreenFormat format = kind == AdFormat.Interstitial ? MediationSdk.Interstitial : MediationSdk.Rewarded;
        var log = new FormatLog(scope, format);
        AdScreen screen = ShowLoaded(format);

        scope.TickUntil(() => !screen.IsOpen);

        // Measured before the extra tick, which would add about 0.017 s and could push the value
        // over the bound; that tick lets the hidden callback arrive.
        Assert.InRange(scope.Now - screen.OpenedAt, duration, duration + 0.02);
        scope.Tick();
        Assert.Equal(expected, log.Names);
        Assert.Null(scope.Runtime.UI.TopModal);
    }

    [Theory]
    [InlineData(2.0, false)]
    [InlineData(6.0, true)]
    public void Rewarded_GrantsItsRewardOnlyWhenWatchedToTheEnd(double closeAfter, bool rewarded)
    {
        // The 6-second case outlasts the 5-second advert, so self-closing has to be off for the
        // close control to still be there to tap.
        scope.Network.ClosesByItself = false;
        var log = new FormatLog(scope, MediationSdk.Rewarded);
        var screen = (RewardedScreen)ShowLoaded(MediationSdk.Rewarded);
        Assert.Equal("Reward in 5 s", screen.CountdownText);
        Assert.True(screen.CanClose);

        scope.TickFor(closeAfter);
        // After 2 of 5 seconds the countdown stands at 3; after 6 it has run out and the reward is
        // earned.
        Assert.Equal(rewarded ? "Reward earned" : "Reward in 3 s", screen.CountdownText);
        scope.Tap(screen.CloseControl);
        scope.Tick();

        Assert.Equal(rewarded ? 1 : 0, log.Names.Count(n => n == "reward"));
        Assert.Equal("hidden", log.Entries[^1].Name);
    }

    [Fact]
    public void Show_WithNothingLoaded_OrAnotherAdvertOnScreen_OrAFailedDisplay_FailsToDisplay()
    {
        var interstitials = new FormatLog(scope, MediationSdk.Interstitial);
        var rewarded = new FormatLog(scope, MediationSdk.Rewarded);

        MediationSdk.Interstitial.Show(Unit, "nothing loaded");
        scope.Tick();
        Assert.Equal(["display failed -24"], interstitials.Names);
        Assert.Equal("nothing loaded", interstitials.Entries[0].Ad!.Placement);

        ShowLoaded(MediationSdk.Interstitial);
        MediationSdk.Rewarded.Load(Unit);
        scope.Tick();
        MediationSdk.Rewarded.Show(Unit, "second");
        scope.Tick();
        Assert.Equal(["loaded", "display failed -23"], rewarded.Names);
        Assert.False(MediationSdk.Rewarded.IsReady(Unit)); // the advert was used up by the failed show

        // The open interstitial has to go first: it would cause the same -23 code, and the forced
        // display failure would prove nothing.
        scope.Network.Screen!.Close();
        scope.Network.Settings = scope.Network.Settings with { DisplayFailRate = 1 };
        MediationSdk.Rewarded.Load(Unit);
        scope.Tick();
        MediationSdk.Rewarded.Show(Unit, "third");
        scope.Tick();
        Assert.Equal("display failed -23", rewarded.Entries[^1].Name);
        Assert.Null(scope.Network.Screen);
    }

    [Fact]
    public void Callbacks_NeverArriveInsideTheCallThatAskedForThem()
    {
        var log = new FormatLog(scope, MediationSdk.Rewarded);

        MediationSdk.Rewarded.Load(Unit);
        Assert.Empty(log.Entries);
        scope.Tick();
        MediationSdk.Rewarded.Show(Unit, "shop");
        // The show has been asked for but no frame has run, so the log still holds the load alone.
        Assert.Equal(["loaded"], log.Names);
        scope.Tick();
        Assert.Equal(["loaded", "displayed", "revenue"], log.Names);
    }
}
