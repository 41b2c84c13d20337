using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Benchmarks;

/// <summary>What each benchmark box carries besides its collider and rigid body.</summary>
public enum PhysicsBoxExtras
{
    /// <summary>Physics only.</summary>
    None,
}

/// <summary>
/// The engine's physics against a bare Jitter2 world holding the same bodies with the same settings; within each
/// category the bare world is the baseline, so the ratio is the engine's overhead (syncing transforms both ways,
/// trigger checks and, for the frame rows, the frame loop). Figures are per frame.
/// <list type="bullet">
/// <item>Drop: loose boxes fall from their start poses onto a ground box and pile up; one operation is a whole
/// drop of <see cref="PhysicsBenchLayout.FramesPerDrop"/> frames (contacts appear, so Jitter2 allocates while
/// its pools grow, in the baseline too).</item>
/// <item>Steady: the same number of boxes spin apart from each other without gravity: every body is awake and
/// synced every frame, nothing new happens, and the frame should allocate nothing.</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsBenchmarks
{
    private const string Drop = "Drop";
    private const string Steady = "Steady";
    private static readonly JVector Spin = new(0.3f, 1.5f, 0f);

    private (Vector3 Position, Quaternion Rotation)[] _poses = [];
    private JQuaternion[] _bareRotations = [];
    private readonly BareScene _bareDrop = new();
    private readonly BareScene _bareSteady = new();
    private readonly EngineScene _engineDrop = new();
    private readonly EngineScene _engineSteady = new();

    /// <summary>Number of loose boxes.</summary>
    [Params(100, 500, 2000)]
    public int Boxes { get; set; }

    /// <summary>
    /// Whether steps may use Jitter2's worker threads (the engine's default). Single-threaded rows show the
    /// overhead ratio without the scatter that thread scheduling adds on a busy machine.
    /// </summary>
    [Params(true, false)]
    public bool Threads { get; set; }

    /// <summary>What else each box carries (extended where rendering is measured).</summary>
    [Params(PhysicsBoxExtras.None)]
    public PhysicsBoxExtras Extras { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _poses = PhysicsBenchLayout.Boxes(Boxes);
        _bareRotations = _poses.Select(p => AsStored(p.Rotation)).ToArray();
        _bareDrop.Build(_poses, gravity: true, Threads);
        _bareSteady.Build(PhysicsBenchLayout.Apart(Boxes), gravity: false, Threads);
        _engineDrop.Build(_poses, gravity: true, Threads, Extras);
        _engineSteady.Build(PhysicsBenchLayout.Apart(Boxes), gravity: false, Threads, Extras);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engineDrop.Dispose();
        _engineSteady.Dispose();
        _bareDrop.Dispose();
        _bareSteady.Dispose();
    }

    /// <summary>Bare Jitter2: reset the boxes, then one step per frame.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = PhysicsBenchLayout.FramesPerDrop)]
    [BenchmarkCategory(Drop)]
    public void BareJitterStep()
    {
        RigidBody[] bodies = _bareDrop.Bodies;
        for (int i = 0; i < bodies.Length; i++)
        {
            RigidBody body = bodies[i];
            body.Position = ToJ(_poses[i].Position);
            body.Orientation = _bareRotations[i];
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.SetActivationState(true);
        }
        _bareDrop.Run();
    }

    /// <summary>The engine's physics system alone: reset through the transforms, then its fixed step once per frame.</summary>
    [Benchmark(OperationsPerInvoke = PhysicsBenchLayout.FramesPerDrop)]
    [BenchmarkCategory(Drop)]
    public void EnginePhysicsStep()
    {
        ResetDrop();
        _engineDrop.RunPhysics();
    }

    /// <summary>Whole engine frames (one fixed step each) on the headless backend.</summary>
    [Benchmark(OperationsPerInvoke = PhysicsBenchLayout.FramesPerDrop)]
    [BenchmarkCategory(Drop)]
    public void EngineFrame()
    {
        ResetDrop();
        _engineDrop.RunFrames();
    }

    /// <summary>Bare Jitter2 with every body awake and nothing new happening.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = PhysicsBenchLayout.FramesPerDrop)]
    [BenchmarkCategory(Steady)]
    public void BareJitterSteady()
    {
        // Spin damping would put the boxes to sleep over many operations; keep them turning.
        foreach (RigidBody body in _bareSteady.Bodies)
            body.AngularVelocity = Spin;
        _bareSteady.Run();
    }

    /// <summary>Whole engine frames with every body awake and nothing new happening.</summary>
    [Benchmark(OperationsPerInvoke = PhysicsBenchLayout.FramesPerDrop)]
    [BenchmarkCategory(Steady)]
    public void EngineFrameSteady()
    {
        foreach (Rigidbody body in _engineSteady.Bodies)
            body.AngularVelocity = new Vector3(Spin.X, Spin.Y, Spin.Z);
        _engineSteady.RunFrames();
    }

    private void ResetDrop()
    {
        Rigidbody[] bodies = _engineDrop.Bodies;
        for (int i = 0; i < bodies.Length; i++)
        {
            Rigidbody body = bodies[i];
            (Vector3 p, Quaternion q) = _poses[i];
            body.Transform.Position = p;
            body.Transform.Rotation = q;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>A rotation as a transform stores it (normalised once more), so both scenes start bit-identical.</summary>
    private static JQuaternion AsStored(Quaternion rotation)
    {
        Quaternion q = Quaternion.Normalize(rotation);
        return new JQuaternion(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>A bare Jitter2 world: a ground box and unit boxes.</summary>
    private sealed class BareScene : IDisposable
    {
        private World _world = null!;
        private bool _threads;

        public RigidBody[] Bodies { get; private set; } = [];

        public void Build((Vector3 Position, Quaternion Rotation)[] poses, bool gravity, bool threads)
        {
            _threads = threads;
            _world = PhysicsSystem.CreateWorld();
            RigidBody ground = _world.CreateRigidBody();
            ground.AddShape(new BoxShape(ToJ(PhysicsBenchLayout.GroundSize)));
            ground.Position = ToJ(PhysicsBenchLayout.GroundCenter);
            ground.MotionType = MotionType.Static;
            Bodies = new RigidBody[poses.Length];
            for (int i = 0; i < poses.Length; i++)
            {
                RigidBody body = _world.CreateRigidBody();
                PhysicsSystem.ConfigureBody(body);
                body.Position = ToJ(poses[i].Position);
                body.Orientation = AsStored(poses[i].Rotation);
                body.AffectedByGravity = gravity;
                body.AddShape(new BoxShape(1f));
                body.SetMassInertia(1f);
                Bodies[i] = body;
            }
            // The engine scene steps once while it settles its first frame; keep the histories alike.
            Run(1);
        }

        public void Run(int frames = PhysicsBenchLayout.FramesPerDrop)
        {
            for (int frame = 0; frame < frames; frame++)
                _world.Step(PhysicsBenchLayout.Step, _threads && PhysicsSystem.UseThreads(_world));
        }

        public void Dispose() => _world.Dispose();
    }

    /// <summary>The same scene as scene objects with colliders and rigid bodies in a headless runtime.</summary>
    private sealed class EngineScene : IDisposable
    {
        private readonly ManualClock _clock = new();
        private EngineRuntime _runtime = null!;

        public Rigidbody[] Bodies { get; private set; } = [];

        public void Build((Vector3 Position, Quaternion Rotation)[] poses, bool gravity, bool threads, PhysicsBoxExtras extras)
        {
            _runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = _clock });
            _runtime.Physics.MultiThreaded = threads;
            // Thread exactly when the bare world does, so the ratio is the engine's own overhead.
            _runtime.Physics.AdaptiveThreading = false;
            var ground = new SceneObject("Ground", _runtime);
            ground.Transform.Position = PhysicsBenchLayout.GroundCenter;
            ground.AddComponent<BoxCollider>().Size = PhysicsBenchLayout.GroundSize;
            Bodies = new Rigidbody[poses.Length];
            for (int i = 0; i < poses.Length; i++)
            {
                var box = new SceneObject("Box" + i, _runtime);
                box.Transform.Position = poses[i].Position;
                box.Transform.Rotation = poses[i].Rotation;
                // Body first, so the world creates the same bodies in the same order as the bare scene
                // (a collider added first would get a static body of its own until the rigid body arrives).
                Rigidbody body = box.AddComponent<Rigidbody>();
                body.UseGravity = gravity;
                box.AddComponent<BoxCollider>();
                Bodies[i] = body;
                switch (extras)
                {
                    case PhysicsBoxExtras.None:
                        break;
                    default:
                        throw new InvalidOperationException($"Unknown extras {extras}.");
                }
            }
            // Let pending Starts run so the measured frames are steady ones.
            RunFrames(1);
        }

        public void RunPhysics()
        {
            PhysicsSystem physics = _runtime.Physics;
            for (int frame = 0; frame < PhysicsBenchLayout.FramesPerDrop; frame++)
                physics.FixedStep(PhysicsBenchLayout.Step);
        }

        public void RunFrames(int frames = PhysicsBenchLayout.FramesPerDrop)
        {
            for (int frame = 0; frame < frames; frame++)
            {
                _clock.Advance(PhysicsBenchLayout.Step);
                _runtime.Step();
            }
        }

        public void Dispose() => _runtime.Dispose();
    }
}
