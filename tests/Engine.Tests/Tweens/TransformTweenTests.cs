/*
 * Checks the tweens that move, scale and rotate a transform, along with delays, loops and parent
 * space. A test creates an object, starts a tween and steps frames of 0.1 s unless it passes
 * another length, then compares the pose with elapsed time over duration. Some step past the end
 * to show that the value stays put.
 */
using System.Numerics;

namespace Engine.Tests.Tweening;

public sealed class TransformTweenTests : TweenFixture
{
    [Fact]
    public void MoveBy_Linear_ReachesOffsetFromStartAndStops()
    {
        Transform t = NewObject();
        t.Position = new Vector3(1, 2, 3);
        t.MoveBy(new Vector3(0, 50, 0), 1.2f).SetEase(Ease.Linear);

        // 0.6 s is half of 1.2 s, so Y is 2 + 25 = 27.
        Frames(6);
        Near(new Vector3(1, 27, 3), t.Position);
        Frames(6);
        Near(new Vector3(1, 52, 3), t.Position);
        Frames(3);
        Near(new Vector3(1, 52, 3), t.Position);
        Assert.Equal(0, System.ActiveCount);
    }

    [Fact]
    public void MoveBy_WithDelay_ReadsStartWhenDelayEnds()
    {
        Transform t = NewObject();
        t.MoveBy(new Vector3(10, 0, 0), 0.4f).SetEase(Ease.Linear);
        // The start must be read when the delay ends, at X = 10. Read at creation it would be 0,
        // and the move would end at -10 and not at zero.
        t.MoveBy(new Vector3(-10, 0, 0), 0.4f).SetEase(Ease.Linear).SetDelay(0.4f);

        Frames(4);
        Near(new Vector3(10, 0, 0), t.Position);
        Frames(2);
        Near(new Vector3(5, 0, 0), t.Position);
        Frames(2);
        Near(Vector3.Zero, t.Position);
    }

    [Fact]
    public void ScaleBy_ThenOnCompleteShrink_ReturnsToStartScale()
    {
        Transform icon = NewObject("icon");
        // ScaleBy adds to the current scale, so 1 + 0.4 = 1.4, and the shrink started on
        // completion takes the same 0.4 off again.
        icon.ScaleBy(0.4f, 0.5f).OnComplete(() => icon.ScaleBy(-0.4f, 0.3f));

        Frames(5);
        Near(new Vector3(1.4f), icon.LocalScale);
        Frames(4);
        Near(Vector3.One, icon.LocalScale);
    }

    [Fact]
    public void ScaleBy_EndlessYoyo_PulsesBetweenStartAndEnd()
    {
        Transform button = NewObject("doublebutton");
        button.ScaleBy(0.05f, 0.35f).SetLoops(-1, LoopType.Yoyo);

        var peaks = new List<float>();
        for (int frame = 0; frame < 140; frame++)
        {
            Frames(1, 0.05f);
            peaks.Add(button.LocalScale.X);
        }

        // Frame i ends at (i + 1) × 0.05 s; each leg is 7 frames.
        Near(1.05f, peaks[6]);
        // Index 13 is the end of frame 14, after two legs, so the scale is back at its start.
        // Index 132 ends leg 19, an odd leg, and so sits at the peak.
        Near(1f, peaks[13]);
        Near(1.05f, peaks[132]);
        Near(1f, peaks[139]);
        // The narrow range also catches overshoot where a leg turns round, not just wrong values
        // at the peaks.
        Assert.All(peaks, p => Assert.InRange(p, 1f - 1e-4f, 1.05f + 1e-4f));
        Assert.Equal(1, System.ActiveCount);
    }

    [Fact]
    public void MoveTo_RestartLoopsThreeTimes_JumpsBackEachLoopAndEndsAtTarget()
    {
        Transform t = NewObject();
        int completed = 0;
        t.MoveTo(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed++);

        // 1.5 s is halfway through the second loop, which began again from zero, so Z is 5 and
        // completion has not fired.
        Frames(15);
        Near(new Vector3(0, 0, 5), t.Position);
        Assert.Equal(0, completed);
        Frames(15);
        Near(new Vector3(0, 0, 10), t.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void SetLoops_YoyoTwice_EndsBackAtStart()
    {
        Transform t = NewObject();
        t.MoveTo(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);

        Frames(5);
        Near(new Vector3(4, 0, 0), t.Position);
        // The way back has run 0.2 s of 0.5 s, so X is 4 × (1 - 0.4) = 2.4.
        Frames(2);
        Near(new Vector3(2.4f, 0, 0), t.Position);
        Frames(3);
        Near(Vector3.Zero, t.Position);
        Assert.Equal(0, System.ActiveCount);
    }

    [Fact]
    public void RotateBy_HalfTurn_TurnsAboutVertical()
    {
        Transform t = NewObject();
        t.RotateBy(new Vector3(0, 180, 0), 1f).SetEase(Ease.Linear);

        // Half of the 180 degree turn swings forward from +Z to +X, which also pins down the
        // direction of rotation.
        Frames(5);
        Near(Vector3.UnitX, t.Forward);
        Frames(5);
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void RotateTo_Absolute_EndsAtEulerAngles()
    {
        Transform camera = NewObject("camera");
        camera.Rotation = Rotations.Euler(0, 30, 0);
        // The target is absolute, so the starting yaw of 30 must fade to 0 while pitch reaches 8.
        camera.RotateTo(new Vector3(8, 0, 0), 2f);

        Frames(20);
        Near(new Vector3(8, 0, 0), camera.EulerAngles, 0.01f);
    }

    [Fact]
    public void LocalMoveTo_UnderMovedParent_MovesInParentSpace()
    {
        Transform parent = NewObject("parent");
        Transform child = NewObject("child");
        child.SetParent(parent);
        parent.Position = new Vector3(100, 0, 0);
        child.LocalMoveTo(new Vector3(0, 2, 0), 0.2f);

        Frames(2);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        // The parent's offset of 100 is added to the local target, which a move in world space
        // would not show.
        Near(new Vector3(100, 2, 0), child.Position);
    }
}
