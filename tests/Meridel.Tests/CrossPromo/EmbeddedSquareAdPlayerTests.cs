/*
 * Runs EmbeddedSquareAdPlayer frame by frame and checks what it does to its image, texture, video
 * component and current ad. CreatePlayer builds the scene object, Deliver puts playable files in
 * place and hands the service a waterfall, and scope.Tick moves the frames on. The player asks for
 * an ad by itself during ticks, so tests change what is available and then tick. scope.Filter can
 * take adverts away again, and TargetScript records the impressions.
 */
using TestSupport;
using Engine;
using Meridel.CrossPromo;
using Meridel.FilteredLogger;
using Meridel.Tests.CrossPromo.Support;
using Meridel.Tests.Support;

namespace Meridel.Tests.CrossPromo;

/// <summary>The square player component over the real service, playing tiny real videos on the manual clock.</summary>
[Collection(LogStaticsCollection.Name)]
public sealed class EmbeddedSquareAdPlayerTests : IDisposable
{
    /// <summary>
    /// Used for both width and height of the player's texture. The videos are 32 by 32, so a match
    /// with 48 comes from this setting and not from the video.
    /// </summary>
    private const int Resolution = 48;
    private readonly CrossPromoTestScope scope = new();

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoAdvert_TheImageKeepsItsState_AndTheFirstFrameWithOneShowsIt(bool imageEnabled)
    {
        var (player, image) = CreatePlayer(imageEnabled);

        // Thirty frames without an advert must leave no trace: the image keeps its setting, no
        // video component is added and nothing is logged.
        scope.Tick(30);

        Assert.Equal(imageEnabled, image.Enabled);
        Assert.False(player.IsShowingAd);
        Assert.Null(player.SceneObject.GetComponent<VideoPlayer>());
        Assert.Equal(0, ShowAdLines());

        // Still asking every frame: the frame after an advert arrives shows it.
        Deliver("S");
        scope.Tick();

        Assert.True(player.IsShowingAd);
        Assert.Equal(1, ShowAdLines());
        Assert.True(image.Enabled);
        Assert.Equal(VideoPath("S"), player.SceneObject.GetComponent<VideoPlayer>()!.Url);
    }

    [Fact]
    public void ASquare_PlaysThroughTheReadyAdverts_HidesWhenNoneIsLeft_ThenTheNextSquareIsTaken()
    {
        var (player, image) = CreatePlayer(imageEnabled: false);
        Deliver("S", "T");

        scope.Tick();
        EmbeddedSquare first = player.CurrentAd!;
        VideoPlayer video = player.SceneObject.GetComponent<VideoPlayer>()!;
        Assert.True(image.Enabled);
        Assert.Same(player.RenderTexture, image.Texture);
        Assert.Same(player.RenderTexture, video.TargetTexture);
        Assert.Equal((Resolution, Resolution), (player.RenderTexture!.Width, player.RenderTexture.Height));

        // Playing on to T happens inside the same ad object; its displayed info changes while
        // CurrentAd stays the same instance.
        scope.TickUntil(() => first.currentlyDisplayedAdInfo.promotedAppId == "T");
        Assert.Same(first, player.CurrentAd);

        // Nothing more is ready when the second video ends.
        scope.Filter.Refused.UnionWith(["S", "T"]);
        // With both adverts refused, the end of T finds no successor, so the square is destroyed
        // and the image and tap area are switched off.
        scope.TickUntil(() => !player.IsShowingAd);
        Assert.True(first.IsDestroyed);
        Assert.Null(player.CurrentAd);
        Assert.False(image.Enabled);
        Assert.False(player.TapArea!.Enabled);
        // Ten more frames show that the player stays idle while nothing is allowed, without
        // recreating its video component.
        scope.Tick(10);
        Assert.False(player.IsShowingAd);
        Assert.Null(player.SceneObject.GetComponent<VideoPlayer>());

        scope.Filter.Refused.Clear();
        // One tick is enough, as the player goes on asking while idle. It gets a new ad object,
        // since the first was destroyed.
        scope.Tick();
        Assert.True(player.IsShowingAd);
        Assert.NotSame(first, player.CurrentAd);
        Assert.True(image.Enabled);
        Assert.Same(player.RenderTexture, player.SceneObject.GetComponent<VideoPlayer>()!.TargetTexture);
        // One impression for each advert shown; the last S shows that the rotation wrapped round
        // after T.
        Assert.Equal(["S", "T", "S"], TargetScript.Impressions.Select(i => i.Info.promotedAppId));
    }

