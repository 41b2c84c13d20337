/*
 * Covers what the tween system does around single tweens: colour and value targets, choice of
 * runtime, unscaled time, killing, failing callbacks and pooling. Tests start tweens, step the
 * fixture's clock through Frames and read back the value, the active count or the pool capacity.
 * Exceptions thrown in callbacks reach the fixture's handler, which stores them in Reported, so a
 * test can check that a run was quiet.
 */
using System.Numerics;

namespace Engine.Tests.Tweening;

public sealed class TweenSystemTests : TweenFixture
{
    [Fact]
    public void FadeAlpha_WithDelay_ChangesOnlyAlphaAfterDelay()
    {
        var paint = new Paint { Color = new Color(1f, 0.5f, 0.25f, 1f) };
        paint.FadeAlpha(0f, 0.4f).SetDelay(0.8f).SetEase(Ease.Linear);

        // Eight frames use up the 0.8 s delay exactly, so alpha has not moved yet.
        Frames(8);
        Assert.Equal(1f, paint.Color.A);
        Frames(2);
        // Rounding alpha alone absorbs its float error, while the other channels are still
        // compared exactly.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), paint.Color with { A = MathF.Round(paint.Color.A, 3) });
        Frames(2);
        Assert.Equal(0f, paint.Color.A, 4);
        Assert.Equal(0.5f, paint.Color.G);
    }

