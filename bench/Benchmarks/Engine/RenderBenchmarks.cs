/*
 * Times how long the render system takes to build a frame for a field of boxes, and reports how
 * much that frame draws. The timed path builds a RenderScene once for each box count, then calls
 * Render on it repeatedly without stepping the runtime. The table path is separate: RenderConfig
 * adds two columns, and each FrameColumn cell builds a scene of its own with the same box count,
 * renders it once and reads a count from the resulting frame. Both paths share the RenderScene
 * constructor, so a change to the layout there alters timings and counts together.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Engine;

namespace Benchmarks.Engine;

/// <summary>
/// The render system's frame build (culling, batching, shadows) for a field of boxes in five colours, headless. The
/// extra columns give the draw calls and objects per frame; a steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RenderConfig))]
public class RenderBenchmarks
{
    private RenderScene _scene = null!;

    [Params(100, 500, 2000)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup() => _scene = new RenderScene(Boxes);

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    /// <summary>Builds one frame's draw list.</summary>
    [Benchmark]
    public int BuildFrame()
    {
        // Render is called directly rather than through Step, so the rest of the engine's frame
        // loop stays out of the timing. Returning the count gives BenchmarkDotNet a result to
        // consume.
        _scene.Runtime.Rendering.Render();
        return _scene.Runtime.Rendering.Frame.DrawCalls;
    }

    /// <summary>A field of boxes before a camera, settled for a few frames.</summary>
    internal sealed class RenderScene : IDisposable
    {
        private static readonly Color[] Palette =
        {
            new(1, 0.35f, 0.35f), new(1, 0.8f, 0.2f), new(0.2f, 0.8f, 0.7f), new(0.55f, 0.4f, 1), new(0.25f, 0.6f, 1),
        };

        public RenderScene(int boxes)
        {
            Runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = new ManualClock() });
            // Rethrows what the runtime hands to the handler, so a failing scene stops the run
            // instead of being measured.
            Runtime.ExceptionHandler = (ex, _) => throw ex;
            var camera = new SceneObject("Camera", Runtime) { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0, 40, -30);
            camera.Transform.EulerAngles = new Vector3(45, 0, 0);
            camera.AddComponent<Camera>();
            // Smallest square grid that holds the boxes: 500 gives side 23, with x from -11.5 to
            // 10.5 and z from 0 to 21, the last row part-filled.
            int side = (int)MathF.Ceiling(MathF.Sqrt(boxes));
            for (int i = 0; i < boxes; i++)
            {
                var box = new SceneObject("Box" + i, Runtime);
                box.Transform.Position = new Vector3(i % side - side / 2f, 0.5f, i / side);
                var renderer = box.AddComponent<MeshRenderer>();
                // Every box gets its own Material instance, while the colours repeat every five
                // boxes: box 7 takes Palette[2].
                renderer.Material = new Material(Palette[i % Palette.Length]);
            }
            for (int i = 0; i < 5; i++)
                Runtime.Step();
        }

        public EngineRuntime Runtime { get; }

        public void Dispose() => Runtime.Dispose();
    }

    private sealed class RenderConfig : ManualConfig
    {
        public RenderConfig()
        {
            AddColumn(new FrameColumn("DrawCalls", f => f.DrawCalls));
            AddColumn(new FrameColumn("Drawn", f => f.ObjectsDrawn));
        }
    }

    /// <summary>Counts from one frame of the benchmark's scene, built in the host process.</summary>
    private sealed class FrameColumn(string name, Func<RenderFrame, int> read) : IColumn
    {
        /// <summary>
        /// The name is part of the Id so that the two columns stay distinct.
        /// </summary>
        public string Id => nameof(FrameColumn) + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => $"{name} per frame";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            // Looks the parameter up by property name and unboxes it, so Boxes must remain an int.
            int boxes = (int)benchmarkCase.Parameters[nameof(Boxes)];
            using var scene = new RenderScene(boxes);
            scene.Runtime.Rendering.Render();
            return read(scene.Runtime.Rendering.Frame).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
