using System.Diagnostics;

namespace Meridel.Diagnostics;

/// <summary>Logs how long keyed stretches of work take.</summary>
public static class Performance
{
    private const float SixtiethOfASecond = 1f / 60f;

    /// <summary>Start times of the keys being measured, in ticks of 100 ns on a monotonic clock.</summary>
    public static Dictionary<string, long> RegisteredExecutions { get; } = new();

    /// <summary>Starts measuring <paramref name="key"/>; a key already measured is left running.</summary>
    public static void StartExecution(string key)
    {
        if (RegisteredExecutions.ContainsKey(key))
        {
            Log.InfoFormat("The key {0} already is measured. ignoring", key);
            return;
        }
        RegisteredExecutions[key] = NowTicks();
    }

    /// <summary>Stops measuring <paramref name="key"/> and logs the elapsed time.</summary>
    public static void EndExecution(string key)
    {
        if (!RegisteredExecutions.Remove(key, out var started))
        {
            Log.InfoFormat("The key {0} already not being currently measured. ignoring", key);
            return;
        }

        var seconds = (NowTicks() - started) / (double)TimeSpan.TicksPerSecond;
        Log.InfoFormat("Execution of {0} ended. Measured time: {1}. Approx: {2} 60FPS frames", key, seconds,
            seconds / SixtiethOfASecond);
    }

    /// <summary>Wall-clock time since the operating system started this process; the game logs it when the core
    /// finished initializing.</summary>
    public static TimeSpan SinceProcessStart
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return DateTime.Now - process.StartTime;
        }
    }

    private static long NowTicks() => Stopwatch.GetElapsedTime(0).Ticks;
}
