namespace Engine;

/// <summary>A handle to a running tween; settings chain. A handle whose tween has ended does nothing.</summary>
/// <remarks>Settings take effect until the tween starts (its delay has passed); change them in the frame you create it.</remarks>
public readonly struct Tween
{
    private readonly TweenBase? core;
    private readonly int version;

    internal Tween(TweenBase core)
    {
        this.core = core;
        version = core.Version;
    }

    /// <summary>True while the tween runs or waits for its delay.</summary>
    public bool IsActive => Live is { IsAlive: true };

    /// <summary>What the tween animates (a transform, a colour target), or null for value tweens.</summary>
    public object? Target => Live?.Target;

    internal TweenBase? Live => core is not null && core.Version == version && !core.Pooled ? core : null;

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not before every loop).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } t)
            t.Delay = Math.Max(seconds, 0f);
        return this;
    }

    /// <summary>Sets the easing curve (a quadratic ease-out unless set).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } t)
            t.Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: endlessly), restarting or going back and forth.</summary>
    public Tween SetLoops(int count, LoopType loopType = LoopType.Restart)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, -1);
        if (Live is { } t)
        {
            t.Loops = count == 0 ? 1 : count;
            t.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Advances in unscaled time, so it runs on while the game is paused by the time scale.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } t)
            t.Unscaled = unscaled;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the last loop ends (not when killed); replaces an earlier one.</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live is { } t)
            t.Complete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Kill()
    {
        if (Live is { } t)
            t.Killed = true;
    }
}
