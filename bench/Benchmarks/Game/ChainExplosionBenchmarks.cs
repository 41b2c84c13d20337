using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;

/// <summary>
/// Frame cost of the heaviest level (Level9) during its biggest chain explosion, headless. A scouting run finds the
/// second in which the most props are knocked loose; every iteration replays the same seeded run up to that second and
/// measures its 60 frames one by one. Per-frame median and 99th percentile are printed at the end.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*ChainExplosion*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class ChainExplosionBenchmarks
{
    /// <summary>Frames in the measured window.</summary>
    public const int WindowFrames = 60;

    private const int HeaviestLevel = 9;
    private static readonly List<double> FrameMilliseconds = new();
    private static readonly List<long> FrameBytes = new();
    private int windowStart;
    private EngineRuntime? runtime;

    /// <summary>Finds the start frame of the heaviest second of the level.</summary>
    [GlobalSetup]
    public void FindChain()
    {
        (windowStart, int knocked) = ChainRun.FindHeaviestWindow(HeaviestLevel, WindowFrames);
        Console.WriteLine($"// chain window: frames {windowStart}..{windowStart + WindowFrames}, props knocked loose {knocked}");
    }

    /// <summary>Replays the run to the frame before the heaviest second.</summary>
    [IterationSetup]
    public void ReplayToChain()
    {
        runtime = ChainRun.Create(HeaviestLevel);
        for (int frame = 0; frame < windowStart; frame++)
        {
            runtime.Step();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>The heaviest second, frame by frame.</summary>
    [Benchmark]
    public void ChainSecond()
    {
        EngineRuntime r = runtime!;
        var watch = new Stopwatch();
        for (int i = 0; i < WindowFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            r.Step();
            watch.Stop();
            FrameMilliseconds.Add(watch.Elapsed.TotalMilliseconds);
            FrameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    /// <summary>Drops the replayed run.</summary>
    [IterationCleanup]
    public void Drop()
    {
        runtime?.Dispose();
        runtime = null;
        GameStatics.ResetForTests();
    }

    /// <summary>Prints the per-frame figures over every measured frame.</summary>
    [GlobalCleanup]
    public void Report()
    {
        if (FrameMilliseconds.Count == 0)
        {
            return;
        }
        double[] ms = FrameMilliseconds.Order().ToArray();
        long[] bytes = FrameBytes.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// per frame over {ms.Length} frames: median {Percentile(ms, 0.5):0.000} ms, p99 {Percentile(ms, 0.99):0.000} ms, max {ms[^1]:0.000} ms; " +
            $"allocated median {bytes[bytes.Length / 2]} B, mean {bytes.Average():0} B"));
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
