/// <summary>The final building's pieces and the view onto it once the finale is on.</summary>
[Collection("GameStatics")]
public sealed class FinaleStageTests
{
    [Fact]
    public void Pieces_WithTheBottomKnockedOut_FallAndCostLife()
    {
        using var game = ToFinale();
        FinalGame final = FinalGame.instance!;
        // While the reveal still grows the pieces from nothing, the standing building holds.
        final.DropUnsupportedPieces();
        Assert.Equal(final.startLife, final.life);
        game.Run(2f);
        final.DropUnsupportedPieces();
        Assert.Equal(final.startLife, final.life);

        List<Transform> pieces = Pieces(final.activeBuild!);
        // The lowest row is every piece within 0.1 of the smallest local height, a tolerance that
        // absorbs small differences between pieces meant to lie level.
        float lowest = pieces.Min(p => p.LocalPosition.Y);
        List<Transform> bottom = pieces.Where(p => p.LocalPosition.Y < lowest + 0.1f).ToList();
        Transform top = pieces.OrderBy(p => p.LocalPosition.Y).Last();
        float topY = top.Position.Y;
        foreach (Transform piece in bottom)
        {
            SceneObject.Destroy(piece.SceneObject);
        }
        game.Step();

        final.DropUnsupportedPieces();
        int upper = pieces.Count - bottom.Count;
        Assert.All(pieces.Except(bottom), p => Assert.NotNull(p.SceneObject.GetComponent<Rigidbody>()));
        // Only the pieces that fall are charged, not the destroyed row, hence the count without
        // the bottom. Both sides are clamped at zero because a building may have more falling
        // pieces than life: with 10 life and 15 falling, both sides become 0.
        Assert.Equal(Math.Max(0, final.startLife - upper), Math.Max(0, final.life));
        game.Run(0.8f);
        Assert.True(top.Position.Y < topY - 1f, $"the top piece stayed at {top.Position.Y} (was {topY})");
    }

    [Fact]
    public void Pieces_KnockedFromTheTop_LeaveTheRestStanding()
    {
        using var game = ToFinale();
        FinalGame final = FinalGame.instance!;
        game.Run(2f);
        List<Transform> pieces = Pieces(final.activeBuild!);
        float highest = pieces.Max(p => p.LocalPosition.Y);
        foreach (Transform piece in pieces.Where(p => p.LocalPosition.Y > highest - 0.1f))
        {
            // A body on a piece is what marks it as loose. Adding it directly skips the hit
            // handling, so life is still full when the support check runs, and any loss afterwards
            // could only come from pieces wrongly found unsupported.
            piece.SceneObject.AddComponent<Rigidbody>();
        }

        final.DropUnsupportedPieces();

        Assert.Equal(final.startLife, final.life);
        Assert.All(pieces.Where(p => p.LocalPosition.Y < highest - 0.1f), p => Assert.Null(p.SceneObject.GetComponent<Rigidbody>()));
    }

    [Fact]
    public void FinaleStart_PropsBetweenCameraAndBuilding_AreCleared()
    {
        using var game = new GameFixture(0).LoadGame();
        FinalGame final = FinalGame.instance!;
        game.Tap(new Vector2(270, 700));
        SceneObject inView = Props.Box(game.Runtime, Vector3.Zero);
        SceneObject aside = Props.Box(game.Runtime, Vector3.Zero);
        // At most 2400 steps, so a run that never reaches the finale fails on the assertion below
        // instead of looping forever.
        for (int frame = 0; frame < 60 * 40 && !final.canTap; frame++)
        {
            // Kept just ahead of the camera until the finale begins: in the middle of its view, and far off to the side.
            Vector3 eye = Camera.Main!.Transform.Position;
            inView.Transform.Position = new Vector3(eye.X + 1f, 2f, eye.Z + 14f);
            aside.Transform.Position = new Vector3(eye.X + 40f, 2f, eye.Z + 14f);
            game.Step();
        }
        Assert.True(final.canTap);

        game.Run(0.5f);

        Assert.True(inView.IsDestroyed);
        Assert.False(aside.IsDestroyed);
        Assert.All(Pieces(final.activeBuild!), p => Assert.False(p.SceneObject.IsDestroyed));
    }

    /// <summary>
    /// Starts the level with a tap, plays it through to the finale and confirms that taps are
    /// accepted there. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static GameFixture ToFinale()
    {
        var game = new GameFixture(0).LoadGame();
        game.Tap(new Vector2(270, 700));
        FinaleEntryTests.RunToFinale(game, seconds: 40);
        Assert.True(FinalGame.instance!.canTap);
        return game;
    }

    /// <summary>
    /// Leaves out the last child, which is not counted as a piece: with 5 children, indexes 0 to 3
    /// are returned. The list is a snapshot, so its count and order stay the same after pieces are
    /// destroyed.
    /// </summary>
    private static List<Transform> Pieces(EndBuild build) =>
        Enumerable.Range(0, build.Transform.ChildCount - 1).Select(build.Transform.GetChild).ToList();
}
