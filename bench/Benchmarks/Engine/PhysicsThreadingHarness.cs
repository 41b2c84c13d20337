using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Benchmarks;

/// <summary>
/// When should a physics step use worker threads? Measures whole frames of the heaviest level's chain explosion
/// and of a 2,000-box drop, threaded (workers from 32 awake bodies, the old rule), single-threaded and with the
/// engine's chosen rule (single below the threshold, then by the steps' own timings), interleaved round by round so the three share the machine's load; then sweeps pile sizes
/// single against threaded, which is where the chosen threshold comes from.
/// Run: dotnet run -c Release --project bench/Benchmarks -- threading [rounds]
/// </summary>
internal static class PhysicsThreadingHarness
{
    private const int HeaviestLevel = 9;
    private const int WindowFrames = 60;
    private const int OldThreshold = 32;

    private enum Mode
    {
        Threaded,
        Single,
        Chosen,
    }

    public static void Run(int rounds)
    {
        Console.WriteLine($"// {Environment.ProcessorCount} cores, load {LoadAverage()}, {rounds} rounds, threads considered from {PhysicsSystem.DefaultParallelThreshold} awake bodies");
        (int start, int knocked) = ChainRun.FindHeaviestWindow(HeaviestLevel, WindowFrames);
        Console.WriteLine($"// Level{HeaviestLevel} chain window: frames {start}..{start + WindowFrames}, props knocked loose {knocked}");

        var chain = Enum.GetValues<Mode>().ToDictionary(m => m, _ => new FrameTimes());
        var pile = Enum.GetValues<Mode>().ToDictionary(m => m, _ => new FrameTimes());
        var piles = Enum.GetValues<Mode>().ToDictionary(m => m, m => new BoxPile(2000, m));
        for (int round = 0; round < rounds; round++)
        {
            // Rotate the order so no mode always runs right after another's garbage.
            foreach (Mode mode in Rotated(round))
            {
                ChainWindow(start, mode, chain[mode]);
                piles[mode].Drop(pile[mode]);
            }
        }
        foreach (BoxPile p in piles.Values)
            p.Dispose();

        Console.WriteLine(FrameTimes.Header);
        foreach (Mode mode in Enum.GetValues<Mode>())
            Console.WriteLine(chain[mode].Row($"Level{HeaviestLevel} chain / {mode}", chain[Mode.Single]));
        foreach (Mode mode in Enum.GetValues<Mode>())
            Console.WriteLine(pile[mode].Row($"2000-box drop / {mode}", pile[Mode.Single]));

        Console.WriteLine("// sweep: threaded against single by pile size");
        foreach (int boxes in new[] { 250, 500, 750, 1000, 1500 })
        {
            var times = new Dictionary<Mode, FrameTimes> { [Mode.Single] = new(), [Mode.Threaded] = new() };
            using var single = new BoxPile(boxes, Mode.Single);
            using var threaded = new BoxPile(boxes, Mode.Threaded);
            for (int round = 0; round < Math.Max(2, rounds / 2); round++)
            {
                single.Drop(times[Mode.Single]);
                threaded.Drop(times[Mode.Threaded]);
            }
            Console.WriteLine(times[Mode.Single].Row($"{boxes}-box drop / Single", null));
            Console.WriteLine(times[Mode.Threaded].Row($"{boxes}-box drop / Threaded", times[Mode.Single]));
        }
        Console.WriteLine($"// load at the end {LoadAverage()}");
    }

    private static IEnumerable<Mode> Rotated(int round)
    {
        Mode[] modes = Enum.GetValues<Mode>();
        for (int i = 0; i < modes.Length; i++)
            yield return modes[(i + round) % modes.Length];
    }

    private static void Apply(PhysicsSystem physics, Mode mode)
    {
        physics.MultiThreaded = mode != Mode.Single;
        physics.ParallelThreshold = mode == Mode.Threaded ? OldThreshold : PhysicsSystem.DefaultParallelThreshold;
        physics.AdaptiveThreading = mode == Mode.Chosen;
    }

    /// <summary>Replays the level to the chain (in the same mode) and times each frame of it.</summary>
    private static void ChainWindow(int start, Mode mode, FrameTimes times)
    {
        using EngineRuntime runtime = ChainRun.Create(HeaviestLevel);
        Apply(runtime.Physics, mode);
        for (int frame = 0; frame < start; frame++)
            runtime.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int frame = 0; frame < WindowFrames; frame++)
        {
            long before = Stopwatch.GetTimestamp();
            runtime.Step();
            times.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
        }
        GameStatics.ResetForTests();
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>Loose boxes dropped on a ground box in a headless runtime, one fixed step per frame.</summary>
    private sealed class BoxPile : IDisposable
    {
        private readonly ManualClock _clock = new();
        private readonly EngineRuntime _runtime;
        private readonly (Vector3 Position, Quaternion Rotation)[] _poses;
        private readonly Rigidbody[] _bodies;

        public BoxPile(int boxes, Mode mode)
        {
            _runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = _clock });
            Apply(_runtime.Physics, mode);
            var ground = new SceneObject("Ground", _runtime);
            ground.Transform.Position = PhysicsBenchLayout.GroundCenter;
            ground.AddComponent<BoxCollider>().Size = PhysicsBenchLayout.GroundSize;
            _poses = PhysicsBenchLayout.Boxes(boxes);
            _bodies = new Rigidbody[boxes];
            for (int i = 0; i < boxes; i++)
            {
                var box = new SceneObject("Box" + i, _runtime);
                _bodies[i] = box.AddComponent<Rigidbody>();
                box.AddComponent<BoxCollider>();
            }
        }

        public void Drop(FrameTimes times)
        {
            for (int i = 0; i < _bodies.Length; i++)
            {
                _bodies[i].Transform.Position = _poses[i].Position;
                _bodies[i].Transform.Rotation = _poses[i].Rotation;
                _bodies[i].Velocity = Vector3.Zero;
                _bodies[i].AngularVelocity = Vector3.Zero;
            }
            // The reset frame teleports every body; it is not part of the drop.
            Step();
            GC.Collect();
            for (int frame = 0; frame < PhysicsBenchLayout.FramesPerDrop; frame++)
            {
                long before = Stopwatch.GetTimestamp();
                Step();
                times.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
            }
        }

        private void Step()
        {
            _runtime.MakeCurrent();
            _clock.Advance(PhysicsBenchLayout.Step);
            _runtime.Step();
        }

        public void Dispose() => _runtime.Dispose();
    }
}
