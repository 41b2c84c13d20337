using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks.Engine;

/// <summary>One headless frame with 1,000 behaviours that override only Update; a steady frame should allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private EngineRuntime _runtime = null!;
    private ManualClock _clock = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = _clock });
        _runtime.ExceptionHandler = (ex, _) => throw ex;
        for (int i = 0; i < Behaviours; i++) new SceneObject("B" + i, _runtime).AddComponent<Spinner>();
        // Let Starts run and the lists settle, so the measured frames are steady state.
        for (int i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _runtime.Step();
    }

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update() => _angle += Time.DeltaTime;
    }
}
