using System.Diagnostics;

namespace Engine.Window;

/// <summary>
/// Holds frames to the target rate and polls the window's input while it waits, so that a quick click whose press and
/// release both fall inside one frame is seen as two events rather than one poll that shows neither.
/// </summary>
internal sealed class InputPacer(double framesPerSecond, Action pollInput)
{
    // Polls about every millisecond; a click is never that short.
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(1);
    private readonly long _frameTicks = (long)(Stopwatch.Frequency / framesPerSecond);
    private long _deadline = Stopwatch.GetTimestamp();

    /// <summary>Polls input until the next frame is due.</summary>
    public void WaitForNextFrame()
    {
        pollInput();
        _deadline += _frameTicks;
        long now = Stopwatch.GetTimestamp();
        // After a slow frame start counting afresh instead of rushing to catch up.
        if (_deadline < now - _frameTicks)
            _deadline = now;
        while (Stopwatch.GetTimestamp() < _deadline)
        {
            if (Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), _deadline) > PollInterval)
                Thread.Sleep(PollInterval);
            else
                Thread.Yield();
            pollInput();
        }
    }
}
