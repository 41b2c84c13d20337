/// <summary>How a level gets into its finale, and that drawing stops there.</summary>
[Collection("GameStatics")]
public sealed class FinaleEntryTests
{
    private static readonly Vector2 AreaMiddle = DrawView.AreaCenter;

    // The bonus acceleration has no limit: seconds after it the camera moves many units per frame, the more so the
    // slower the frames come (a busy window runs at 20 to 40 frames a second).
    [Theory]
    [InlineData(4, 0.5f, 30)]
    [InlineData(4, 2f, 20)]
    [InlineData(4, 4f, 30)]
    [InlineData(8, 1f, 20)]
    [InlineData(8, 2f, 30)]
    [InlineData(8, 4f, 20)]
    public void BonusSpeed_CameraOutrunsTheTrigger_FinaleStillStarts(int level, float bonusAt, int framesPerSecond)
    {
        using var game = new GameFixture(level).LoadGame();
        game.Step(2);
        Assert.True(GameManager.instance!.isBonusLevel);
        // The tagged object is a child of the finish, so its parent is the one whose position and
        // visibility are checked.
        SceneObject finish = SceneObject.FindWithTag("Cross")!.Transform.Parent!.SceneObject;
        float finishZ = finish.Transform.Position.Z;
        game.Tap(new Vector2(270, 700));
        // Frames are as long as the row asks: at 20 per second each covers 0.05 seconds, which
        // makes the camera's jumps per frame larger.
        float dt = 1f / framesPerSecond;
        for (float t = 0; t < bonusAt; t += dt)
        {
            Frame(game, dt);
        }
        SmoothMove.RaiseBlastEveryThing();
        float lastStep = 0f;
        // Capped at 40 seconds of game time, so that a missed finish ends in the assertion below.
        for (int frame = 0; frame < framesPerSecond * 40 && !FinalGame.instance!.canTap; frame++)
        {
            float before = FinalGame.instance.Transform.Position.Z;
            Frame(game, dt);
            // Keeps the distance covered in the frame that opened the finale, which widens the
            // upper limit of the range check.
            lastStep = FinalGame.instance.Transform.Position.Z - before;
        }

        Assert.True(FinalGame.instance!.canTap);
        // Entering the finale hides the finish.
        Assert.False(finish.ActiveSelf);
        // The stage stops where it met the finish, not hundreds of units beyond it.
        Assert.InRange(FinalGame.instance.Transform.Position.Z - finishZ, -3f, 3f + lastStep);
    }

    /// <summary>
    /// Lets a test choose the frame length. The clock moves first, so that the step sees the time
    /// that has passed.
    /// </summary>
    private static void Frame(GameFixture game, float dt)
    {
        game.Clock.Advance(dt);
        game.Runtime.Step();
    }

    [Fact]
    public void Finale_HidesTheWholeProgressBar()
    {
        using var game = new GameFixture(0).LoadGame();
        string[] bar = { "Progress", "Track", "Fill", "Milestone0", "Milestone1", "Milestone2" };
        // Looked up while the bar still shows, so the later check does not depend on finding
        // hidden objects by name.
        SceneObject[] parts = bar.Select(name => SceneObject.Find(name)!).ToArray();
        Assert.All(parts, p => Assert.NotNull(p));
        game.Tap(new Vector2(270, 700));
        RunToFinale(game, seconds: 40);

        // Asks for the state in the hierarchy, so a part also counts as hidden when only its
        // parent was switched off.
        Assert.All(parts, p => Assert.False(p.ActiveInHierarchy, p.Name + " still shows"));
        Assert.True(FinalGame.instance!.healthSlider!.ActiveInHierarchy);
    }

    [Fact]
    public void Drawing_InTheFinale_StartsNoStroke()
    {
        using var game = new GameFixture(0).LoadGame();
        game.Tap(new Vector2(270, 700));
        RunToFinale(game, seconds: 40);
        int created = 0;
        // Subscribed once the finale is reached, so only strokes begun after that point are
        // counted.
        DrawLine.OnCreateLine += () => created++;

        Stroke(game, AreaMiddle + new Vector2(-1.2f, 0), AreaMiddle + new Vector2(1.2f, 0.3f), frames: 12);
        // Gives a strike time to appear, had the stroke wrongly led to one.
        game.Run(1.5f);

        Assert.Equal(0, created);
        Assert.Null(DrawLine.instance!.currentLine);
        Assert.False(DrawLine.instance.isInside);
        Assert.Empty(game.Runtime.FindObjectsOfType<BlastLineAsync>());
    }

    /// <summary>
    /// The pointer goes down before the run and stays down, so this covers a line that exists when
    /// the finale begins, as opposed to one started after it.
    /// </summary>
    [Fact]
    public void Drawing_StrokeHeldIntoTheFinale_DoesNotStrikeWhenReleased()
    {
        using var game = new GameFixture(0).LoadGame();
        FinalGame final = FinalGame.instance!;
        Vector2 a = AreaMiddle + new Vector2(-1.2f, 0), b = AreaMiddle + new Vector2(1.2f, 0.3f);
        game.Pointer.MoveTo(game.PlaneToScreen(a));
        game.Step(2);
        game.Pointer.Press(game.PlaneToScreen(a));
        for (int frame = 0; frame < 60 * 40 && !final.canTap; frame++)
        {
            // Sweeps from a to b in 120 frames and then jumps back to a, so the stroke keeps
            // growing for as long as the run takes.
            float t = (frame % 120) / 120f;
            game.Pointer.MoveTo(game.PlaneToScreen(Vector2.Lerp(a, b, t)));
            game.Step();
        }
        Assert.True(final.canTap);
        // Makes sure that a line is really still held at this point; without one, the release
        // would prove nothing.
        Assert.NotNull(DrawClone.instance!.currentLine);

        game.Pointer.Release();
        game.Run(1.5f);

        Assert.Empty(game.Runtime.FindObjectsOfType<BlastLineAsync>());
        // A strike in the finale would cost the building life, so the life must still be at its
        // starting value.
        Assert.Equal(final.startLife, final.life);
    }

    internal static void RunToFinale(GameFixture game, float seconds)
    {
        // The pattern also fails for a null instance, so the loop ends when there is no FinalGame
        // as well as when tapping opens or the time runs out.
        for (int frame = 0; frame < 60 * seconds && FinalGame.instance is { canTap: false }; frame++)
        {
            game.Step();
        }
    }

    /// <summary>
    /// Draws one complete stroke with a frame for each of the evenly spaced moves, and ends it with
    /// a release that gets a frame of its own.
    /// </summary>
    private static void Stroke(GameFixture game, Vector2 from, Vector2 to, int frames)
    {
        game.Pointer.MoveTo(game.PlaneToScreen(from));
        game.Step(2);
        game.Pointer.Press(game.PlaneToScreen(from));
        game.Step();
        for (int i = 1; i <= frames; i++)
        {
            game.Pointer.MoveTo(game.PlaneToScreen(Vector2.Lerp(from, to, i / (float)frames)));
            game.Step();
        }
        game.Pointer.Release();
        game.Step();
    }
}
