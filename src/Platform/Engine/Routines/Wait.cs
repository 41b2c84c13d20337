namespace Engine;

/// <summary>
/// What a routine may yield: <c>null</c> or <see cref="NextFrame"/> (resume next frame),
/// <see cref="Seconds"/> (scaled time), <see cref="RealSeconds"/> (unscaled time), <see cref="EndOfFrame"/>,
/// <see cref="Until"/>, <see cref="While"/>, a nested <see cref="System.Collections.IEnumerator"/> (run to
/// its end first), a <see cref="Routine"/> or a <see cref="Task"/> (wait for it to finish). Anything else
/// counts as the next frame.
/// </summary>
public static class Wait
{
    /// <summary>Resume in the next frame's routine phase.</summary>
    public static WaitInstruction NextFrame { get; } = new(WaitKind.NextFrame, 0, null);

    /// <summary>Resume after this frame has been rendered, before destruction and scene loads.</summary>
    public static WaitInstruction EndOfFrame { get; } = new(WaitKind.EndOfFrame, 0, null);

    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed (never while the time scale is 0).</summary>
    public static WaitInstruction Seconds(float seconds) => Timed(WaitKind.Seconds, seconds);

    /// <summary>Resume once <paramref name="seconds"/> of unscaled time have passed.</summary>
    public static WaitInstruction RealSeconds(float seconds) => Timed(WaitKind.RealSeconds, seconds);

    // Instructions are immutable, so a routine that waits the same time over and over (a patrol's pause, a
    // chain's step) reuses one instead of allocating on every yield. Bounded: random durations must not grow it.
    private const int TimedCacheLimit = 256;

    [ThreadStatic]
    private static Dictionary<(WaitKind, float), WaitInstruction>? t_timed;

    private static WaitInstruction Timed(WaitKind kind, float seconds)
    {
        Dictionary<(WaitKind, float), WaitInstruction> cache = t_timed ??= new Dictionary<(WaitKind, float), WaitInstruction>();
        if (cache.TryGetValue((kind, seconds), out WaitInstruction? cached))
            return cached;
        var instruction = new WaitInstruction(kind, seconds, null);
        if (cache.Count < TimedCacheLimit)
            cache[(kind, seconds)] = instruction;
        return instruction;
    }

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is true.</summary>
    public static WaitInstruction Until(Func<bool> condition) =>
        new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is false.</summary>
    public static WaitInstruction While(Func<bool> condition) =>
        new(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
}

/// <summary>Kinds of wait a routine can be in.</summary>
public enum WaitKind
{
    /// <summary>Next frame.</summary>
    NextFrame,

    /// <summary>Scaled seconds.</summary>
    Seconds,

    /// <summary>Unscaled seconds.</summary>
    RealSeconds,

    /// <summary>End of the frame.</summary>
    EndOfFrame,

    /// <summary>Until a condition holds.</summary>
    Until,

    /// <summary>While a condition holds.</summary>
    While,
}

/// <summary>A wait yielded by a routine; created by <see cref="Wait"/>.</summary>
public sealed class WaitInstruction
{
    internal WaitInstruction(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    /// <summary>The kind of wait.</summary>
    public WaitKind Kind { get; }

    /// <summary>Seconds to wait for the timed kinds.</summary>
    public float Duration { get; }

    internal Func<bool>? Condition { get; }
}
