namespace TestSupport;

/// <summary>
/// A scripted misbehaviour of <see cref="LoopbackServer"/> for one path: a forced status, a delay before the answer,
/// a body cut short, a stall in the middle of the body, or a connection dropped before any answer.
/// </summary>
public sealed record LoopbackFault
{
    /// <summary>Answers with this status and an empty body instead of calling the handler.</summary>
    public int? Status { get; init; }

    /// <summary>Waits this long before answering (ended early when the client goes away).</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Announces the handler's full body length but sends only this many bytes, then drops the connection.</summary>
    public int? CutAfterBytes { get; init; }

    /// <summary>Sends this many bytes of the body, then waits <see cref="StallFor"/> before sending the rest.</summary>
    public int? StallAfterBytes { get; init; }

    /// <summary>How long the stall of <see cref="StallAfterBytes"/> lasts.</summary>
    public TimeSpan StallFor { get; init; }

    /// <summary>Drops the connection without any answer.</summary>
    public bool Abort { get; init; }

    /// <summary>How many of the next requests to the path it applies to; then the path behaves again.</summary>
    public int Times { get; init; } = int.MaxValue;

    /// <summary>Answers <paramref name="status"/> with an empty body.</summary>
    public static LoopbackFault WithStatus(int status) => new() { Status = status };

    /// <summary>Answers only after <paramref name="delay"/>.</summary>
    public static LoopbackFault Delayed(TimeSpan delay) => new() { Delay = delay };

    /// <summary>Sends the first <paramref name="bytes"/> bytes of the body, then drops the connection.</summary>
    public static LoopbackFault CutShort(int bytes) => new() { CutAfterBytes = bytes };

    /// <summary>Sends the first <paramref name="bytes"/> bytes of the body, then goes quiet for <paramref name="duration"/>.</summary>
    public static LoopbackFault Stall(int bytes, TimeSpan duration) => new() { StallAfterBytes = bytes, StallFor = duration };

    /// <summary>Drops the connection before answering.</summary>
    public static LoopbackFault DropConnection() => new() { Abort = true };
}
