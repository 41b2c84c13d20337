namespace Engine;

/// <summary>
/// Headless clock: every frame advances a fixed step of real time, so a run goes as fast as the CPU
/// allows and the same seed gives the same run.
/// </summary>
public sealed class FixedStepClock : IClock
{
    private long _frames;

    /// <summary>Creates a clock advancing <paramref name="step"/> seconds per frame (1/60 s by default).</summary>
    public FixedStepClock(double step = 1.0 / 60.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        Step = step;
    }

    /// <summary>Seconds added per frame.</summary>
    public double Step { get; }

    /// <inheritdoc />
    public double Sample()
    {
        // Multiplying the frame count avoids the drift of summing the step.
        _frames++;
        return _frames * Step;
    }
}
