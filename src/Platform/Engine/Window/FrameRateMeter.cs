using System.Diagnostics;
using System.Globalization;

namespace Engine.Window;

/// <summary>
/// Times the intervals between presented frames: the current rate for an on-screen readout, and the median and
/// 1 % low (the rate at the 99th percentile of frame time) over the whole run.
/// </summary>
public sealed class FrameRateMeter
{
    private readonly List<float> _intervals = new(1 << 14);
    private long _last;
    private float _recent;

    /// <summary>Frame intervals recorded so far.</summary>
    public int Count => _intervals.Count;

    /// <summary>Frames per second over the last few frames (smoothed), 0 before the second frame.</summary>
    public float Current => _recent > 0f ? 1f / _recent : 0f;

    /// <summary>Records that a frame was presented now.</summary>
    public void FramePresented() => FramePresented(Stopwatch.GetTimestamp());

    /// <summary>Records that a frame was presented at <paramref name="timestamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public void FramePresented(long timestamp)
    {
        if (_last != 0)
        {
            float seconds = (float)Stopwatch.GetElapsedTime(_last, timestamp).TotalSeconds;
            _intervals.Add(seconds);
            _recent = _recent == 0f ? seconds : _recent + (seconds - _recent) * 0.1f;
        }
        _last = timestamp;
    }

    /// <summary>Median frames per second, skipping the first <paramref name="skip"/> intervals (start-up, level build).</summary>
    public double Median(int skip = 0) => 1.0 / Percentile(0.5, skip);

    /// <summary>Frames per second at the slowest 1 % of frames, skipping the first <paramref name="skip"/> intervals.</summary>
    public double OnePercentLow(int skip = 0) => 1.0 / Percentile(0.99, skip);

    /// <summary>One line for the log, or null when fewer than two frames were timed.</summary>
    public string? Summary(int skip = 0) =>
        _intervals.Count - skip < 2 ? null : string.Create(CultureInfo.InvariantCulture,
            $"Frame rate over {_intervals.Count - skip} frames: median {Median(skip):F1} FPS, 1 % low {OnePercentLow(skip):F1} FPS.");

    private double Percentile(double p, int skip)
    {
        float[] sorted = _intervals.Skip(Math.Clamp(skip, 0, _intervals.Count)).Order().ToArray();
        if (sorted.Length == 0)
            return double.NaN;
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
