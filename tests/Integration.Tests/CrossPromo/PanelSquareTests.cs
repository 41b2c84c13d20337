/*
 * Checks the embedded square advert on the final panel in two ways: headless, by its layout and
 * its reaction to taps, and in a real window, by the colours in a screenshot. Both tests start a
 * PanelSquareSession, deliver squares before opening the panel, then step frames until the video
 * has advanced and the controls have settled. Positions come from ScreenBox in screen units with
 * the origin at the bottom left, and Tap and Pixel take points in those same units. The session
 * changes static game and core state, so the class stays in the "GameStatics" collection.
 */
using System.Numerics;
using Engine;
using Engine.Window;
using Meridel.CrossPromo;
using Raylib_cs;
using Transform = Engine.Transform;
using RlImage = Raylib_cs.Image;

/// <summary>The embedded square on the game's final panel, fed by the real cross-promotion service.</summary>
[Collection("GameStatics")]
public sealed class PanelSquareTests
{
    // Height of a banner strip along the bottom of the 540 × 960 screen that the square must stay clear of.
    private const float BottomStrip = 90f;

    [Fact]
    public void FinalPanel_WithSquaresReady_PlaysOneBelowTheCard_ClearOfTheControls_AndTapsReachIt()
    {
        using var session = new PanelSquareSession();
        // Two squares are needed: the tap on A below must have B to move on to.
        session.DeliverSquares("A", "B");
        GameManager manager = session.OpenFinalPanel();
        EmbeddedSquareAdPlayer player = PanelSquareSession.PanelPlayer();
        session.StepUntil(() => player.CurrentAd?.VideoPlayer is { Frame: >= 1 });

        var image = player.image!;
        Assert.True(image.Enabled);
        Assert.Equal("A", player.CurrentAd!.currentlyDisplayedAdInfo.promotedAppId);
        // Layout has to be current before corners are read, or the boxes could describe an earlier
        // arrangement.
        session.Runtime.UI.EnsureLayout();
        var square = ScreenBox(image.Transform);
        Assert.True(square.Lo.X >= 0 && square.Hi.X <= 540 && square.Lo.Y >= BottomStrip && square.Hi.Y <= 960, $"square at {square}");
        foreach (string control in new[] { "Card", "NextButton", "DoubleButton" })
        {
            var box = ScreenBox(SceneObject.Find(control)!.Transform);
            Assert.False(Overlap(square, box), $"the square {square} covers {control} {box}");
        }

        session.StepUntil(() => manager.finalPanel!.GetComponent<SettleControls>()!.Settled);
        // Kept in a local because the scene load below replaces the manager, and this same object
        // must then be found destroyed.
        EmbeddedSquare shown = player.CurrentAd!;
        var clicked = 0;
        shown.Clicked += () => clicked++;
        Tap(session, Center(square));
        Assert.Equal(1, clicked);
        // The tap keeps the same EmbeddedSquare but switches it from A to B.
        Assert.Equal("B", shown.currentlyDisplayedAdInfo.promotedAppId);

        // The next control still works, and the scene load takes the square down while it plays.
        Vector3 next = UiToolkit.ScreenCenter(manager.button!.Transform);
        Tap(session, new Vector2(next.X, next.Y));
        Assert.NotSame(manager, GameManager.instance);
        Assert.True(shown.IsDestroyed);
        Assert.Null(player.RenderTexture);
        Assert.Empty(session.CaughtExceptions);
    }

