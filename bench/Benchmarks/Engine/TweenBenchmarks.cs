using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks.Engine;

/// <summary>
/// Cost of the tween system per frame with the game's reserved load (500 tweens, 250 sequences) running, against the
/// same frame with nothing animated; and the cost of starting and finishing tweens once the pool is warm.
/// Allocated bytes per frame should be zero in both tween cases.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 500;
    private const int SequenceCount = 250;

    private EngineRuntime idle = null!;
    private ManualClock idleClock = null!;
    private EngineRuntime busy = null!;
    private ManualClock busyClock = null!;
    private EngineRuntime churn = null!;
    private ManualClock churnClock = null!;
    private Transform[] churnTargets = null!;

    [GlobalSetup]
    public void Setup()
    {
        (idle, idleClock) = NewRuntime();
        for (int i = 0; i < TweenCount; i++)
            _ = new SceneObject("idle" + i, idle);

        (busy, busyClock) = NewRuntime();
        busy.Tweens.SetCapacity(TweenCount + 2 * SequenceCount, SequenceCount);
        for (int i = 0; i < TweenCount; i++)
        {
            Transform t = new SceneObject("busy" + i, busy).Transform;
            t.ScaleBy(0.05f, 0.35f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < SequenceCount; i++)
        {
            Transform t = new SceneObject("seq" + i, busy).Transform;
            busy.Tweens.Sequence()
                .Append(t.MoveBy(Vector3.UnitY, 0.5f))
                .Append(t.MoveBy(-Vector3.UnitY, 0.5f))
                .SetLoops(-1);
        }

        (churn, churnClock) = NewRuntime();
        churn.Tweens.SetCapacity(TweenCount, 0);
        churnTargets = new Transform[TweenCount];
        for (int i = 0; i < TweenCount; i++)
            churnTargets[i] = new SceneObject("churn" + i, churn).Transform;
        StartAndFinish();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        idle.Dispose();
        busy.Dispose();
        churn.Dispose();
    }

    /// <summary>A frame with the same objects and no tweens: the baseline.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithoutTweens() => Frame(idle, idleClock);

    /// <summary>A frame with 500 endless tweens and 250 endless two-step sequences running.</summary>
    [Benchmark]
    public void FrameWithReservedTweenLoad() => Frame(busy, busyClock);

    /// <summary>Starts 500 one-frame moves and runs the frame that finishes them.</summary>
    [Benchmark]
    public void StartAndFinish500Tweens() => StartAndFinish();

    private void StartAndFinish()
    {
        foreach (Transform t in churnTargets)
            t.MoveBy(Vector3.UnitX, 0.01f);
        Frame(churn, churnClock);
    }

    private static void Frame(EngineRuntime runtime, ManualClock clock)
    {
        clock.Advance(1.0 / 60.0);
        runtime.Step();
    }

    private static (EngineRuntime, ManualClock) NewRuntime()
    {
        var clock = new ManualClock();
        return (EngineRuntime.CreateHeadless(new EngineOptions { Clock = clock }), clock);
    }
}
