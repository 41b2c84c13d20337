using System.Diagnostics;
using System.Globalization;
using System.Text;

/// <summary>
/// Checkpoints of one start-up, from the process start (as the operating system reports it) to the end of the first
/// frame; logged once as one line, so a slow start shows which stretch grew.
/// </summary>
internal sealed class StartupTimer
{
    private readonly long started = Stopwatch.GetTimestamp();
    private readonly StringBuilder stretches = new();
    private long last;

    public StartupTimer() => last = started;

    /// <summary>Ends the stretch called <paramref name="name"/> now.</summary>
    public void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        stretches.Append(CultureInfo.InvariantCulture, $"{(stretches.Length == 0 ? "" : ", ")}{name} {Stopwatch.GetElapsedTime(last, now).TotalMilliseconds:F1}");
        last = now;
    }

    /// <summary>The line to log: the stretches in milliseconds and the total since the process started.</summary>
    public string Summary()
    {
        double own = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        double sinceProcess = Meridel.Diagnostics.Performance.SinceProcessStart.TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"Start-up: {stretches} ms; first frame done {own:F0} ms after the launcher began, {sinceProcess:F0} ms after process start.");
    }
}
