using System.Diagnostics;

namespace Engine;

/// <summary>The wall clock, for the window.</summary>
public sealed class RealClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public double Sample() => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
