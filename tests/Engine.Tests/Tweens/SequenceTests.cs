/*
 * Exercises sequences: children played in order or side by side, callbacks, loops, and what
 * killing or illegal appends do. Sequences are built before any frame runs, then Frames steps the
 * fixture's clock by 0.1 s a frame, so positions follow from elapsed time over duration. Linear
 * easing keeps those sums simple.
 */
using System.Numerics;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : TweenFixture
{
    [Fact]
    public void Append_TweensOnSameTarget_PlayOneAfterAnotherFromWhereThePreviousEnded()
    {
        Transform t = NewObject();
        var log = new List<string>();
        Tweens.Sequence()
            .Append(t.MoveBy(new Vector3(2, 0, 0), 0.4f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("middle " + t.Position.X))
            .Append(t.MoveBy(new Vector3(0, 2, 0), 0.4f).SetEase(Ease.Linear).OnComplete(() => log.Add("second done")))
            .OnComplete(() => log.Add("sequence done"));

        Frames(2);
        Near(new Vector3(1, 0, 0), t.Position);
        // At 0.6 s the first 0.4 s move is over and the second is halfway. X stays at 2 because
        // the second move starts from where the first ended.
        Frames(4);
        Near(new Vector3(2, 1, 0), t.Position);
        Frames(3);
        Near(new Vector3(2, 2, 0), t.Position);
        // The "middle 2" entry shows that the first move had fully landed before the callback ran,
        // and a child's completion comes before the sequence's.
        Assert.Equal(["middle 2", "second done", "sequence done"], log);
        Assert.Equal(0, System.ActiveCount);
    }

    [Fact]
    public void Join_StartsWithPreviousAndSequenceLastsForLongest()
    {
        Transform a = NewObject("a");
        Transform b = NewObject("b");
        bool done = false;
        Sequence s = System.Sequence()
            .Append(a.MoveBy(Vector3.UnitX, 0.2f).SetEase(Ease.Linear))
            .Join(b.ScaleTo(3f, 0.6f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);

        Frames(2);
        Near(Vector3.UnitX, a.Position);
        // The joined scale has run 0.2 s of 0.6 s, a third of the way from 1 to 3: 1 + 2/3 = 5/3.
        Near(new Vector3(5f / 3f), b.LocalScale);
        Frames(3);
        Assert.False(done);
        Frames(1);
        Assert.True(done);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void SetLoops_RestartSequence_RewindsChildrenAndFiresCallbacksEachLoop()
    {
        Transform t = NewObject();
        int ticks = 0;
        Tweens.Sequence()
            .Append(t.MoveBy(Vector3.UnitX, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => ticks++)
            .SetLoops(3);

        // 0.3 s is halfway through the second 0.2 s loop. X is 0.5 and not 1.5 because a restart
        // rewinds the child to its first start.
        Frames(3);
        Near(new Vector3(0.5f, 0, 0), t.Position);
        Assert.Equal(1, ticks);
        Frames(3);
        Assert.Equal(3, ticks);
        Near(Vector3.UnitX, t.Position);
    }

    [Fact]
    public void KillAll_TargetInsideSequence_KillsThatChildOnly()
    {
        Transform a = NewObject("a");
        Transform b = NewObject("b");
        bool done = false;
        Tweens.Sequence()
            .Append(a.MoveBy(Vector3.UnitX, 0.2f).SetEase(Ease.Linear))
            .Join(b.MoveBy(Vector3.UnitX, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);
        Frames(1);

        // The return value counts the tweens killed. The sequence lives on, finishes its other
        // child and still completes.
        Assert.Equal(1, System.KillAll(a));
        Frames(2);

        Near(new Vector3(0.5f, 0, 0), a.Position);
        Near(Vector3.UnitX, b.Position);
        Assert.True(done);
    }

    [Fact]
    public void Append_StartedOrForeignTween_Refused()
    {
        Transform t = NewObject();
        Tween running = t.MoveBy(Vector3.UnitX, 1f);
        Frames(1);
        Sequence s = Tweens.Sequence();
        Tween free = t.ScaleTo(2f, 1f);
        // This append gives the tween an owner, which is why another sequence must refuse it
        // below.
        s.Append(free);

        Assert.Throws<InvalidOperationException>(() => s.Append(running));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(free));
        // One frame starts the sequence itself, and from then on it takes no more children.
        Frames(1);
        Assert.Throws<InvalidOperationException>(() => s.Append(t.MoveBy(Vector3.UnitY, 1f)));
    }

    [Fact]
    public void Kill_Sequence_ChildrenStopAndReturnToPool()
    {
        Transform t = NewObject();
        Sequence s = Tweens.Sequence().Append(t.MoveBy(Vector3.UnitX, 1f)).Append(t.MoveBy(Vector3.UnitY, 1f));
        Frames(2);
        Vector3 at = t.Position;

        // Killing the sequence must also stop the child in progress and the one still waiting, so
        // the active count falls to zero.
        s.Kill();
        Frames(5);
        Assert.Equal(at, t.Position);
        Assert.Equal(0, System.ActiveCount);

        // The recycled children are reused rather than new objects made.
        int before = System.TweenCapacity;
        t.MoveBy(Vector3.UnitX, 1f);
        t.MoveBy(Vector3.UnitX, 1f);
        Assert.Equal(before, System.TweenCapacity);
    }
}
