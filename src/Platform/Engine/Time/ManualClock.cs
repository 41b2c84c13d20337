namespace Engine;

/// <summary>A clock that only moves when a test advances it.</summary>
public sealed class ManualClock : IClock
{
    private double _now;

    /// <summary>Real seconds elapsed so far.</summary>
    public double Now => _now;

    /// <summary>Moves the clock forward; the next frame sees the whole amount as its delta.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _now += seconds;
    }

    /// <inheritdoc />
    public double Sample() => _now;
}
