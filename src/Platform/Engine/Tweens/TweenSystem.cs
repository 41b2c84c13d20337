namespace Engine;

/// <summary>Runs every tween and sequence of a runtime, once per frame after the behaviours' updates.</summary>
/// <remarks>
/// Tweens advance in scaled time unless set to unscaled, starting with the frame after the one that created them.
/// Tween objects are pooled and handles carry a version, so a steady frame allocates nothing and a handle kept past
/// its tween's end cannot touch the tween that reuses the object. Tweens created or killed inside callbacks take
/// effect safely: the list is only compacted after the pass.
/// </remarks>
public sealed partial class TweenSystem : IEngineSystem
{
    private readonly Stack<TweenCore> tweenPool = new();
    private readonly Stack<SequenceCore> sequencePool = new();
    private readonly List<TweenBase> active = [];
    private int createdTweens;
    private int createdSequences;

    /// <summary>Creates the tween system of <paramref name="runtime"/>; the runtime's <c>Tweens</c> property adds it.</summary>
    public TweenSystem(EngineRuntime runtime)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    }

    /// <summary>The runtime whose frames drive the tweens.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>After physics and the behaviours' own systems, before rendering.</summary>
    public int Order => 100;

    /// <summary>Tween objects in existence (running or pooled); grows past the reserved capacity when needed.</summary>
    public int TweenCapacity => createdTweens;

    /// <summary>Sequence objects in existence (running or pooled).</summary>
    public int SequenceCapacity => createdSequences;

    /// <summary>Top-level tweens and sequences still running.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (TweenBase tween in active)
            {
                if (tween.IsAlive && tween.Parent is null)
                    count++;
            }
            return count;
        }
    }

    /// <summary>Reserves room for <paramref name="tweens"/> simultaneous tweens and <paramref name="sequences"/> sequences.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        while (createdTweens < tweens)
            tweenPool.Push(NewTween());
        while (createdSequences < sequences)
            sequencePool.Push(NewSequence());
        active.EnsureCapacity(tweens + sequences);
    }

    /// <summary>Kills every tween of <paramref name="target"/>; a scene object also matches the tweens of its parts.</summary>
    /// <returns>How many tweens were killed.</returns>
    public int KillAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        foreach (TweenBase tween in active)
        {
            if (!tween.IsAlive || tween.Parent is not null)
                continue;
            if (Matches(tween, target))
            {
                tween.Killed = true;
                killed++;
            }
            else if (tween is SequenceCore sequence)
            {
                killed += sequence.KillChildren(target);
            }
        }
        return killed;
    }

    /// <summary>Creates an empty sequence; place tweens on it before the next frame.</summary>
    public Sequence Sequence()
    {
        SequenceCore core = sequencePool.Count > 0 ? sequencePool.Pop() : NewSequence();
        Activate(core);
        return new Sequence(core);
    }

    /// <inheritdoc />
    public void Update(float dt)
    {
        float unscaled = Runtime.Time.UnscaledDeltaTime;
        int frame = Runtime.Time.FrameCount;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenBase tween = active[i];
            if (tween.Parent is not null || !tween.IsAlive || tween.CreatedFrame == frame)
                continue;
            try
            {
                tween.Advance(tween.Unscaled ? unscaled : dt);
            }
            catch (Exception e)
            {
                // A setter that throws (its object gone, say) ends that tween only.
                tween.Killed = true;
                Runtime.ReportException(e, tween.Target);
            }
        }
        Compact();
    }

    /// <summary>True when <paramref name="tween"/> animates <paramref name="target"/> or a part of that scene object.</summary>
    internal static bool Matches(TweenBase tween, object target) =>
        ReferenceEquals(tween.Target, target) || (target is SceneObject owner && ReferenceEquals(tween.Owner, owner));

    /// <summary>Takes a tween object from the pool, ready to be filled in.</summary>
    internal TweenCore Rent(TweenKind kind, float duration, object? target, SceneObject? owner)
    {
        TweenCore core = tweenPool.Count > 0 ? tweenPool.Pop() : NewTween();
        core.Kind = kind;
        core.Duration = Math.Max(duration, 0f);
        core.Target = target;
        core.Owner = owner;
        Activate(core);
        return core;
    }

    /// <summary>Returns a finished tween (and a sequence's children) to its pool.</summary>
    internal void Recycle(TweenBase tween)
    {
        tween.Reset();
        tween.Pooled = true;
        if (tween is TweenCore core)
            tweenPool.Push(core);
        else
            sequencePool.Push((SequenceCore)tween);
    }

    private void Activate(TweenBase tween)
    {
        tween.Pooled = false;
        tween.CreatedFrame = Runtime.InFrame ? Runtime.Time.FrameCount : -1;
        active.Add(tween);
    }

    // Keeps order; a tween placed in a sequence leaves the list without being recycled: the sequence owns it now.
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            TweenBase tween = active[read];
            // Pooled: a child recycled with its sequence earlier in this pass.
            if (tween.Parent is not null || tween.Pooled)
                continue;
            if (tween.IsAlive)
                active[write++] = tween;
            else
                Recycle(tween);
        }
        active.RemoveRange(write, active.Count - write);
    }

    private TweenCore NewTween()
    {
        createdTweens++;
        return new TweenCore(this);
    }

    private SequenceCore NewSequence()
    {
        createdSequences++;
        return new SequenceCore(this);
    }
}
