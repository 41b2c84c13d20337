namespace Engine;

/// <summary>Timing shared by tweens and sequences: delay, loops, ease, completion and the pooling version.</summary>
/// <remarks>
/// Progress is a pure function of elapsed time (<see cref="Goto"/>), so a long frame, a sequence scrubbing its
/// children or a yoyo leg all land on exactly the value that time implies.
/// </remarks>
internal abstract class TweenBase
{
    private const double BoundaryTolerance = 1e-6;

    protected TweenBase(TweenSystem system)
    {
        System = system;
    }

    public TweenSystem System { get; }

    /// <summary>Bumped on every recycle, so handles to the previous use go dead.</summary>
    public int Version { get; private set; }

    public float Delay;
    public float Duration;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease = Ease.OutQuad;
    public bool Unscaled;
    public Action? Complete;
    public object? Target;
    public SceneObject? Owner;
    public SequenceCore? Parent;
    public bool Killed;
    public bool Finished;
    public bool Started;
    public bool Pooled;
    public int CreatedFrame;
    public double Elapsed;

    /// <summary>True while the tween may still change something.</summary>
    public bool IsAlive => !Killed && !Finished;

    /// <summary>Seconds from start to the end of the last loop, delay excluded; endless counts one loop.</summary>
    public float Span => Duration * (Loops < 0 ? 1 : Math.Max(Loops, 1));

    /// <summary>Advances a top-level tween; true when it is done (finished, killed or its owner destroyed).</summary>
    public bool Advance(float dt)
    {
        if (Killed)
            return true;
        if (Owner is { IsDestroyed: true })
        {
            Killed = true;
            return true;
        }
        Elapsed += dt;
        if (Elapsed < Delay)
            return false;
        if (!Goto(Elapsed - Delay, Loops))
            return false;
        Finish();
        return true;
    }

    /// <summary>Marks the tween finished and runs its completion callback.</summary>
    public void Finish()
    {
        Finished = true;
        RunComplete();
    }

    /// <summary>Runs the completion callback; a throwing callback is reported and the frame goes on.</summary>
    public void RunComplete()
    {
        Action? callback = Complete;
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            System.Runtime.ReportException(e, Target);
        }
    }

    /// <summary>Shows the state <paramref name="time"/> seconds after the delay; true once the last loop ended.</summary>
    /// <param name="time">Seconds since the delay ended.</param>
    /// <param name="loops">Loop count to honour (a sequence plays endless children once).</param>
    public bool Goto(double time, int loops)
    {
        if (!Started)
        {
            Started = true;
            Begin();
        }
        // Durations are floats and frame times sums of floats: within a microsecond of a boundary counts as on it.
        time += BoundaryTolerance;
        if (Duration <= 0f || (loops >= 0 && time >= (double)Duration * Math.Max(loops, 1)))
        {
            int last = Math.Max(loops, 1) - 1;
            Show(last, 1f);
            return true;
        }
        long loop = (long)Math.Floor(time / Duration);
        Show(loop, (float)Math.Clamp((time - BoundaryTolerance - loop * (double)Duration) / Duration, 0, 1));
        return false;
    }

    /// <summary>Clears everything a previous use left, ready for the pool.</summary>
    public virtual void Reset()
    {
        Version++;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Unscaled = false;
        Complete = null;
        Target = null;
        Owner = null;
        Parent = null;
        Killed = false;
        Finished = false;
        Started = false;
        Elapsed = 0;
    }

    /// <summary>Brings <see cref="Duration"/> up to date before the timing is used (sequences measure their children).</summary>
    public virtual void Prepare()
    {
    }

    /// <summary>Captures start values, the first time the tween's delay has passed.</summary>
    protected abstract void Begin();

    /// <summary>Shows progress <paramref name="phase"/> (0..1) of loop number <paramref name="loop"/>.</summary>
    protected abstract void Show(long loop, float phase);

    /// <summary>The eased progress of one loop, mirrored on the backward legs of a yoyo.</summary>
    protected float Progress(long loop, float phase)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            phase = 1f - phase;
        return EaseCurves.Evaluate(Ease, phase);
    }
}
