/// <summary>Short, fast strokes through the scripted pointer: a stroke the line shows must strike.</summary>
[Collection("GameStatics")]
public sealed class QuickStrokeTests
{
    // Strokes of 0.1 to 0.15 s across most of the area; the release often comes in the frame of the last move.
    [Theory]
    [InlineData(6, 0f, 60, false)]
    [InlineData(6, 0.6f, 60, true)]
    [InlineData(8, 0.3f, 60, true)]
    [InlineData(3, -0.4f, 30, true)]
    [InlineData(4, 0f, 30, false)]
    [InlineData(3, 0.2f, 20, true)]
    public void Flick_AFewFramesLong_Strikes(int frames, float rise, int fps, bool releaseWithLastMove)
    {
        using var game = new GameFixture(0).LoadGame();
        game.Tap(new Vector2(270, 700));
        game.Run(0.5f);
        Vector2 from = DrawView.AreaCenter + new Vector2(-1.2f, -rise / 2), to = DrawView.AreaCenter + new Vector2(1.2f, rise / 2);

        // The finger lands and moves at once, with no hover first, as on a touch screen.
        float dt = 1f / fps;
        game.Pointer.Press(game.PlaneToScreen(from));
        Frame(game, dt);
        for (int i = 1; i <= frames; i++)
        {
            game.Pointer.MoveTo(game.PlaneToScreen(Vector2.Lerp(from, to, i / (float)frames)));
            if (i == frames && releaseWithLastMove)
            {
                game.Pointer.Release();
            }
            Frame(game, dt);
        }
        game.Pointer.Release();
        Frame(game, dt);

        SceneObject copy = SceneObject.Find("1_Dupe")!;
        Assert.NotNull(copy);
        Assert.NotNull(copy.GetComponent<BlastLineAsync>());
    }

    private static void Frame(GameFixture game, float dt)
    {
        game.Clock.Advance(dt);
        game.Runtime.Step();
    }
}
