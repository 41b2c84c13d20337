namespace Engine;

/// <summary>
/// One engine instance: its scene, time, input, resources, scenes, messages, layers, systems and frame
/// loop. Other parts of the engine add their services as partial files.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    private static readonly AsyncLocal<EngineRuntime?> FlowCurrent = new();
    private static readonly List<EngineRuntime> Alive = new();
    private static readonly object AliveLock = new();

    private IClock? _clock;
    private IFrameBackend _backend;

    /// <summary>Creates a runtime and makes it current for the calling flow.</summary>
    public EngineRuntime(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _clock = options.Clock;
        _backend = new HeadlessBackend();
        Seed = options.Seed;
        Lockstep = options.Lockstep;
        Random = options.Seed is int seed ? new Random(seed) : new Random();
        Screen = new Screen { Width = options.ScreenWidth, Height = options.ScreenHeight };
        Input = new PointerInput(options.Pointer ?? new ScriptedPointer());
        Resources = new ResourceStore(options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"));
        Scenes = new SceneManager(this);
        Messages = new MessageDispatcher(this);
        Routines = new RoutineScheduler(this);
        Context = new MainThreadContext(this);
        _updates = new BehaviourList(Callbacks.Update);
        _fixedUpdates = new BehaviourList(Callbacks.FixedUpdate);
        _lateUpdates = new BehaviourList(Callbacks.LateUpdate);
        lock (AliveLock) Alive.Add(this);
        MakeCurrent();
    }

    /// <summary>
    /// The runtime of the current async flow, falling back to the last runtime created and not disposed.
    /// </summary>
    public static EngineRuntime? Current
    {
        get
        {
            EngineRuntime? flow = FlowCurrent.Value;
            if (flow is { IsDisposed: false }) return flow;
            lock (AliveLock) return Alive.Count > 0 ? Alive[^1] : null;
        }
    }

    /// <summary>A runtime for tests and simulation: a manual clock unless given, a scripted pointer, seed 0 unless given.</summary>
    public static EngineRuntime CreateHeadless(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        return new EngineRuntime(options with
        {
            Clock = options.Clock ?? new ManualClock(),
            Pointer = options.Pointer ?? new ScriptedPointer(),
            Seed = options.Seed ?? 0,
        });
    }

    /// <summary>Frame time.</summary>
    public TimeState Time { get; } = new();

    /// <summary>The primary pointer.</summary>
    public PointerInput Input { get; }

    /// <summary>Scenes by index.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Named resources.</summary>
    public ResourceStore Resources { get; }

    /// <summary>Messages to named objects.</summary>
    public MessageDispatcher Messages { get; }

    /// <summary>Layer names.</summary>
    public LayerRegistry Layers { get; } = new();

    /// <summary>The seed of <see cref="Random"/>; null when the run is unseeded (and so not meant to replay).</summary>
    public int? Seed { get; }

    /// <summary>The runtime's random generator (seeded by the command line's --seed).</summary>
    public Random Random { get; }

    /// <summary>Surface size.</summary>
    public Screen Screen { get; }

    /// <summary>Counters of the current frame.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>The main-thread synchronization context, installed while the loop runs.</summary>
    public MainThreadContext Context { get; }

    /// <summary>The clock (chosen on the first frame when none was given).</summary>
    public IClock Clock => _clock ??= _backend.UsesWallClock ? new RealClock() : new FixedStepClock();

    /// <summary>Whether background work is tied to frames (<see cref="EngineOptions.Lockstep"/>).</summary>
    public bool Lockstep { get; }

    /// <summary>The backend of the running loop (headless until <see cref="Run"/> is given another).</summary>
    public IFrameBackend Backend => _backend;

    /// <summary>Receives exceptions thrown by callbacks, routines and posted work, with the object at fault.</summary>
    public Action<Exception, object?> ExceptionHandler { get; set; } = DefaultExceptionHandler;

    /// <summary>Receives engine warnings (an undeliverable message, a misuse that is ignored).</summary>
    public Action<string, object?> WarningHandler { get; set; } = DefaultWarningHandler;

    /// <summary>Raised once when the runtime is disposed, before its objects are released.</summary>
    public event Action? Disposing;

    /// <summary>Whether <see cref="Dispose"/> ran.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Managed id of the thread that runs frames (the creating thread until the first frame).</summary>
    public int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    /// <summary>Whether the caller is on the frame loop's thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    internal RoutineScheduler Routines { get; }

    /// <summary>Makes this runtime current for the calling flow (tests running in parallel each call it).</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(FlowCurrent.Value, this)) FlowCurrent.Value = this;
    }

    /// <summary>Reports an exception through <see cref="ExceptionHandler"/>; a failing handler falls back to stderr.</summary>
    public void ReportException(Exception exception, object? context)
    {
        try { ExceptionHandler(exception, context); }
        catch (Exception handlerFailure)
        {
            DefaultExceptionHandler(exception, context);
            DefaultExceptionHandler(handlerFailure, ExceptionHandler);
        }
    }

    /// <summary>Reports a warning through <see cref="WarningHandler"/>.</summary>
    public void ReportWarning(string message, object? context = null)
    {
        try { WarningHandler(message, context); }
        catch (Exception ex) { DefaultExceptionHandler(ex, WarningHandler); }
    }

    /// <summary>Destroys every object, disposes disposable systems and releases the runtime.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        RaiseQuitting();
        try { Disposing?.Invoke(); }
        catch (Exception ex) { ReportException(ex, this); }
        DestroyAllObjects();
        foreach (IEngineSystem system in _systems)
        {
            if (system is IDisposable disposable)
            {
                try { disposable.Dispose(); }
                catch (Exception ex) { ReportException(ex, system); }
            }
        }
        IsDisposed = true;
        lock (AliveLock) Alive.Remove(this);
        if (ReferenceEquals(FlowCurrent.Value, this)) FlowCurrent.Value = null;
    }

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    private static void DefaultExceptionHandler(Exception exception, object? context) =>
        System.Console.Error.WriteLine(context is null ? $"Exception: {exception}" : $"Exception in {context}: {exception}");

    private static void DefaultWarningHandler(string message, object? context) =>
        System.Console.Error.WriteLine(context is null ? $"Warning: {message}" : $"Warning ({context}): {message}");
}
