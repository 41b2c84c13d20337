namespace Engine;

/// <summary>
/// Decides per step whether worker threads are worth it, from the steps' own timings: it keeps the slowest recent
/// cost per awake body of threaded and of single-threaded steps and picks the mode whose worst case is lower. On a
/// quiet machine the workers win for big piles; on a busy one their scheduling spikes make the single thread the
/// better worst case, and the chooser follows. The mode it has not used for a while is tried once, so a change in
/// load is noticed. Either mode gives bit-identical results, so the choice never changes a replay.
/// </summary>
internal sealed class ThreadingChooser
{
    /// <summary>Steps timed per mode; the worst of the recent ones is that mode's estimate.</summary>
    private const int Window = 32;

    /// <summary>
    /// Samples older than this many steps no longer count (the newest always does). Longer than the retry period,
    /// so a mode that spiked stays out for about ten seconds rather than spiking again at every retry.
    /// </summary>
    private const int MaxAge = 600;

    /// <summary>Steps after which the mode not in use is measured again.</summary>
    private const int RetryAfter = 300;

    private readonly Samples _single = new();
    private readonly Samples _threaded = new();
    private long _step;

    /// <summary>Whether the next step of <paramref name="awake"/> bodies should use the workers.</summary>
    public bool Choose(int awake)
    {
        _step++;
        if (_threaded.Count == 0)
            return true;
        if (_single.Count == 0)
            return false;
        bool threaded = _threaded.Worst(_step) < _single.Worst(_step);
        Samples other = threaded ? _single : _threaded;
        if (_step - other.LastStep > RetryAfter)
            return !threaded;
        return threaded;
    }

    /// <summary>Records how long a step of <paramref name="awake"/> bodies took.</summary>
    public void Record(bool threaded, int awake, double milliseconds)
    {
        if (awake <= 0)
            return;
        (threaded ? _threaded : _single).Add(milliseconds / awake, _step);
    }

    /// <summary>Slowest recent cost per awake body of one mode, in milliseconds.</summary>
    private sealed class Samples
    {
        private readonly double[] _values = new double[Window];
        private readonly long[] _steps = new long[Window];
        private int _next;

        public int Count { get; private set; }

        public long LastStep { get; private set; }

        public void Add(double value, long step)
        {
            _values[_next] = value;
            _steps[_next] = step;
            _next = (_next + 1) % Window;
            Count = Math.Min(Count + 1, Window);
            LastStep = step;
        }

        /// <summary>The worst sample of the last <see cref="MaxAge"/> steps before <paramref name="now"/>, or the newest.</summary>
        public double Worst(long now)
        {
            double worst = _values[(_next + Window - 1) % Window];
            for (int i = 0; i < Count; i++)
            {
                if (now - _steps[i] <= MaxAge)
                    worst = Math.Max(worst, _values[i]);
            }
            return worst;
        }
    }
}
