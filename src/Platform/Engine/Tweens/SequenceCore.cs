namespace Engine;

/// <summary>A pooled timeline of tweens and callbacks placed at fixed times.</summary>
/// <remarks>
/// Children are driven by the sequence, not by the system: each shows the state that the timeline's time implies.
/// A child starts (reads its start values) only when the timeline first reaches it; endless children play once.
/// Callbacks, and children's completion callbacks, fire once per forward pass when the timeline reaches them.
/// </remarks>
internal sealed class SequenceCore : TweenBase
{
    private readonly List<Entry> entries = [];
    private float end;
    private float lastPlaced;
    private long currentLoop;
    private float previousTime;

    public SequenceCore(TweenSystem system)
        : base(system)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Where the next appended item goes: the end of everything placed so far.</summary>
    public float End => end;

    /// <summary>Where the last placed tween starts, for joining.</summary>
    public float LastPlaced => lastPlaced;

    /// <summary>Places <paramref name="child"/> at <paramref name="at"/> seconds on the timeline.</summary>
    public void Insert(float at, TweenBase child)
    {
        child.Prepare();
        entries.Add(new Entry(at, child, null));
        lastPlaced = at;
        end = Math.Max(end, at + child.Delay + child.Span);
    }

    /// <summary>Places a callback at <paramref name="at"/> seconds.</summary>
    public void InsertCallback(float at, Action callback)
    {
        entries.Add(new Entry(at, null, callback));
        end = Math.Max(end, at);
    }

    /// <summary>Leaves an empty stretch at the end.</summary>
    public void AppendInterval(float seconds) => end += Math.Max(seconds, 0f);

    /// <summary>Kills every child whose target matches; returns how many.</summary>
    public int KillChildren(object target)
    {
        int killed = 0;
        foreach (Entry entry in entries)
        {
            if (entry.Tween is { IsAlive: true } child && TweenSystem.Matches(child, target))
            {
                child.Killed = true;
                killed++;
            }
        }
        return killed;
    }

    /// <inheritdoc />
    public override void Prepare()
    {
        float length = end;
        foreach (Entry entry in entries)
        {
            if (entry.Tween is { } child)
            {
                child.Prepare();
                length = Math.Max(length, entry.At + child.Delay + child.Span);
            }
        }
        Duration = length;
    }

    /// <inheritdoc />
    public override void Reset()
    {
        foreach (Entry entry in entries)
        {
            if (entry.Tween is not null)
                System.Recycle(entry.Tween);
        }
        entries.Clear();
        end = 0f;
        lastPlaced = 0f;
        currentLoop = 0;
        previousTime = 0f;
        base.Reset();
        Ease = Ease.Linear;
    }

    /// <inheritdoc />
    protected override void Begin() => Prepare();

    /// <inheritdoc />
    protected override void Show(long loop, float phase)
    {
        if (loop != currentLoop)
        {
            // Finish the loop being left, so its last callbacks and completions are not skipped by a long frame.
            ShowTime(Progress(currentLoop, 1f) * Duration);
            EnterLoop(loop);
        }
        ShowTime(Progress(loop, phase) * Duration);
    }

    private void ShowTime(float time)
    {
        bool forward = time >= previousTime;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry entry = entries[i];
            if (entry.Callback is not null)
            {
                if (forward && !entry.Fired && entry.At <= time)
                    Fire(i);
                continue;
            }
            TweenBase child = entry.Tween!;
            if (child.Owner is { IsDestroyed: true })
                child.Killed = true;
            if (child.Killed)
                continue;
            double local = time - entry.At - child.Delay;
            if (local < 0 && !child.Started)
                continue;
            bool ended = child.Goto(Math.Max(local, 0), Math.Max(child.Loops, 1));
            if (ended && forward && !entry.Fired)
            {
                entries[i] = entry with { Fired = true };
                child.RunComplete();
            }
        }
        previousTime = time;
    }

    private void EnterLoop(long loop)
    {
        currentLoop = loop;
        bool newForwardPass = LoopType == LoopType.Restart || (loop & 1) == 0;
        if (LoopType == LoopType.Restart)
        {
            // Back to the start, latest first, so the earliest tween of a shared value sets it last.
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                if (entries[i].Tween is { Started: true, Killed: false } child)
                    child.Goto(0, Math.Max(child.Loops, 1));
            }
        }
        if (newForwardPass)
        {
            for (int i = 0; i < entries.Count; i++)
                entries[i] = entries[i] with { Fired = false };
        }
        previousTime = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? Duration : 0f;
    }

    private void Fire(int index)
    {
        Entry entry = entries[index];
        entries[index] = entry with { Fired = true };
        try
        {
            entry.Callback!();
        }
        catch (Exception e)
        {
            System.Runtime.ReportException(e, this);
        }
    }

    private readonly record struct Entry(float At, TweenBase? Tween, Action? Callback, bool Fired = false);
}
