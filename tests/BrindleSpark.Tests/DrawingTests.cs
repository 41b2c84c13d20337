/// <summary>
/// Drives the drawing area with a simulated pointer and checks how a stroke becomes points, then a
/// scaled copy, and finally either a blast or a greyed-out line. The pointer moves in plane
/// coordinates turned into screen positions, and the game is stepped after each change so that the
/// input is seen. DrawLine holds the stroke in progress; DrawClone makes the copy named 1_Dupe.
/// </summary>
[Collection("GameStatics")]
public sealed class DrawingTests
{
    private static readonly Vector2 AreaMiddle = DrawView.AreaCenter;

    /// <summary>
    /// Coordinates come as flat x, y, z triples. No point or a single one has no segment and gives
    /// 0; the last row adds two segments of length 1 to get 2.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f)]
    [InlineData(new float[] { 1, 2, 3 }, 0f)]
    [InlineData(new float[] { 0, 0, 0, 3, 4, 0 }, 5f)]
    [InlineData(new float[] { 0, 0, 0, 1, 0, 0, 1, 1, 0 }, 2f)]
    public void CalculateLength_Polyline_SumsSegments(float[] xyz, float expected)
    {
        Vector3[] points = Enumerable.Range(0, xyz.Length / 3).Select(i => new Vector3(xyz[3 * i], xyz[3 * i + 1], xyz[3 * i + 2])).ToArray();
        Assert.Equal(expected, points.CalculateLength(), 4);
    }

    [Fact]
    public void Release_TapWithoutMovement_GreysTheCopyAndRemovesIt()
    {
        using var game = new GameFixture(0).LoadGame();
        game.Tap(game.PlaneToScreen(AreaMiddle));
        SceneObject copy = SceneObject.Find("1_Dupe")!;
        Assert.NotNull(copy);
        // Too short to strike: the copy gets no blast component.
        Assert.Null(copy.GetComponent<BlastLineAsync>());
        // Pressing alone records the start point twice, so even a tap has a line of two points.
        Assert.Equal(2, DrawClone.instance!.vector3s.Length);

        game.Run(0.2f);
        Assert.Equal(Color.Gray, copy.GetComponent<LineRenderer>()!.Material.Color);
        game.Run(0.5f);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void Drag_LongStroke_BecomesABlastAlongTheCopy()
    {
        using var game = new GameFixture(0).LoadGame();
        // 2.6 units in 14 steps is about 0.19 per move, above the 0.1 spacing, so the moves are
        // kept as points.
        Draw(game, AreaMiddle + new Vector2(-1.3f, 0), AreaMiddle + new Vector2(1.3f, 0), steps: 14);
        SceneObject copy = SceneObject.Find("1_Dupe")!;
        Assert.NotNull(copy.GetComponent<BlastLineAsync>());
        Assert.Equal(new Vector3(DrawClone.CopyScale), copy.Transform.LocalScale);
        // Passes whether the drawn line is already gone or merely inactive; only the copy may
        // remain visible.
        Assert.False(SceneObject.Find("1")?.ActiveSelf ?? false);
    }

    [Fact]
    public void Drag_PointsCloserThanATenth_AreSkipped()
    {
        using var game = new GameFixture(0).LoadGame();
        Vector2 start = AreaMiddle;
        game.Pointer.MoveTo(game.PlaneToScreen(start));
        game.Step(2);
        game.Pointer.Press(game.PlaneToScreen(start));
        game.Step();
        // 0.05 and 0.09 are too near the start; 0.25 is kept; 0.3 is only 0.05 past it and is
        // dropped; 0.55 is 0.3 past it and is kept.
        foreach (float dx in new[] { 0.05f, 0.09f, 0.25f, 0.3f, 0.55f })
        {
            game.Pointer.MoveTo(game.PlaneToScreen(start + new Vector2(dx, 0)));
            game.Step();
        }
        List<Vector2> points = DrawLine.instance!.fingerPositions;
        // Two at the press, then only the moves more than 0.1 beyond the last kept point: 0.25 and 0.55.
        Assert.Equal(4, points.Count);
        Assert.Equal(start.X + 0.25f, points[2].X, 2);
        Assert.Equal(start.X + 0.55f, points[3].X, 2);
        Assert.Equal(4, DrawLine.instance.lineRenderer!.PositionCount);
    }

    [Fact]
    public void Drag_SlidingIntoTheArea_StartsTheLineAtTheEntryPoint()
    {
        using var game = new GameFixture(0).LoadGame();
        Vector2 outside = new(270, 800);
        game.Pointer.MoveTo(outside);
        game.Step(2);
        game.Pointer.Press(outside);
        game.Step(3);
        // A press outside the area starts nothing, though the pointer stays down.
        Assert.Null(DrawLine.instance!.currentLine);

        Vector2 entry = AreaMiddle + new Vector2(0.3f, 0.2f);
        // Still the same press: the line begins when the held pointer comes in, and its first
        // point is where it was first seen inside, not where the press happened.
        game.Pointer.MoveTo(game.PlaneToScreen(entry));
        game.Step(3);

        Assert.NotNull(DrawLine.instance.currentLine);
        Assert.Equal(entry.X, DrawLine.instance.fingerPositions[0].X, 2);
        Assert.Equal(entry.Y, DrawLine.instance.fingerPositions[0].Y, 2);
    }

    [Fact]
    public void Drag_LeavingTheArea_KeepsTheLineAndReleaseOutsideEndsIt()
    {
        using var game = new GameFixture(0).LoadGame();
        int ended = 0;
        DrawLine.OnDestroyLine += () => ended++;
        Vector2 start = AreaMiddle;
        game.Pointer.MoveTo(game.PlaneToScreen(start));
        game.Step(2);
        game.Pointer.Press(game.PlaneToScreen(start));
        game.Step();
        game.Pointer.MoveTo(game.PlaneToScreen(start + new Vector2(0.5f, 0)));
        game.Step(2);
        // Taken before the pointer leaves, since moves outside the area must add no points.
        int kept = DrawLine.instance!.fingerPositions.Count;
        game.Pointer.MoveTo(new Vector2(270, 850));
        game.Step(4);
        Assert.Equal(kept, DrawLine.instance.fingerPositions.Count);
        Assert.NotNull(DrawLine.instance.currentLine);

        game.Pointer.Release();
        game.Step();
        // The release counts although it happens outside the area, and it ends the line exactly
        // once.
        Assert.Equal(1, ended);
        Assert.Null(DrawLine.instance.currentLine);
    }

    /// <summary>
    /// Makes one whole stroke: hover at the start, press, move in equal steps with one frame each,
    /// release. i starts at 1 because the press already covers the starting point.
    /// </summary>
    private static void Draw(GameFixture game, Vector2 from, Vector2 to, int steps)
    {
        game.Pointer.MoveTo(game.PlaneToScreen(from));
        game.Step(2);
        game.Pointer.Press(game.PlaneToScreen(from));
        game.Step();
        for (int i = 1; i <= steps; i++)
        {
            game.Pointer.MoveTo(game.PlaneToScreen(Vector2.Lerp(from, to, i / (float)steps)));
            game.Step();
        }
        game.Pointer.Release();
        game.Step();
    }
}
