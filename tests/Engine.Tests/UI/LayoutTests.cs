/*
 * Checks where rect transforms end up on screen under a canvas, and how layout shares the
 * transform with code that moves it. The anchoring tests set the screen size, build the canvas,
 * place a rect and compare its world corners with pixel values worked out from the scale factor.
 * Two more move a rect through the transform or through the anchored position and check that the
 * other side follows. The rest cover the clamping of an image's fill and presses sent through a
 * camera to a canvas in the world.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

public class LayoutTests : EngineTestBase
{
    private SceneObject CanvasObject()
    {
        var canvas = Create("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>
    /// Takes corner 0 as the lower left and corner 2 as the upper right, so the pair bounds the
    /// rect only while it is not rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Corners(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// The scales fit a 540 x 960 reference with both axes weighted equally: 1080 x 960 is 2 times
    /// the width and 1 times the height, and the square root of 2 x 1 is 1.41421.
    /// </summary>
    public static TheoryData<int, int, float> Screens => new()
    {
        { 540, 960, 1f },
        { 1080, 1920, 2f },
        { 1080, 960, 1.41421f }, // wider: the scale blends width and height
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TopRightAnchor_PivotTopRight_StaysInsetFromTheCorner(int width, int height, float scale)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        var obj = Create("Coins", CanvasObject());
        var rect = RenderFixtures.Place(obj, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(100, 50));

        var (min, max) = Corners(rect);

        Assert.Equal(scale, obj.Transform.Parent!.SceneObject.GetComponent<Canvas>()!.ScaleFactor, 3);
        // At scale 2 on 1080 x 1920 the top-right corner is (1080 - 40, 1920 - 60) = (1040, 1860),
        // and the lower-left one is 100 x 50 units further in, at (840, 1760).
        VectorAssert.Near(new Vector3(width - 20 * scale, height - 30 * scale, 0), new Vector3(max, 0), 1e-2f);
        VectorAssert.Near(new Vector3(width - 120 * scale, height - 80 * scale, 0), new Vector3(min, 0), 1e-2f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void StretchedBar_WithMargins_SpansTheWidthInScaledUnits(int width, int height, float scale)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        var panel = Create("Panel", CanvasObject());
        // A 60-unit strip along the top, inset 40 units left and right.
        RenderFixtures.Place(panel, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(-80, 60));
        var bar = Create("Bar", panel);
        // Anchors at opposite corners with a zero size delta make the bar fill its panel, so the
        // panel's edges are checked through its child.
        var rect = RenderFixtures.Place(bar, Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);

        var (min, max) = Corners(rect);

        // At scale 1 on 540 x 960 the strip runs from x 40 to 500 and from y 890 to 950.
        VectorAssert.Near(new Vector3(40 * scale, height - 70 * scale, 0), new Vector3(min, 0), 1e-2f);
        VectorAssert.Near(new Vector3(width - 40 * scale, height - 10 * scale, 0), new Vector3(max, 0), 1e-2f);
        // Size is in canvas units, so the screen width is divided by the scale before both margins
        // come off: 1080 / 2 - 80 = 460.
        Assert.Equal(width / scale - 80, rect.Size.X, 2);
    }

    [Fact]
    public void TransformMovedByATween_KeepsItsOffsetThroughLayout()
    {
        var obj = Create("Feedback", CanvasObject());
        var rect = RenderFixtures.Place(obj, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(300, 80));
        // Layout has to place the transform first, or the position read next would not be a
        // laid-out one.
        Tick();
        var before = obj.Transform.Position;

        obj.Transform.Position += new Vector3(0, 50, 0); // a relative move, as a tween does
        Tick();

        VectorAssert.Near(before + new Vector3(0, 50, 0), obj.Transform.Position);
        // The move is taken into the anchored position, 100 + 50 = 150; otherwise the next layout
        // would put the object back.
        Assert.Equal(new Vector2(0, 150), rect.AnchoredPosition);
    }

    [Fact]
    public void AnchoredPosition_SetAfterLayout_MovesTheTransformAtOnce()
    {
        var obj = Create("Icon", CanvasObject());
        var rect = RenderFixtures.Place(obj, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));
        Tick();

        rect.AnchoredPosition = new Vector2(30, 40);

        // No tick comes between the set and this check. Anchor and pivot are both at the lower
        // left, so the position equals the offset.
        VectorAssert.Near(new Vector3(30, 40, 0), obj.Transform.Position);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsClampedToZeroOne(float value, float expected)
    {
        var image = Create("Bar", CanvasObject()).AddComponent<Image>();

        // NaN compares false with everything, so a clamp built on plain comparisons could let it
        // through; it must come out as 0.
        image.FillAmount = value;

        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void WorldSpaceCanvas_PressThroughItsCamera_HitsTheButton()
    {
        RenderFixtures.AddCamera(Create("Cam"), Vector3.Zero);
        var canvasObj = Create("WorldCanvas");
        canvasObj.Transform.Position = new Vector3(0, 0, 10);
        // At this scale the 400 x 200 canvas measures 4 x 2 world units.
        canvasObj.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 200);
        var buttonObj = Create("Hit", canvasObj);
        var button = buttonObj.AddComponent<Button>();
        buttonObj.AddComponent<Image>().RectTransform.Stretch();
        int clicks = 0;
        button.OnClick += () => clicks++;

        Pointer.Press(new Vector2(270, 480)); // the screen centre looks at the canvas centre
        Pointer.Release();
        Tick();
        Pointer.Press(new Vector2(20, 20));
        Pointer.Release();
        Tick();

        Assert.Equal(1, clicks);
        // The second press was released before its tick, yet the tick still reports it as down, so
        // a press shorter than a frame is not lost.
        Assert.True(Runtime.Input.GetButtonDown());
    }
}
