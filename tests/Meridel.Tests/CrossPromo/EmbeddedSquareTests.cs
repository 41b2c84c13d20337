/*
 * Checks how an embedded square goes through its adverts: running on, looping, hiding, taps,
 * impressions and misuse. Most tests call Deliver, which puts a tiny video at each advert's local
 * path and fetches the square from the service, then Show, which attaches the counting handlers
 * before the square is shown. They then tick the scope until a counter or the player reaches the
 * state they want. The assertions read shown, hidden and hiddenBy, which start empty for each test
 * because xUnit builds a new instance every time.
 */
using TestSupport;
using Engine;
using Meridel.CrossPromo;
using Meridel.FilteredLogger;
using Meridel.Tests.CrossPromo.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.CrossPromo;

/// <summary>Embedded squares playing real (tiny) videos through the engine's player on the manual clock.</summary>
[Collection(LogStaticsCollection.Name)]
public sealed class EmbeddedSquareTests : IDisposable
{
    private readonly CrossPromoTestScope scope;
    private readonly RenderTexture texture = new(36, 64);
    private readonly SceneObject host;
    /// <summary>
    /// Filled by the callback handed to square.Show, while the hidden counter is fed by the Hidden
    /// event, so a test can tell which of the two ran.
    /// </summary>
    private readonly List<EmbeddedSquare> hiddenBy = [];
    private int shown;
    private int hidden;

