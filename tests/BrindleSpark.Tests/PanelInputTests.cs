/// <summary>Presses around the final panel and the next level, through the scripted pointer and the interface.</summary>
[Collection("GameStatics")]
public sealed class PanelInputTests
{
    [Fact]
    public void Press_HeldFromTheFinaleIntoThePanel_DoesNotPressNext()
    {
        using var game = new GameFixture(0).LoadGame();
        GameManager manager = GameManager.instance!;
        game.Tap(new Vector2(270, 700));
        FinaleEntryTests.RunToFinale(game, seconds: 40);
        Vector2 next = NextButton(game);

        // The pointer goes down where NEXT will appear before the panel is open, and comes up a
        // second after it opened. Only the release falls on the visible button, and that must not
        // count as a click.
        game.Pointer.MoveTo(next);
        game.Step();
        game.Pointer.Press(next);
        game.Step();
        EndTheBuilding(game);
        RunUntilPanel(game);
        game.Run(1f);
        game.Pointer.Release();
        game.Step(3);

        // NEXT reloads the scene and so creates a new manager; the same instance shows that the
        // button did not fire.
        Assert.Same(manager, GameManager.instance);
        Assert.True(manager.finalPanel!.ActiveSelf);
    }

    [Fact]
    public void Taps_KeptUpAsThePanelOpens_AreIgnoredUntilItSettles()
    {
        using var game = new GameFixture(0).LoadGame();
        GameManager manager = GameManager.instance!;
        game.Tap(new Vector2(270, 700));
        FinaleEntryTests.RunToFinale(game, seconds: 40);
        EndTheBuilding(game);
        RunUntilPanel(game);
        Vector2 next = NextButton(game);

        // A finger tapping fast on the spot where NEXT appeared: a tap every 4 frames for half a second.
        for (int i = 0; i < 8; i++)
        {
            game.Pointer.Press(next);
            game.Step(2);
            game.Pointer.Release();
            game.Step(2);
        }
        Assert.Same(manager, GameManager.instance);

        // After a pause the same spot does work, which proves that the earlier taps were ignored
        // and had not simply missed the button.
        game.Run(0.5f);
        game.Tap(next);
        game.Step(2);
        Assert.NotSame(manager, GameManager.instance);
    }

    [Fact]
    public void Press_HeldAcrossTheSceneLoad_NeitherStartsNorDrawsInTheNextLevel()
    {
        using var game = new GameFixture(0).LoadGame();
        Vector2 inside = game.PlaneToScreen(DrawView.AreaCenter);
        game.Pointer.MoveTo(inside);
        game.Step(2);
        game.Pointer.Press(inside);
        game.Step();
        int starts = 0, lines = 0;
        GameManager.instance!.LoadSceneForButton();
        game.Step(2);
        // Attached after the reload, so the counters see only what the held pointer does in the
        // new level.
        GameManager.OnGameStart += () => starts++;
        DrawLine.OnCreateLine += () => lines++;

        // Drags the held pointer 0.05 units a frame, 0.95 in all, which would draw a line if the
        // old press still counted.
        for (int i = 0; i < 20; i++)
        {
            game.Pointer.MoveTo(game.PlaneToScreen(DrawView.AreaCenter + new Vector2(0.05f * i, 0)));
            game.Step();
        }
        Assert.Equal(0, starts);
        Assert.Equal(0, lines);

        // Once released, a fresh tap must both start the game and create a line, so the block ends
        // with the old press.
        game.Pointer.Release();
        game.Step();
        game.Tap(inside);
        Assert.Equal(1, starts);
        Assert.Equal(1, lines);
    }

    private static Vector2 NextButton(GameFixture game)
    {
        // Layout is brought up to date first, because the button's position is also asked for
        // while its panel is still closed.
        game.Runtime.UI.EnsureLayout();
        Vector3 c = UiToolkit.ScreenCenter(GameManager.instance!.button!.Transform);
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Ends the finale at once by taking the building's life to 0 and refreshing it, without having
    /// to shoot it down.
    /// </summary>
    private static void EndTheBuilding(GameFixture game)
    {
        FinalGame final = FinalGame.instance!;
        final.life = 0;
        final.UpdateTheImage();
    }

    /// <summary>
    /// Steps at most 300 frames for the panel to open. The check after the loop turns running out
    /// of frames into a failure here, not a confusing one later in the test.
    /// </summary>
    private static void RunUntilPanel(GameFixture game)
    {
        for (int i = 0; i < 60 * 5 && GameManager.instance!.finalPanel!.ActiveSelf == false; i++)
        {
            game.Step();
        }
        Assert.True(GameManager.instance!.finalPanel!.ActiveSelf);
    }
}