    [Fact]
    public void FadeColor_EndlessYoyoLinear_SwingsBetweenColours()
    {
        var paint = new Paint { Color = Color.White };
        paint.FadeColor(Color.Black, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        Frames(5);
        Assert.Equal(0f, paint.Color.R, 3);
        Frames(5);
        Assert.Equal(1f, paint.Color.R, 3);
        // 0.2 s into the third leg, again from white to black, red is 1 - 0.2 / 0.5 = 0.6.
        Frames(2);
        Assert.Equal(0.6f, paint.Color.R, 3);
    }

    [Fact]
    public void To_FloatValue_AnimatesFromGetterAtStart()
    {
        float speed = 0f;
        Tweens.To(() => speed, v => speed = v, 12f, 0.5f).SetEase(Ease.Linear);

        Frames(2);
        Near(4.8f, speed);
        Frames(3);
        // The comparison is exact: a finished tween must write the end value itself, not a nearly
        // equal result.
        Assert.Equal(12f, speed);
    }

    [Fact]
    public void To_OnAnotherRuntime_RunsOnTheCurrentOne()
    {
        using var other = EngineRuntime.CreateHeadless();
        // The static Tweens entry point works on the current runtime, so this call decides where
        // the tween lands while two runtimes exist.
        Runtime.MakeCurrent();
        Vector3 value = Vector3.Zero;

        Tweens.To(() => value, v => value = v, Vector3.One, 0.2f);

        Assert.Equal(1, Runtime.Tweens.ActiveCount);
        Assert.Equal(0, other.Tweens.ActiveCount);
    }

    [Fact]
    public void Update_TimeScaleZero_OnlyUnscaledTweensAdvance()
    {
        Transform scaled = NewObject("scaled");
        Transform unscaled = NewObject("unscaled");
        scaled.MoveBy(Vector3.UnitX, 1f).SetEase(Ease.Linear);
        unscaled.MoveBy(Vector3.UnitX, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        // With a time scale of zero, scaled time stands still however far the clock moves, but the
        // unscaled tween still covers 0.5 s of its 1 s.
        Runtime.Time.TimeScale = 0f;

        Frames(5);

        Assert.Equal(0f, scaled.Position.X);
        Near(0.5f, unscaled.Position.X);
    }

    [Fact]
    public void KillAll_Target_StopsOnlyThatTargetsTweensWithoutCallbacks()
    {
        Transform coin = NewObject("coin");
        Transform other = NewObject("other");
        bool completed = false;
        coin.MoveBy(Vector3.UnitY, 1f).OnComplete(() => completed = true);
        coin.ScaleTo(2f, 1f);
        other.MoveBy(Vector3.UnitY, 1f).SetEase(Ease.Linear);
        Frames(2);
        Vector3 stoppedAt = coin.Position;

        Assert.Equal(2, System.KillAll(coin));
        // Ten more frames pass the 1 s duration, so a surviving tween would have moved the coin
        // and fired its callback.
        Frames(10);

        Assert.Equal(stoppedAt, coin.Position);
        Assert.False(completed);
        Near(Vector3.UnitY, other.Position);
    }

    [Fact]
    public void KillAll_SceneObject_StopsTweensOfItsComponents()
    {
        Transform t = NewObject("finger");
        t.ScaleBy(0.2f, 0.2f).SetLoops(-1, LoopType.Yoyo);

        // Killing by scene object reaches the tween on its transform. No frame runs before the
        // second call, so its count of 0 shows that the kill took effect at once.
        Assert.Equal(1, System.KillAll(t.SceneObject));
        Assert.Equal(0, System.KillAll(t));
    }

    [Fact]
    public void Update_TargetDestroyed_TweenStopsSilently()
    {
        Transform t = NewObject();
        bool completed = false;
        t.MoveBy(Vector3.UnitX, 1f).OnComplete(() => completed = true);
        Frames(2);

        SceneObject.Destroy(t.SceneObject);
        // 2 s is well past the tween's end, so a completion or an error from touching the
        // destroyed object would have shown by now.
        Frames(20);

        Assert.False(completed);
        Assert.Empty(Reported);
        Assert.Equal(0, System.ActiveCount);
    }

    [Fact]
    public void OnComplete_KillsAndCreatesTweens_SafeAndTakesEffect()
    {
        Transform a = NewObject("a");
        Transform b = NewObject("b");
        Transform c = NewObject("c");
        b.MoveBy(Vector3.UnitX, 1f);
        // The callback kills another running tween and the one now completing, then adds a third,
        // all in the middle of the system's update. None of this may upset that update.
        a.MoveBy(Vector3.UnitX, 0.2f).OnComplete(() =>
        {
            System.KillAll(b);
            System.KillAll(a);
            c.MoveBy(Vector3.UnitZ, 0.2f).SetEase(Ease.Linear);
        });

        Frames(2);
        float bStopped = b.Position.X;
        Frames(3);

        Assert.Equal(bStopped, b.Position.X);
        Near(Vector3.UnitZ, c.Position);
        Assert.Empty(Reported);
        Assert.Equal(0, System.ActiveCount);
    }

    [Fact]
    public void OnComplete_Throws_ReportedAndOtherTweensGoOn()
    {
        Transform a = NewObject("a");
        Transform b = NewObject("b");
        a.MoveBy(Vector3.UnitX, 0.1f).OnComplete(() => throw new InvalidOperationException("callback"));
        b.MoveBy(Vector3.UnitX, 0.3f);

        Frames(3);

        // The exception is reported exactly once, and b still reaches its end in the same run of
        // frames.
        Assert.IsType<InvalidOperationException>(Assert.Single(Reported));
        Near(Vector3.UnitX, b.Position);
    }

    [Fact]
    public void Kill_StaleHandleAfterReuse_DoesNotTouchNewTween()
    {
        // A pool of one makes the second tween reuse the first one's slot, so the old handle now
        // refers to a recycled entry.
        System.SetCapacity(1, 0);
        Transform t = NewObject();
        Tween first = t.MoveBy(Vector3.UnitX, 0.1f);
        Frames(2);
        Tween second = t.MoveBy(Vector3.UnitY, 0.2f).SetEase(Ease.Linear);

        first.Kill();
        // If this reached the new tween, the 5 s delay would keep it from finishing in the two
        // frames below.
        first.SetDelay(5f);
        Frames(2);

        Assert.False(first.IsActive);
        Assert.Equal(1, System.TweenCapacity);
        Near(new Vector3(1, 1, 0), t.Position);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void SetCapacity_MoreTweensThanReserved_AllRunAndPoolGrows()
    {
        System.SetCapacity(500, 250);
        Assert.Equal(500, System.TweenCapacity);
        Assert.Equal(250, System.SequenceCapacity);
        var objects = Enumerable.Range(0, 600).Select(i => NewObject("o" + i)).ToList();
        foreach (Transform t in objects)
            t.MoveBy(Vector3.UnitY, 0.5f);

        // The pool grows as the tweens are created, before a frame has run, and here it ends at
        // exactly the number needed.
        Assert.Equal(600, System.TweenCapacity);
        Frames(5);

        Assert.All(objects, t => Near(Vector3.UnitY, t.Position));
        Assert.Equal(0, System.ActiveCount);
        foreach (Transform t in objects)
            t.MoveBy(Vector3.UnitY, 0.5f);
        // The second wave fits into the returned entries, so the capacity stays at 600.
        Assert.Equal(600, System.TweenCapacity);
    }

    [Fact]
    public void Update_TweenCreatedInsideFrame_StartsNextFrame()
    {
        Transform t = NewObject();
        var starter = t.SceneObject.AddComponent<StartsTweenInUpdate>();

        Frames(1);
        Assert.Equal(Vector3.Zero, t.Position);
        // The tween made during the first frame's Update gets its first 0.1 s here, half of its
        // 0.2 s, so X is 0.5.
        Frames(1);
        Near(new Vector3(0.5f, 0, 0), t.Position);
        Assert.True(starter.Ran);
    }

    private sealed class StartsTweenInUpdate : Behaviour
    {
        public bool Ran { get; private set; }

        protected override void Update()
        {
            // Without this guard a new move would start each frame and the expected position would
            // no longer hold.
            if (Ran)
                return;
            Ran = true;
            Transform.MoveBy(Vector3.UnitX, 0.2f).SetEase(Ease.Linear);
        }
    }
}