    public EmbeddedSquareTests()
    {
        // The scope comes first because the host object is created on its runtime.
        scope = new CrossPromoTestScope();
        host = new SceneObject("Square", scope.Core.Runtime);
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void RunningOn_PlaysTheNextReadyAdvertInTheSameTexture_WithAnImpressionEach_ThenHidesWhenNoneIsLeft()
    {
        var square = Deliver("S", "T");

        Show(square);
        // Shown is raised once for S and once more for T, so a count of 2 means the second advert
        // is on.
        scope.TickUntil(() => shown >= 2);

        Assert.Equal("T", square.currentlyDisplayedAdInfo.promotedAppId);
        Assert.Equal(VideoPath("T"), square.VideoPlayer!.Url);
        Assert.Same(texture, square.VideoPlayer.TargetTexture);
        Assert.Equal(["S", "T"], TargetScript.Impressions.Select(i => i.Info.promotedAppId));

        // With both ids refused no advert can follow T, so the end of its video leads to hiding.
        scope.Filter.Refused.UnionWith(["S", "T"]);
        scope.TickUntil(() => hidden > 0);

        Assert.Equal([square], hiddenBy);
        Assert.True(square.IsDestroyed);
        Assert.Null(square.VideoPlayer);
        // The square drops its own player reference at once; the component on the host is looked
        // up only after one more tick.
        scope.Tick();
        Assert.Null(host.GetComponent<VideoPlayer>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutRunningOn_TheVideoLoopsInManualMode_OrTheSquareHidesAtItsEnd(bool loop)
    {
        // T is ready as well, so staying on S proves that the switch is off and not that there was
        // nothing to switch to.
        var square = Deliver("S", "T");
        square.AutoDisplayNextCreation = false;
        square.LoopCreationInManualMode = loop;

        Show(square);
        if (loop)
        {
            var player = square.VideoPlayer!;
            // Three loops with shown still at 1 prove that a repeat does not raise Shown again.
            scope.TickUntil(() => player.LoopCount >= 3);
            Assert.Equal(0, hidden);
            Assert.Equal(1, shown);
            Assert.Equal("S", square.currentlyDisplayedAdInfo.promotedAppId);
        }
        else
        {
            scope.TickUntil(() => hidden > 0);
            Assert.Equal(1, shown);
            Assert.True(square.IsDestroyed);
        }
    }

    [Fact]
    public void TwoTapsWhileTheFirstClickIsProcessed_RaiseClickedOnce_AndATapAfterItCountsAgain()
    {
        // xUnit calls Dispose again after the test, so the scope has to bear being disposed twice.
        scope.Dispose(); // this test needs its own configuration
        using var configured = new CrossPromoTestScope("\"embeddedSquareConfiguration\": { \"behaviourOnClick\": 0 }");
        // This task stays open until SetResult, which holds the first click in progress while the
        // second tap arrives.
        var pending = new TaskCompletionSource<bool>();
        TargetScript.Click = (_, _, _) => pending.Task;
        configured.Deliver(AdUnit.EmbeddedSquare, Entries.WithFiles("S", host: false));
        var square = (EmbeddedSquare)configured.Service.GetAd(AdUnit.EmbeddedSquare)!;
        var clicked = 0;
        square.Clicked += () => clicked++;

        square.Click();
        square.Click();
        Assert.Equal(1, clicked);
        Assert.True(square.IsClickInProgress);

        pending.SetResult(true);
        // The tick lets the square take up the finished click before the flag is read.
        configured.Tick();
        Assert.False(square.IsClickInProgress);
        TargetScript.Click = (_, _, _) => Task.FromResult(true);
        square.Click();
        Assert.Equal(2, clicked);
        // Three taps give two calls: the tap made during processing never reached the click
        // target.
        Assert.Equal([50, 50], TargetScript.ClickCalls);
        Assert.False(square.IsDestroyed);
    }

    [Fact]
    public void ATapWithShowNextVideo_RaisesClicked_ThenSwitchesToTheNextAdvert()
    {
        var square = Deliver("S", "T");
        Show(square);
        // Waits for a first frame so that the tap lands on a running video. The handlers are
        // attached after this, so the Shown of S is not in the list.
        scope.TickUntil(() => square.VideoPlayer!.Frame >= 0);
        var order = new List<string>();
        square.Clicked += () => order.Add("clicked");
        square.Shown += () => order.Add("shown " + square.currentlyDisplayedAdInfo.promotedAppId);

        square.Click();

        // There is no tick after the tap, so both events must be raised within Click itself.
        Assert.Equal(["clicked", "shown T"], order);
    }

    [Fact]
    public void ShowWithoutTexture_IsAnArgumentErrorNamingIt_AndShowsNothing()
    {
        var square = Deliver("S");

        var error = Assert.Throws<ArgumentNullException>(() => square.Show(null!, host, _ => { }));

        Assert.Equal("targetTexture", error.ParamName);
        Assert.Null(host.GetComponent<VideoPlayer>());
        Assert.Empty(TargetScript.Impressions);
        // The cast selects the parameterless Show of IAd, which a square refuses in favour of its
        // own overload.
        var notSupported = Assert.Throws<NotSupportedException>(() => ((IAd)square).Show());
        Assert.StartsWith("This method is not supported for EmbeddedSquare. Cast your IAdUnit to EmbeddedSquare and invoke Show(", notSupported.Message);
    }

    [Fact]
    public void HidingASquareNeverShown_DisposesIt_RaisesHidden_AndAfterwardsShowFails()
    {
        var square = Deliver("S");
        square.Hidden += () => hidden++;
        var failed = 0;
        square.ShowFailed += () => failed++;

        square.Hide();
        // With the switch at "false" the error for a disposed square is logged and not thrown, so
        // Show returns and ShowFailed can be counted.
        Exceptions.ApplySwitch("false");
        square.Show(texture, host, _ => hiddenBy.Add(square));

        Assert.Equal(1, hidden);
        // The callback belongs to a Show that failed, so it must not run; only the Hidden event
        // reported the hiding.
        Assert.Empty(hiddenBy);
        Assert.True(square.IsDestroyed);
        Assert.Equal(1, failed);
        Assert.Contains("Exception has not been thrown! This ad is disposed and should no longer be used. Request new ad through the service.",
            scope.Lines(Severity.Error));
    }

    [Fact]
    public void WithAutomaticImpressionsOff_ShowingSendsNone_AndEachImpressSendsOne()
    {
        var square = Deliver("S");
        square.AutoExecuteImpression = false;

        Show(square);
        Assert.Empty(TargetScript.Impressions);
        // Two calls for the same advert give two impressions, so Impress does not drop repeats.
        square.Impress();
        square.Impress();

        Assert.Equal(2, TargetScript.Impressions.Count);
    }

    private EmbeddedSquare Deliver(params string[] ids)
    {
        // One four-frame video is made and copied for every id; its 36 by 64 size matches the
        // texture.
        var video = TestVideos.RedOverBlue(Path.Combine(scope.Core.Root, "videos"), frames: 4, width: 36, height: 64);
        foreach (var id in ids)
            File.Copy(video, VideoPath(id), overwrite: true);
        scope.Deliver(AdUnit.EmbeddedSquare, ids.Select(id => Entries.WithFiles(id, host: false)).ToArray());
        return (EmbeddedSquare)scope.Service.GetAd(AdUnit.EmbeddedSquare)!;
    }

    /// <summary>
    /// The address must be the one Entries.WithFiles gives the same id, or the copied file is not
    /// the one the square plays.
    /// </summary>
    private string VideoPath(string id) => ScriptedDownloader.LocalPath(scope.Files, "https://cdn.test/" + id + ".mp4");

    /// <summary>
    /// Call this once per square: every call adds the handlers again, and a second one would count
    /// each event twice.
    /// </summary>
    private void Show(EmbeddedSquare square)
    {
        square.Shown += () => shown++;
        square.Hidden += () => hidden++;
        square.Show(texture, host, hiddenBy.Add);
    }
}
