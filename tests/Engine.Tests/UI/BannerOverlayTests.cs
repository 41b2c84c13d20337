/*
 * Checks that a banner takes presses on its own strip and leaves the rest of the screen to the
 * game and the interface below. Tests open overlays through ModalLayer, tap screen points and
 * compare click counts with what the game saw.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class BannerOverlayTests : OverlayTestBase
{
    [Theory]
    [InlineData(false, 270, 20, 270, 900)]
    [InlineData(true, 270, 940, 270, 20)]
    public void Banner_TakesPressesOnTheStripOnly(bool atTop, float onX, float onY, float offX, float offY)
    {
        var banner = ModalLayer.OpenBanner(Runtime, "Banner", 50f, atTop, Color.Gray);
        int strip = 0;
        banner.BackgroundClicked += () => strip++;

        Tap(new Vector2(onX, onY));
        Assert.Equal((0, 0, 0), GameSaw);
        Assert.Equal(1, strip);

        Tap(new Vector2(offX, offY));
        // This tap lands on the play button, so it raises PlayClicks while the game's counts stay
        // at one from the tap before.
        Tap(OnPlay);
        Assert.Equal((1, 1, 1), GameSaw);
        Assert.Equal(1, PlayClicks);
        Assert.Null(Runtime.UI.TopModal);
    }

    [Fact]
    public void Banner_ItsButtonWorks_AModalCoversIt_ClosedItLetsTheEdgeThrough()
    {
        var banner = ModalLayer.OpenBanner(Runtime, "Banner", 60f);
        int ads = 0;
        var ad = UiToolkit.Button(banner.Content, "Ad", "AD", new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(100, 50), Color.Red);
        ad.OnClick += () => ads++;

        Tap(new Vector2(480, 30));
        Assert.Equal(1, ads);

        var modal = ModalLayer.Open(Runtime, "Interstitial");
        Assert.True(modal.Canvas.SortingOrder > banner.Canvas.SortingOrder);
        // The same point hit the banner's button before. The modal sorts above it and takes the
        // tap.
        Tap(new Vector2(480, 30));
        Assert.Equal(1, ads);
        modal.Close();

        banner.Close();
        Tap(BottomEdge);
        Assert.Equal((1, 1, 1), GameSaw);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void OpenBanner_HeightNotPositive_Throws(float height)
    {
        // NaN fails every ordered comparison, so a plain "height <= 0" test would let it through.
        // The empty overlay list shows that a refused banner leaves nothing behind.
        Assert.Throws<ArgumentOutOfRangeException>(() => ModalLayer.OpenBanner(Runtime, "Banner", height));
        Assert.Empty(Runtime.UI.Overlays);
    }
}
