/// <summary>
/// Starts the bonus acceleration as early as possible and follows the camera frame by frame to the
/// finale. The run must end with the finale open, the camera stopped at a finite position, and no
/// frame's step above SmoothMove.MaxStep.
/// </summary>
[Collection("GameStatics")]
public sealed class BonusSpeedTests
{
    [Fact]
    public void BonusAccelerationFromTheFirstTap_CameraStillStopsAtTheFinishAndStaysFinite()
    {
        using var game = new GameFixture(4).LoadGame();
        SmoothMove mover = Camera.Main!.SceneObject.GetComponent<SmoothMove>()!;
        game.Tap(new Vector2(270, 700));
        game.Run(0.6f);
        Assert.True(GameManager.instance!.isBonusLevel);
        // The earliest the acceleration can start: the camera then reaches its top speed long before the finish.
        SmoothMove.RaiseBlastEveryThing();

        float lastZ = Camera.Main.Transform.Position.Z;
        float longestStep = 0f;
        // The frame cap turns a finale that never opens into a failed assertion instead of an
        // endless loop.
        for (int frame = 0; frame < 60 * 60 && !FinalGame.instance!.canTap; frame++)
        {
            game.Step();
            float z = Camera.Main.Transform.Position.Z;
            longestStep = MathF.Max(longestStep, z - lastZ);
            lastZ = z;
        }

        Assert.True(FinalGame.instance!.canTap, $"the camera passed the finish without starting the finale (z = {lastZ})");
        Assert.True(float.IsFinite(lastZ));
        // The small extra allows for rounding when two float positions are subtracted.
        Assert.InRange(longestStep, 0f, SmoothMove.MaxStep + 1e-3f);
        Assert.Equal(0f, mover.speed);
    }
}
