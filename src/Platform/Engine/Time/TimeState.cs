namespace Engine;

/// <summary>
/// Frame time of one runtime: scaled and unscaled deltas, accumulated times, time scale, fixed step and
/// frame count. Values are kept in double precision and exposed as floats.
/// </summary>
public sealed class TimeState
{
    /// <summary>Tolerance for comparing accumulated times against step boundaries.</summary>
    internal const double Epsilon = 1e-9;

    private double _lastReal;
    private double _realNow;
    private double _unscaledDelta;
    private double _delta;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _fixedAccumulator;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step while fixed updates run).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)_delta;

    /// <summary>Seconds of this frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime => InFixedStep ? FixedDeltaTime : (float)_unscaledDelta;

    /// <summary>Scaled seconds since start-up at the start of this frame (the fixed time during fixed updates).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);

    /// <summary>Unscaled seconds since start-up at the start of this frame.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since start-up, as read from the clock this frame.</summary>
    public float RealtimeSinceStartup => (float)_realNow;

    /// <summary>Scaled time of the fixed steps run so far.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Multiplier of scaled time; 0 pauses scaled time, timed waits and fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be finite and not negative.");
            _timeScale = value;
        }
    }

    /// <summary>Length of one fixed step in seconds (0.02 by default).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Largest scaled time simulated by fixed steps in one frame; the rest is dropped.</summary>
    public float MaximumFixedTimePerFrame { get; set; } = 0.1f;

    /// <summary>Largest unscaled frame delta; a longer hitch counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames started so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while fixed updates and fixed system steps run.</summary>
    public bool InFixedStep { get; private set; }

    internal double TimeExact => _time;

    internal double UnscaledTimeExact => _unscaledTime;

    internal double RealExact => _realNow;

    internal void BeginFrame(double realNow)
    {
        FrameCount++;
        _realNow = realNow;
        double raw = Math.Max(0, realNow - _lastReal);
        _lastReal = realNow;
        _unscaledDelta = Math.Min(raw, MaximumDeltaTime);
        _delta = _unscaledDelta * _timeScale;
        _unscaledTime += _unscaledDelta;
        _time += _delta;
        _fixedAccumulator += _delta;
    }

    /// <summary>Number of fixed steps this frame owes, capped; consumes the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        double step = FixedDeltaTime;
        if (step <= 0) return 0;
        int max = Math.Max(1, (int)Math.Floor(MaximumFixedTimePerFrame / step + Epsilon));
        int steps = (int)Math.Floor(_fixedAccumulator / step + Epsilon);
        if (steps > max)
        {
            steps = max;
            _fixedAccumulator = 0;
        }
        else
        {
            _fixedAccumulator = Math.Max(0, _fixedAccumulator - steps * step);
        }
        return steps;
    }

    internal void EnterFixedStep()
    {
        _fixedTime += FixedDeltaTime;
        InFixedStep = true;
    }

    internal void ExitFixedStep() => InFixedStep = false;
}
