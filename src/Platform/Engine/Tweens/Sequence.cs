namespace Engine;

/// <summary>A handle to a timeline of tweens and callbacks. Build it in the frame you create it.</summary>
public readonly struct Sequence
{
    private readonly SequenceCore? core;
    private readonly int version;

    internal Sequence(SequenceCore core)
    {
        this.core = core;
        version = core.Version;
    }

    /// <summary>True while the sequence runs or waits for its delay.</summary>
    public bool IsActive => Live is { IsAlive: true };

    private SequenceCore? Live => core is not null && core.Version == version && !core.Pooled ? core : null;

    private Tween Handle => core is null ? default : new Tween(core);

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(tween, s => s.End);

    /// <summary>Places <paramref name="tween"/> to start with the last placed tween.</summary>
    public Sequence Join(Tween tween) => Place(tween, s => s.LastPlaced);

    /// <summary>Places <paramref name="tween"/> at <paramref name="seconds"/> from the start.</summary>
    public Sequence Insert(float seconds, Tween tween) => Place(tween, _ => Math.Max(seconds, 0f));

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the end of everything placed so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is { } s)
            s.InsertCallback(s.End, callback);
        return this;
    }

    /// <summary>Leaves <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Editable()?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Waits before starting.</summary>
    public Sequence SetDelay(float seconds)
    {
        Handle.SetDelay(seconds);
        return this;
    }

    /// <summary>Eases the timeline as a whole (linear unless set).</summary>
    public Sequence SetEase(Ease ease)
    {
        Handle.SetEase(ease);
        return this;
    }

    /// <summary>Plays the timeline <paramref name="count"/> times (-1: endlessly).</summary>
    public Sequence SetLoops(int count, LoopType loopType = LoopType.Restart)
    {
        Handle.SetLoops(count, loopType);
        return this;
    }

    /// <summary>Advances in unscaled time.</summary>
    public Sequence SetUnscaledTime(bool unscaled = true)
    {
        Handle.SetUnscaledTime(unscaled);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline ends.</summary>
    public Sequence OnComplete(Action callback)
    {
        Handle.OnComplete(callback);
        return this;
    }

    /// <summary>Stops the sequence and everything on it.</summary>
    public void Kill() => Handle.Kill();

    private Sequence Place(Tween tween, Func<SequenceCore, float> at)
    {
        if (Editable() is not { } s)
            return this;
        TweenBase child = tween.Live
            ?? throw new ArgumentException("The tween has already ended.", nameof(tween));
        if (child.Started || child.Parent is not null || ReferenceEquals(child, s))
            throw new InvalidOperationException("Only a tween that has not started and is on no other sequence can be placed.");
        if (!ReferenceEquals(child.System, s.System))
            throw new InvalidOperationException("The tween belongs to another runtime.");
        child.Parent = s;
        s.Insert(at(s), child);
        return this;
    }

    private SequenceCore? Editable()
    {
        SequenceCore? s = Live;
        if (s is { Started: true })
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        return s;
    }
}