    [Fact]
    public void Window_APlayingSquareOnTheFinalPanel_ShowsItsVideo_WithTheControlsUncovered()
    {
        // A missing display fails the test rather than skipping it.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "The window test needs a display: run the suite through scripts/test.sh, which uses xvfb-run.");
        using var session = new PanelSquareSession();
        session.DeliverSquares("A");
        GameManager manager = session.OpenFinalPanel();
        EmbeddedSquareAdPlayer player = PanelSquareSession.PanelPlayer();
        session.StepUntil(() => player.CurrentAd?.VideoPlayer is { Frame: >= 20 });
        session.StepUntil(() => manager.finalPanel!.GetComponent<SettleControls>()!.Settled);
        session.Runtime.UI.EnsureLayout();
        var square = ScreenBox(player.image!.Transform);
        Vector3 next = UiToolkit.ScreenCenter(manager.button!.Transform);

        // With the variable set, the screenshot keeps a fixed name and survives the test;
        // otherwise it goes to the temp folder under the process id, so that concurrent runs don't
        // collide, and is deleted at the end.
        string? keep = Environment.GetEnvironmentVariable("BRINDLE_SCREENSHOTS");
        string folder = keep is { Length: > 0 } ? Path.GetFullPath(keep) : Path.GetTempPath();
        Directory.CreateDirectory(folder);
        string png = Path.Combine(folder, keep is { Length: > 0 } ? "embedded-square.png" : $"embedded-square-{Environment.ProcessId}.png");
        using (var window = new RaylibWindowBackend(new WindowOptions { ScreenshotPath = png, ScreenshotAfterFrames = 3, VSync = false }))
        {
            session.Runtime.Run(window, frames: 3);
        }

        RlImage shot = Raylib.LoadImage(png);
        try
        {
            // Screen points are used directly as pixel positions below, which holds only at
            // exactly this size.
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            float x = (square.Lo.X + square.Hi.X) / 2f;
            // The samples avoid the moving white block: in the 128-row video they fall near rows
            // 19 and 109, while the block covers rows 54 to 73. The limits leave room for encoding
            // loss around magenta (224, 64, 251) and green (34, 197, 94).
            var upper = Pixel(shot, x, square.Lo.Y + (square.Hi.Y - square.Lo.Y) * 0.85f);
            var lower = Pixel(shot, x, square.Lo.Y + (square.Hi.Y - square.Lo.Y) * 0.15f);
            Assert.True(upper.R > 180 && upper.G < 110 && upper.B > 180, $"upper half of the video {upper}");
            Assert.True(lower.G > 150 && lower.R < 90 && lower.B < 140, $"lower half of the video {lower}");
            var button = Pixel(shot, next.X - 90f, next.Y);
            Assert.True(button.B > 200 && button.R < 100, $"the next control {button}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
            if (keep is not { Length: > 0 })
                File.Delete(png);
        }
    }

    /// <summary>
    /// Steps a frame after each pointer change, so that the hover, the press and the release are
    /// each seen by a frame; the extra step at the end lets what the tap set off take effect.
    /// </summary>
    private static void Tap(PanelSquareSession session, Vector2 at)
    {
        session.Pointer.MoveTo(at);
        session.Runtime.Step();
        session.Pointer.Press(at);
        session.Runtime.Step();
        session.Pointer.Release();
        session.Runtime.Step();
        session.Runtime.Step();
    }

    /// <summary>
    /// Takes corner 0 as the bottom left and corner 2 as the top right, which describes the box
    /// only while the element is not rotated.
    /// </summary>
    private static (Vector2 Lo, Vector2 Hi) ScreenBox(Transform element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge don't overlap: one ending at y
    /// 300 and another starting there are clear of each other.
    /// </summary>
    private static bool Overlap((Vector2 Lo, Vector2 Hi) a, (Vector2 Lo, Vector2 Hi) b) =>
        a.Lo.X < b.Hi.X && b.Lo.X < a.Hi.X && a.Lo.Y < b.Hi.Y && b.Lo.Y < a.Hi.Y;

    private static Vector2 Center((Vector2 Lo, Vector2 Hi) box) => (box.Lo + box.Hi) / 2f;

    // Screen points have their origin bottom left; the picture's rows run from the top.
    private static (byte R, byte G, byte B) Pixel(RlImage image, float x, float y)
    {
        // In a picture 960 high, y 0 reads row 959 and y 959 reads row 0; fractions are cut off
        // first.
        var color = Raylib.GetImageColor(image, (int)x, image.Height - 1 - (int)y);
        return (color.R, color.G, color.B);
    }
}