    [Fact]
    public void DestroyingThePlayerWhileASquareIsShown_HidesTheSquare_KeepsTheImageEnabled_AndReleasesTheTexture()
    {
        var (player, image) = CreatePlayer(imageEnabled: false);
        Deliver("S", "T");
        scope.Tick();
        EmbeddedSquare square = player.CurrentAd!;
        var hidden = 0;
        // Subscribed before the destruction, as the event is raised on the way down; the count
        // also catches a second raise.
        square.Hidden += () => hidden++;
        RenderTexture texture = player.RenderTexture!;

        // Only the player component is destroyed. The image and its scene object remain, so the
        // state left behind can be examined.
        scope.Core.Runtime.Destroy(player);
        scope.Tick();

        Assert.Equal(1, hidden);
        Assert.True(square.IsDestroyed);
        // This differs from running out of adverts, where the image is disabled: here it is left
        // enabled but without a texture.
        Assert.True(image.Enabled);
        Assert.Null(image.Texture);
        Assert.Null(player.RenderTexture);
        Assert.Null(image.SceneObject.GetComponent<VideoPlayer>());
        // Still just the impression of S: hiding the square by destroying the player does not move
        // on to T.
        Assert.Single(TargetScript.Impressions);
        // Released: the next player of that size is lent the same texture.
        var (next, _) = CreatePlayer(imageEnabled: false);
        Assert.Same(texture, next.RenderTexture);
    }

    [Fact]
    public void ATapOnTheSquare_ClicksIt_AndATapWithNoSquareShownOnlyLogs()
    {
        var (player, image) = CreatePlayer(imageEnabled: true);
        // No square is shown yet, so the tap has nothing to click and leaves only its log line.
        player.TapArea!.Click();
        Assert.Equal(["[CP] Clicked an ad"], scope.Lines(Severity.Info).Where(l => l.Contains("Clicked")));

        Deliver("S", "T");
        scope.Tick();
        EmbeddedSquare square = player.CurrentAd!;
        var clicked = 0;
        square.Clicked += () => clicked++;

        player.TapArea.Click();

        Assert.Equal(1, clicked);
        // The default behaviour on click runs on to the next advert in the same square.
        Assert.Equal("T", square.currentlyDisplayedAdInfo.promotedAppId);
        // The click moved the square from S to T, but it was neither destroyed nor replaced.
        Assert.Same(square, player.CurrentAd);
        Assert.True(image.Enabled);
    }

    // As a scene sets it up: the fields are set before the object first becomes active.
    private (EmbeddedSquareAdPlayer Player, Image Image) CreatePlayer(bool imageEnabled)
    {
        var obj = new SceneObject("EmbeddedSquare", scope.Core.Runtime);
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        // Set before the player exists, so a test can tell the starting state from what the player
        // changes later.
        image.Enabled = imageEnabled;
        var player = obj.AddComponent<EmbeddedSquareAdPlayer>();
        player.renderTextureResolution = Resolution;
        player.image = image;
        obj.SetActive(true);
        return (player, image);
    }

    private void Deliver(params string[] ids)
    {
        // One four-frame video serves all adverts, which keeps playing to the end short. The
        // copies are made before the delivery so that the files exist when the player opens them.
        var video = TestVideos.RedOverBlue(Path.Combine(scope.Core.Root, "videos"), frames: 4, width: 32, height: 32);
        foreach (var id in ids)
            File.Copy(video, VideoPath(id), overwrite: true);
        // Squares need no host page, so the entries carry a video only.
        scope.Deliver(AdUnit.EmbeddedSquare, ids.Select(id => Entries.WithFiles(id, host: false)).ToArray());
    }

    /// <summary>
    /// Must give the same path as the downloader reports for this URL, or the player would be sent
    /// to a file that Deliver did not write.
    /// </summary>
    private string VideoPath(string id) => ScriptedDownloader.LocalPath(scope.Files, "https://cdn.test/" + id + ".mp4");

    /// <summary>
    /// Counts lines equal to this text, so other messages that merely contain it are left out.
    /// </summary>
    private int ShowAdLines() => scope.Lines(Severity.Info).Count(l => l == "Show Ad");
}
