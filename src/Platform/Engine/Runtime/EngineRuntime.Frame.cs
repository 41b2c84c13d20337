namespace Engine;

public sealed partial class EngineRuntime
{
    private readonly BehaviourList _updates;
    private readonly BehaviourList _fixedUpdates;
    private readonly BehaviourList _lateUpdates;
    private List<Behaviour> _startQueue = new();
    private List<Behaviour> _startRunning = new();
    private bool _inFrame;

    /// <summary>Whether a frame is being stepped right now.</summary>
    public bool InFrame => _inFrame;

    internal int UpdateListCount => _updates.Count;

    internal int FixedUpdateListCount => _fixedUpdates.Count;

    internal int LateUpdateListCount => _lateUpdates.Count;

    /// <summary>
    /// Runs one frame: clock → backend input poll → pointer → pending Starts → fixed steps (FixedUpdate, then
    /// systems) → Update → routines → messages and the main-thread pump → systems' Update → LateUpdate →
    /// systems' LateUpdate → systems' Render and backend present → end-of-frame waits → deferred destruction
    /// → scene load. The main-thread context is installed for the duration.
    /// </summary>
    public void Step()
    {
        ThrowIfDisposed();
        if (_inFrame) throw new InvalidOperationException("Step cannot be called from inside a frame.");
        _inFrame = true;
        MakeCurrent();
        MainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Time.BeginFrame(Clock.Sample());
            Stats.BeginFrame();
            try { _backend.BeginFrame(this); }
            catch (Exception ex) { ReportException(ex, _backend); }
            Input.Poll();

            RunStarts();

            int steps = Time.TakeFixedSteps();
            for (int i = 0; i < steps; i++)
            {
                Time.EnterFixedStep();
                _fixedUpdates.Run(this);
                SystemsFixedStep(Time.FixedDeltaTime);
                Time.ExitFixedStep();
            }

            _updates.Run(this);
            Routines.RunFrame();
            Messages.Deliver();
            Context.Pump();
            SystemsUpdate(Time.DeltaTime);
            _lateUpdates.Run(this);
            SystemsLateUpdate(Time.DeltaTime);

            SystemsRender();
            try { _backend.EndFrame(this); }
            catch (Exception ex) { ReportException(ex, _backend); }

            Routines.RunEndOfFrame();
            ProcessDestruction();
            Scenes.ApplyPendingLoad();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            _inFrame = false;
        }
    }

    /// <summary>
    /// Runs frames on <paramref name="backend"/> until it asks to close, <see cref="Quit"/> is called or
    /// <paramref name="frames"/> frames ran. The clock defaults to the wall clock when the backend wants it.
    /// </summary>
    public void Run(IFrameBackend backend, int? frames = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ThrowIfDisposed();
        _backend = backend;
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            for (int i = 0; (frames is null || i < frames) && !backend.ShouldClose && !QuitRequested && !IsDisposed; i++) Step();
            if (backend.ShouldClose || QuitRequested) RaiseQuitting();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    internal void Register(Behaviour b)
    {
        if (!b.Started && !b.InStartQueue)
        {
            b.InStartQueue = true;
            _startQueue.Add(b);
        }
        Callbacks overridden = b.Overridden;
        if ((overridden & Callbacks.Update) != 0 && !b.InUpdateList)
        {
            b.InUpdateList = true;
            _updates.Add(b);
        }
        if ((overridden & Callbacks.FixedUpdate) != 0 && !b.InFixedList)
        {
            b.InFixedList = true;
            _fixedUpdates.Add(b);
        }
        if ((overridden & Callbacks.LateUpdate) != 0 && !b.InLateList)
        {
            b.InLateList = true;
            _lateUpdates.Add(b);
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Behaviours enabled while these Starts run wait for the next frame's start phase.
        (_startRunning, _startQueue) = (_startQueue, _startRunning);
        List<Behaviour> running = _startRunning;
        for (int i = 0; i < running.Count; i++)
        {
            Behaviour b = running[i];
            b.InStartQueue = false;
            if (b.Started || !b.EnabledState) continue;
            b.Started = true;
            if ((b.Overridden & Callbacks.Start) != 0) b.InvokeStart();
        }
        running.Clear();
    }

    /// <summary>Calls OnTriggerEnter on the enabled behaviours of <paramref name="target"/> that override it.</summary>
    internal void SendTriggerEnter(SceneObject target, Collider other)
    {
        List<Component> components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.InvokeTriggerEnter(other);
    }
}
