/*
 * Checks the quads the interface painter emits, with no window or real textures. Paint ticks once
 * so that the frame's draw list holds the current interface, then runs the painter over it with a
 * sink that records quads and a fake texture source with known ids. The tests add images and
 * labels under the canvas made in the constructor, then pick out quads by colour or measure their
 * joint extent.
 */
using System.Numerics;
using Engine.Tests.Support;
using Engine.Window;

namespace Engine.Tests.UI;

public class UiPainterTests : EngineTestBase
{
    private readonly SceneObject _canvas;

    public UiPainterTests()
    {
        _canvas = Create("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    private List<RecordedQuad> Paint()
    {
        Tick();
        var sink = new RecordingQuadSink();
        new UiPainter(sink, new FakeUiTextures()).Paint(Runtime.Rendering.Frame.ScreenUi);
        return sink.Quads;
    }

    private Image AddImage(string name, Color color, Vector2 size, float radius = 0f)
    {
        var obj = Create(name, _canvas);
        RenderFixtures.Place(obj, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// Min and Max throw on an empty sequence, so a painter that draws nothing fails the test here.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Extent(IEnumerable<RecordedQuad> quads) => (
        new Vector2(quads.Min(q => q.Min.X), quads.Min(q => q.Min.Y)),
        new Vector2(quads.Max(q => q.Max.X), quads.Max(q => q.Max.Y)));

    [Theory]
    [InlineData(0f, false, FakeUiTextures.White)]
    [InlineData(12f, false, FakeUiTextures.Rounded)]
    [InlineData(0f, true, FakeUiTextures.FirstTexture)]
    [InlineData(12f, true, FakeUiTextures.FirstTexture)] // textures draw their own shape; the radius applies to plain colour
    public void Paint_ImageAfterText_DrawsWithItsOwnTexture(float radius, bool textured, uint expected)
    {
        // The label comes first so that the glyph texture is in use when the panel is drawn; a
        // painter that did not switch textures would draw the panel with it.
        var label = Create("Label", _canvas).AddComponent<Text>();
        label.Value = "Score";
        var panelColor = new Color(0.2f, 0.4f, 0.9f, 1f);
        var panel = AddImage("Panel", panelColor, new Vector2(200, 80), radius);
        if (textured)
            panel.Texture = Texture2D.Create(2, 2, (_, _) => Color.White, "Tile");

        var quads = Paint();

        Assert.Contains(quads, q => q.Texture == FakeUiTextures.Glyphs);
        var panelQuads = quads.Where(q => q.Color == panelColor).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(panelQuads);
        // Textured panels get the fake's base id plus the texture's own id, so the row's expected
        // value decides only the plain cases.
        uint want = textured ? FakeUiTextures.FirstTexture + (uint)panel.Texture!.Id : expected;
        Assert.All(panelQuads, q => Assert.Equal(want, q.Texture));
    }

    /// <summary>
    /// The dot reaches 20 units either side of the centre, so its right edge is at -20 + 40 x fill:
    /// a fill of 0.5 gives 0 and 0.25 gives -10. In the last case the cut falls inside the left
    /// corners, 10 units into a radius of 20.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f, 20f)] // a radius of half the side: the ends meet with no straight middle
    [InlineData(8f, 1f, 20f)]
    [InlineData(8f, 0.5f, 0f)]
    [InlineData(20f, 0.25f, -10f)]
    public void Paint_RoundedImage_CoversItsRectUpToTheFill(float radius, float fill, float right)
    {
        var image = AddImage("Dot", Color.White, new Vector2(40, 40), radius);
        image.FillAmount = fill;
        var centre = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height) * 0.5f;

        var (min, max) = Extent(Paint());

        VectorAssert.Near(new Vector3(centre - new Vector2(20, 20), 0), new Vector3(min, 0), 1e-3f);
        VectorAssert.Near(new Vector3(centre + new Vector2(right, 20), 0), new Vector3(max, 0), 1e-3f);
    }
}
