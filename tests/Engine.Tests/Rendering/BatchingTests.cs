/*
 * Checks how the renderer turns scene objects into passes, batches and draw calls. Each test
 * places a camera and some boxes or lines, ticks the engine, and reads Runtime.Rendering.Frame,
 * which holds the passes in drawing order with their batches, shadows and lines. The expected
 * draw-call totals are sums over sky, mesh batches, blob shadows and line passes, so a change to
 * what any of these costs shows up in the exact counts.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class BatchingTests : EngineTestBase
{
    /// <summary>
    /// The number of colours sets the expected batch count: boxes whose materials differ only in
    /// colour fall into one batch per entry.
    /// </summary>
    private static readonly Color[] Palette =
    {
        new(1, 0.3f, 0.3f), new(0.3f, 1, 0.3f), new(0.3f, 0.3f, 1), new(1, 0.8f, 0.2f), new(0.8f, 0.3f, 1),
    };

    /// <summary>
    /// Lays boxes out in rows of 25, with x from -12 to 12 and z growing from 10. Box 26, for
    /// example, lands at x = -11, z = 11. Without a material function each box keeps the palette
    /// colour for its index; with one, that colour is replaced.
    /// </summary>
    private void Field(int count, Func<int, Material>? material = null)
    {
        for (int i = 0; i < count; i++)
        {
            var box = RenderFixtures.AddBox(Create("Box" + i), new Vector3(i % 25 - 12, 0.5f, 10 + i / 25), Palette[i % Palette.Length]);
            if (material is not null)
                box.Material = material(i);
        }
    }

    [Fact]
    public void Render_500BoxesOf5Colours_FiveBatchesAndAHandfulOfDrawCalls()
    {
        // The camera looks down from above and behind, so all 20 rows of the field are in view and
        // culling does not change the counts.
        RenderFixtures.AddCamera(Create("Cam"), new Vector3(0, 25, -20), new Vector3(40, 0, 0));
        Field(500); // every box has its own material; equal settings still batch

        Tick();

        var frame = Runtime.Rendering.Frame;
        Assert.Equal(5, frame.MeshBatches);
        Assert.Equal(500, frame.ObjectsDrawn);
        // Five batches, one for all blob shadows, one for the sky.
        Assert.Equal(7, frame.DrawCalls);
        // The public statistics must agree with the frame they are taken from.
        Assert.Equal(7, Runtime.Stats.DrawCalls);
        Assert.Equal(500, Runtime.Stats.ObjectsDrawn);
        // Adding up the batch sizes shows that each box landed in a batch exactly once, which the
        // batch count alone would not.
        var pass = frame.GetPass(0);
        int instances = 0;
        for (int b = 0; b < pass.BatchCount; b++)
            instances += pass.GetBatch(b).Count;
        Assert.Equal(500, instances);
        Assert.Equal(500, pass.Shadows.Count);
    }

    [Fact]
    public void Render_SharedMaterialChangesColour_BatchFollowsIt()
    {
        RenderFixtures.AddCamera(Create("Cam"), new Vector3(0, 25, -20), new Vector3(40, 0, 0));
        // One material instance is shared by all ten boxes, so they form a single batch.
        var shared = new Material(Color.White);
        Field(10, _ => shared);
        Tick();
        Assert.Equal(1, Runtime.Rendering.Frame.MeshBatches);

        // The colour changes after a frame has already been drawn with this material, so a batch
        // colour kept from the first tick would fail here.
        shared.Color = Palette[0];
        Tick();

        Assert.Equal(Palette[0], Runtime.Rendering.Frame.GetPass(0).GetBatch(0).Color);
    }

    [Fact]
    public void Render_OffscreenCulledAndMaskedRenderers_AreNotDrawn()
    {
        var camera = RenderFixtures.AddCamera(Create("Cam"), Vector3.Zero);
        // Clears bit 5, so this camera skips layer 5 and draws the other layers.
        camera.CullingMask = ~(1 << 5);
        RenderFixtures.AddBox(Create("Visible"), new Vector3(0, 0, 10), Color.White);
        RenderFixtures.AddBox(Create("Behind"), new Vector3(0, 0, -10), Color.White);
        // At depth 10, 200 units to the side is far outside the view, so this one tests the side
        // planes where "Behind" tests the direction of view.
        RenderFixtures.AddBox(Create("FarLeft"), new Vector3(-200, 0, 10), Color.White);
        var masked = RenderFixtures.AddBox(Create("Masked"), new Vector3(1, 0, 10), Color.White);
        // This box stands right beside the visible one, so only its layer can keep it out.
        masked.SceneObject.Layer = 5;
        RenderFixtures.AddBox(Create("Inactive"), new Vector3(0, 1, 10), Color.White).SceneObject.SetActive(false);

        Tick();

        Assert.Equal(1, Runtime.Rendering.Frame.ObjectsDrawn);
    }

    [Fact]
    public void Render_TransparentBatch_SortedBackToFront()
    {
        RenderFixtures.AddCamera(Create("Cam"), Vector3.Zero);
        // Sharing one material puts all three panes into one batch, so the order has to be right
        // among the instances inside it.
        var glass = new Material(Color.White.WithAlpha(0.5f), transparent: true);
        foreach (float z in new[] { 5f, 30f, 12f })
            RenderFixtures.AddBox(Create("Glass"), new Vector3(0, 0, z), Color.White).Material = glass;

        Tick();

        var batch = Runtime.Rendering.Frame.GetPass(0).GetBatch(0);
        Assert.True(batch.Transparent);
        // Blending needs the farthest pane drawn first. The camera sits at the origin looking
        // along +Z, so each instance's Z translation is its depth.
        Assert.Equal(new[] { 30f, 12f, 5f }, batch.Instances.ToArray().Select(m => m.Translation.Z));
    }

    [Fact]
    public void Render_TwoCameras_EachPassCountsItsOwnDraws()
    {
        // The two masks are exact complements on layer 8: the main camera leaves out the line, and
        // the drawing camera sees nothing else.
        RenderFixtures.AddCamera(Create("Main"), new Vector3(0, 25, -20), new Vector3(40, 0, 0)).CullingMask = ~(1 << 8);
        var drawing = RenderFixtures.AddCamera(Create("Drawing"), new Vector3(0, 0, -10), orthographic: true, main: false);
        // Clearing only depth keeps the main camera's picture and draws no sky, so this pass adds
        // just the line's two draw calls.
        drawing.ClearMode = CameraClearMode.DepthOnly;
        drawing.Depth = 1;
        drawing.CullingMask = 1 << 8;
        // Twenty boxes still cover all five palette colours, hence five batches.
        Field(20);
        var line = Create("Line").AddComponent<LineRenderer>();
        line.SceneObject.Layer = 8;
        line.Style = LineStyle.Lightning;

        Tick();

        var frame = Runtime.Rendering.Frame;
        Assert.Equal(2, frame.PassCount);
        Assert.Same(drawing, frame.GetPass(1).Camera);
        Assert.Single(frame.GetPass(1).Lines);
        // Main: sky + 5 batches + shadows; drawing: a lightning line is a glow pass and a core pass.
        Assert.Equal(7 + 2, frame.DrawCalls);
    }

    [Fact]
    public void Render_CameraIntoTexture_DrawsBeforeScreenCamerasWithTheTextureViewport()
    {
        var screen = RenderFixtures.AddCamera(Create("Main"), new Vector3(0, 25, -20), new Vector3(40, 0, 0));
        // By Depth alone the screen camera (-5) would come before the map camera (10). The
        // assertions below show that rendering into a texture takes precedence, so the texture is
        // ready before the screen is drawn.
        screen.Depth = -5;
        var texture = new RenderTexture(128, 64);
        var mapCamera = RenderFixtures.AddCamera(Create("Map"), new Vector3(0, 30, 10), new Vector3(90, 0, 0), main: false);
        mapCamera.TargetTexture = texture;
        mapCamera.Depth = 10;
        Field(5);

        // Two ticks show that the texture's frame counter goes up once per frame.
        Tick(2);

        var frame = Runtime.Rendering.Frame;
        Assert.Same(mapCamera, frame.GetPass(0).Camera);
        Assert.Same(screen, frame.GetPass(1).Camera);
        Assert.Equal(new Rect(0, 0, 128, 64), frame.GetPass(0).View.Viewport);
        Assert.Equal(2, texture.FramesRendered);
    }
}
