/*
 * Checks the line renderer's point list, its colour, and the geometry and shading of lightning
 * lines. The first tests work on the component alone. The lightning tests call
 * LineGeometry.BuildLightning directly with a frame number and a view direction, and inspect the
 * vertices it appends: strips separated by break vertices, the main bolt first and its forks after
 * it. LightningLook supplies the flicker and the passes that such a line is drawn with, and is
 * tested apart from the geometry.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class LineRendererTests : EngineTestBase
{
    [Fact]
    public void PositionCount_Grows_KeepsPointsAndAddsOrigins()
    {
        // A new line already has two points, so positions 0 and 1 can be set without touching
        // PositionCount.
        var line = Create("Line").AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.SetPosition(1, new Vector3(4, 5, 6));

        line.PositionCount = 4;

        // The buffer is longer than the line on purpose: GetPositions returns how many points it
        // wrote, and only those are compared.
        var points = new Vector3[6];
        Assert.Equal(4, line.GetPositions(points));
        Assert.Equal(new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6), Vector3.Zero, Vector3.Zero }, points[..4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(4));
        // An empty line is allowed, but then even index 0 is out of range.
        line.PositionCount = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(0, Vector3.One));
    }

    [Fact]
    public void SetPositions_KeepsTheCount_SoASweepShowsAPrefix()
    {
        var line = Create("Line").AddComponent<LineRenderer>();
        var sweep = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) };

        // Three places for four points: the fourth is ignored, and the count does not grow to fit
        // the array.
        line.PositionCount = 3;
        line.SetPositions(sweep);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(2));

        // Five places for four points: the first four are overwritten and the last keeps the
        // origin it was given when the count grew.
        line.PositionCount = 5;
        line.SetPositions(sweep);
        Assert.Equal(new Vector3(3, 0, 0), line.GetPosition(3));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
    }

    [Fact]
    public void GetWorldPosition_LocalSpace_FollowsTheTransform()
    {
        var obj = Create("Line");
        obj.Transform.Position = new Vector3(10, 12, 35);
        obj.Transform.LocalScale = new Vector3(7.5f, 7.5f, 7.5f);
        var line = obj.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        // Scaled by 7.5 and moved by 10, a local x of 1 becomes 17.5 in the world.
        line.SetPosition(1, new Vector3(1, 0, 0));

        VectorAssert.Near(new Vector3(17.5f, 12, 35), line.GetWorldPosition(1));
        // Switching the space reinterprets the stored point without converting it, so the same (1,
        // 0, 0) is now a world position.
        line.UseWorldSpace = true;
        VectorAssert.Near(new Vector3(1, 0, 0), line.GetWorldPosition(1));
    }

    [Fact]
    public void DrawColor_IsLineColourTimesMaterialColour()
    {
        var line = Create("Line").AddComponent<LineRenderer>();
        line.Color = new Color(1, 0.5f, 1, 1);
        // The colours multiply channel by channel, alpha included: 1 × 0.5, 0.5 × 1, 1 × 1 and 1 ×
        // 0.25.
        line.Material.Color = new Color(0.5f, 1, 1, 0.25f);

        Assert.Equal(new Color(0.5f, 0.5f, 1, 0.25f), line.DrawColor);
        // Code that fades things through IColorTarget writes to the material's colour, and a zero
        // alpha there makes the product's alpha zero whatever the line's own colour is.
        IColorTarget target = line.Material;
        target.Color = Color.Clear;
        Tick();
        Assert.Equal(0, Runtime.Rendering.Frame.ObjectsDrawn); // fully faded lines are skipped
    }

    [Fact]
    public void Lightning_JaggedPath_LeavesTheStraightLineAndFlickers()
    {
        var line = Create("Bolt").AddComponent<LineRenderer>();
        line.Style = LineStyle.Lightning;
        // The three points lie on one straight line at y = 0, z = 10, so any y in the result comes
        // from the jags.
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(-5, 0, 10));
        line.SetPosition(1, new Vector3(0, 0, 10));
        line.SetPosition(2, new Vector3(5, 0, 10));
        var first = new List<LineVertex>();
        var sameWindow = new List<LineVertex>();
        var later = new List<LineVertex>();

        LineGeometry.BuildLightning(line, 0, Vector3.UnitZ, first);
        // Frames 0 to FlickerFrames - 1 share one shape, and frame FlickerFrames starts the next.
        // Within a window the result must repeat exactly, so the shape may depend on nothing that
        // varies from call to call.
        LineGeometry.BuildLightning(line, LineGeometry.FlickerFrames - 1, Vector3.UnitZ, sameWindow);
        LineGeometry.BuildLightning(line, LineGeometry.FlickerFrames, Vector3.UnitZ, later);

        // The main bolt is everything before the first break.
        var main = first.TakeWhile(v => !v.IsBreak).ToList();
        Assert.True(main.Count > 3 * 3, "segments are split into several jagged pieces");
        // The ends stay pinned to the line's end points, so a bolt still touches what it connects.
        VectorAssert.Near(new Vector3(-5, 0, 10), main[0].Position);
        VectorAssert.Near(new Vector3(5, 0, 10), main[^1].Position);
        float maxOffset = main.Max(v => MathF.Abs(v.Position.Y));
        Assert.InRange(maxOffset, 0.05f, 2f); // jagged sideways across the view, but stays near the line
        // Jags run at right angles to the view direction, here Z, so depth stays at 10 and the
        // zigzag is seen at its full width.
        Assert.All(main, v => Assert.Equal(10, v.Position.Z, 3));
        Assert.Equal(first, sameWindow);
        Assert.NotEqual(first, later);
    }

    [Theory]
    [InlineData(1f, 7.5f)] // few points on a copy scaled up: long segments
    [InlineData(0.02f, 7.5f)] // a finger's many points, scaled up
    [InlineData(0.1f, 1f)]
    public void Lightning_AnyPointSpacingOrScale_JagsAndForksFollowTheWidth(float spacing, float scale)
    {
        var obj = Create("Copy");
        obj.Transform.Position = new Vector3(0, 12, 35);
        obj.Transform.LocalScale = new Vector3(scale);
        var line = obj.AddComponent<LineRenderer>();
        line.Style = LineStyle.Lightning;
        line.UseWorldSpace = false;
        line.Width = 0.45f;
        // Covers a local length of 2 whatever the spacing: 3 points at 1, 101 at 0.02 and 21 at
        // 0.1. Only the density changes, not the line's extent.
        int n = (int)MathF.Round(2f / spacing) + 1;
        line.PositionCount = n;
        for (int i = 0; i < n; i++)
            line.SetPosition(i, new Vector3(i * spacing - 1f, 0, 0));
        var strips = new List<LineVertex>();

        LineGeometry.BuildLightning(line, 0, Vector3.UnitZ, strips);

        // Distance from the straight line the points lie on (world y = 12, z = 35).
        static float Off(LineVertex v) => MathF.Sqrt((v.Position.Y - 12) * (v.Position.Y - 12) + (v.Position.Z - 35) * (v.Position.Z - 35));
        var main = strips.TakeWhile(v => !v.IsBreak).ToList();
        float w = line.Width;
        // Offsets are measured in line widths and in world units, so the transform's scale must
        // not enlarge them. The lower bound demands visible jags, and the small addition allows
        // for rounding.
        Assert.InRange(main.Max(Off), 0.3f * w, LineGeometry.MaxJagWidths * w + 1e-4f);
        // The world length is 2 × scale, and one vertex is expected for at least every two widths.
        // At scale 7.5 that is 15 / 0.9, so at least 17 vertices, even though the line may have
        // only 3 points.
        Assert.True(main.Count >= 2f * scale / (w * 2f), "the bolt zigzags every couple of widths");
        // What follows the main strip, without the breaks, belongs to the forks.
        var forks = strips.Skip(main.Count).Where(v => !v.IsBreak).ToList();
        Assert.NotEmpty(forks);
        // Forks may stray farther than the main bolt, but no more than six widths, here 2.7 units.
        Assert.All(forks, v => Assert.InRange(Off(v), 0f, 6f * w));
    }

    public static TheoryData<Color> BoltColours => new()
    {
        new Color(0.49f, 0.98f, 1f), // the game's spark colour
        Color.White, // a bolt turned white as it ends
        new Color(3f, 3f, 3f, 2f), // over-bright input
        new Color(0.5f, 0.8f, 1f, 0.3f), // fading out
    };

    [Theory]
    [MemberData(nameof(BoltColours))]
    public void LightningPasses_AnyColour_GlowIsCappedAndBlueAndOnlyTheThinCoreAddsLight(Color color)
    {
        // One buffer is reused for all frames; Passes has to fill every slot each time.
        var passes = new LightningPass[LightningLook.PassCount];
        float lowest = 1f, highest = 0f;
        for (long frame = 0; frame < 60; frame++)
        {
            // The second argument stays fixed, so the frame number alone drives the change in
            // brightness.
            float flicker = LightningLook.Flicker(frame, 1234);
            lowest = MathF.Min(lowest, flicker);
            highest = MathF.Max(highest, flicker);
            LightningLook.Passes(color, flicker, passes);

            // Glow passes use normal blending, which cannot pile up to white as added light does.
            // Exactly one pass may be additive, and it must be narrower than every glow.
            var glows = passes.Where(p => !p.Additive).ToList();
            var core = Assert.Single(passes, p => p.Additive);
            Assert.All(glows, p => Assert.InRange(p.Centre.A, 0.01f, LightningLook.MaxGlowAlpha));
            Assert.All(glows, p => Assert.Equal(0f, p.Edge.A)); // soft sideways
            Assert.All(glows, p => Assert.True(p.WidthScale > core.WidthScale));
            Assert.InRange(core.WidthScale, 0.2f, 0.6f);
            // The widest glow must be blue even for a pure white input, so the tint cannot come
            // from the line's colour alone.
            var wide = glows.MaxBy(p => p.WidthScale);
            Assert.True(wide.Centre.B - wide.Centre.R > 0.2f, "the outer glow is tinted blue");
            // The three channels sum to 3 for pure white, so 2.4 means an average of 0.8. Alpha is
            // left out, so a fading bolt keeps a pale core.
            Assert.True(core.Centre.R + core.Centre.G + core.Centre.B > 2.4f, "the core is near white");
        }
        // The range is taken over all 60 frames, so a flicker stuck at one value fails even when
        // each single frame looks right.
        Assert.True(highest - lowest > 0.15f, "the brightness flickers");
    }
}
