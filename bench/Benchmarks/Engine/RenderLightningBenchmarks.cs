using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks.Engine;

/// <summary>
/// The per-frame shape of a lightning line as the window draws it: a drawn copy of many finger points scaled 7.5, or a
/// long few-point bolt, resampled and jagged at steps of its width. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderLightningBenchmarks
{
    private readonly List<LineVertex> _strip = new(1024);
    private EngineRuntime _runtime = null!;
    private LineRenderer _line = null!;
    private long _frame;

    [Params(2, 60, 400)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = new ManualClock() });
        var copy = new SceneObject("Copy", _runtime);
        copy.Transform.Position = new Vector3(0, 12, 35);
        copy.Transform.LocalScale = new Vector3(7.5f);
        _line = copy.AddComponent<LineRenderer>();
        _line.Style = LineStyle.Lightning;
        _line.UseWorldSpace = false;
        _line.Width = 0.45f;
        _line.PositionCount = Points;
        for (int i = 0; i < Points; i++)
        {
            float t = i / (float)(Points - 1);
            _line.SetPosition(i, new Vector3(t * 2.8f - 1.4f, MathF.Sin(t * 9f) * 0.5f - 1.2f, 0));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>Builds the bolt's strips for one frame (a new shape every few frames).</summary>
    [Benchmark]
    public int BuildLightning()
    {
        _strip.Clear();
        LineGeometry.BuildLightning(_line, _frame += LineGeometry.FlickerFrames, Vector3.UnitZ, _strip);
        return _strip.Count;
    }
}
