using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class LineRendererTests : EngineTestBase
{
    [Fact]
    public void PositionCount_Grows_KeepsPointsAndAddsOrigins()
    {
        var line = Create("Line").AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.SetPosition(1, new Vector3(4, 5, 6));

        line.PositionCount = 4;

        var points = new Vector3[6];
        Assert.Equal(4, line.GetPositions(points));
        Assert.Equal(new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6), Vector3.Zero, Vector3.Zero }, points[..4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(4));
        line.PositionCount = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(0, Vector3.One));
    }

    [Fact]
    public void SetPositions_KeepsTheCount_SoASweepShowsAPrefix()
    {
        var line = Create("Line").AddComponent<LineRenderer>();
        var sweep = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) };

        line.PositionCount = 3;
        line.SetPositions(sweep);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(2));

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
        line.SetPosition(1, new Vector3(1, 0, 0));

        VectorAssert.Near(new Vector3(17.5f, 12, 35), line.GetWorldPosition(1));
        line.UseWorldSpace = true;
        VectorAssert.Near(new Vector3(1, 0, 0), line.GetWorldPosition(1));
    }

    [Fact]
    public void DrawColor_IsLineColourTimesMaterialColour()
    {
        var line = Create("Line").AddComponent<LineRenderer>();
        line.Color = new Color(1, 0.5f, 1, 1);
        line.Material.Color = new Color(0.5f, 1, 1, 0.25f);

        Assert.Equal(new Color(0.5f, 0.5f, 1, 0.25f), line.DrawColor);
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
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(-5, 0, 10));
        line.SetPosition(1, new Vector3(0, 0, 10));
        line.SetPosition(2, new Vector3(5, 0, 10));
        var first = new List<LineVertex>();
        var sameWindow = new List<LineVertex>();
        var later = new List<LineVertex>();

        LineGeometry.BuildLightning(line, 0, Vector3.UnitZ, first);
        LineGeometry.BuildLightning(line, LineGeometry.FlickerFrames - 1, Vector3.UnitZ, sameWindow);
        LineGeometry.BuildLightning(line, LineGeometry.FlickerFrames, Vector3.UnitZ, later);

        var main = first.TakeWhile(v => !v.IsBreak).ToList();
        Assert.True(main.Count > 3 * 3, "segments are split into several jagged pieces");
        VectorAssert.Near(new Vector3(-5, 0, 10), main[0].Position);
        VectorAssert.Near(new Vector3(5, 0, 10), main[^1].Position);
        float maxOffset = main.Max(v => MathF.Abs(v.Position.Y));
        Assert.InRange(maxOffset, 0.05f, 2f); // jagged sideways across the view, but stays near the line
        Assert.All(main, v => Assert.Equal(10, v.Position.Z, 3));
        Assert.Equal(first, sameWindow);
        Assert.NotEqual(first, later);
    }
}
