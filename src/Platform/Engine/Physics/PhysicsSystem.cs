using System.Numerics;
using Jitter2;

namespace Engine;

/// <summary>
/// The physics world of one runtime, on Jitter2. Every fixed step it moves static colliders and kinematic bodies
/// to their transforms, steps the simulation, writes the poses of awake dynamic bodies back into their
/// transforms, then reports trigger entries. Queries (<see cref="OverlapSphere(Vector3, float, LayerMask)"/>,
/// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, LayerMask)"/>) see colliders as of the last step,
/// or as of their registration when they joined since.
/// </summary>
public sealed partial class PhysicsSystem : IEngineSystem, IDisposable
{
    private readonly World _world;
    private readonly List<BodyHost> _hosts = new();
    private readonly TriggerFilter _triggerFilter;
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _pullRootsBatch;
    private readonly ThreadingChooser _threading = new();

    /// <summary>Awake bodies from which the poses of a threaded step are written back on the workers too.</summary>
    private const int ParallelPullMinimum = 256;

    /// <summary>Batches of a parallel write-back: a few per worker, so a slow one does not hold the rest up.</summary>
    private static int PullBatches => Math.Max(1, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount * 2);

    /// <summary>Creates the physics world of <paramref name="runtime"/>; the runtime creates it on first use.</summary>
    public PhysicsSystem(EngineRuntime runtime)
    {
        Runtime = runtime;
        _world = CreateWorld();
        _triggerFilter = new TriggerFilter();
        _rayFilter = AcceptForRay;
        _rayPostFilter = AcceptRayHit;
        _pullRootsBatch = PullRoots;
    }

    /// <summary>The runtime this world belongs to.</summary>
    public EngineRuntime Runtime { get; }

    /// <inheritdoc />
    public int Order => 0;

    /// <summary>Acceleration of gravity; default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>
    /// Whether a step may spread its work over Jitter2's worker threads (only while at least
    /// <see cref="ParallelThreshold"/> bodies are awake, and while threaded steps time better); default true.
    /// </summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>
    /// Awake bodies from which a step may use worker threads (when its timings say they pay); default
    /// <see cref="DefaultParallelThreshold"/>.
    /// </summary>
    public int ParallelThreshold { get; set; } = DefaultParallelThreshold;

    /// <summary>
    /// Below this many awake bodies a step stays on the calling thread. Measured: a level's chain explosion
    /// (up to about 200 awake) steps in under a millisecond alone, and waking workers adds spikes of several
    /// milliseconds to random frames on a busy machine. From here on the step's own timings decide (see
    /// <see cref="ThreadingChooser"/>): workers while their worst recent step beats the single thread's.
    /// </summary>
    public const int DefaultParallelThreshold = 500;

    /// <summary>
    /// Whether the step's timings pick between threads and the single thread above <see cref="ParallelThreshold"/>
    /// (default); off, every such step uses the workers (benchmarks compare against a bare world that way).
    /// </summary>
    internal bool AdaptiveThreading { get; set; } = true;

    /// <summary>Number of bodies in the world (static colliders and rigid bodies).</summary>
    public int BodyCount => _hosts.Count;

    /// <summary>Number of those bodies that are awake.</summary>
    public int AwakeBodyCount => _world.RigidBodies.ActiveCount;

    /// <summary>Whether the world has been released.</summary>
    public bool IsDisposed => _world.IsDisposed;

    internal World World => _world;

    /// <summary>A Jitter2 world set up as this system uses it (benchmarks build their baseline from it).</summary>
    internal static World CreateWorld() => new()
    {
        // Groups of touching bodies are solved in a repeatable order, so a seeded run replays exactly
        // even when the step uses several threads.
        SolveMode = SolveMode.Deterministic,
    };

    /// <summary>Whether a step of <paramref name="world"/> is worth spreading over threads.</summary>
    internal static bool UseThreads(World world, int threshold = DefaultParallelThreshold) =>
        world.RigidBodies.ActiveCount >= threshold;

    /// <summary>Sets a new body up as this system does.</summary>
    internal static void ConfigureBody(Jitter2.Dynamics.RigidBody body) =>
        // No air drag, so a falling body gains exactly g per second; a little spin damping keeps piles calm.
        body.Damping = (0f, body.Damping.angular);

    /// <inheritdoc />
    public void FixedStep(float dt)
    {
        if (IsDisposed || !(dt > 0f))
            return;
        PushTransforms(dt);
        RemoveNonFiniteBodies();
        // Triggers never collide; the filter costs a check per touching pair, so it is off while no trigger exists.
        _world.BroadPhaseFilter = _triggers.Count > 0 ? _triggerFilter : null;
        int awake = _world.RigidBodies.ActiveCount;
        bool mayThread = MultiThreaded && awake >= ParallelThreshold;
        bool threaded = mayThread && (!AdaptiveThreading || _threading.Choose(awake));
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.Step(dt, threaded);
        if (mayThread && AdaptiveThreading)
            _threading.Record(threaded, awake, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        RemoveNonFiniteActiveBodies();
        PullTransforms(threaded);
        DetectTriggers();
        DispatchTriggers();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (IsDisposed)
            return;
        foreach (BodyHost host in _hosts)
        {
            if (host.Owner is not null)
                host.Owner.Host = null;
            foreach (Collider collider in host.Colliders)
            {
                collider.Host = null;
                collider.Shape = null;
            }
        }
        _hosts.Clear();
        _triggers.Clear();
        _world.Dispose();
    }
}
