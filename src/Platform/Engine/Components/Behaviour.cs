using System.Collections;

namespace Engine;

/// <summary>
/// A component with an enabled flag and lifecycle callbacks.
/// <para>Order of callbacks:</para>
/// <list type="number">
/// <item>created by <c>AddComponent</c> (or a prefab build);</item>
/// <item><see cref="Awake"/> once, the first time the object is active in hierarchy (even if disabled);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active in hierarchy;</item>
/// <item><see cref="Start"/> once, in the start phase of the next frame, before its first FixedUpdate or
/// Update (a behaviour disabled before then starts when next enabled);</item>
/// <item>every frame <see cref="Update"/>, every fixed step (0.02 s) <see cref="FixedUpdate"/>, after every
/// frame's updates <see cref="LateUpdate"/>, and <see cref="OnTriggerEnter"/> on trigger contacts; only
/// while enabled and active;</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled and active (also before destruction);</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame it was destroyed in, if it ever awoke.</item>
/// </list>
/// OnEnable and OnDisable run exactly once per transition. Deactivating the object or destroying the
/// behaviour stops its routines; disabling it does not. An exception in a callback is reported to
/// <see cref="EngineRuntime.ExceptionHandler"/> and the other behaviours carry on. Per-frame callbacks are
/// dispatched only to types that override them.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;
    internal readonly Callbacks Overridden;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledState;
    internal bool Dying;
    internal bool InStartQueue;
    internal bool InUpdateList;
    internal bool InFixedList;
    internal bool InLateList;

    /// <summary>Reads which callbacks the concrete type overrides.</summary>
    protected Behaviour() => Overridden = CallbackTable.For(GetType());

    /// <summary>Whether the behaviour runs; toggling calls OnEnable/OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && Awoken) SyncEnabled();
        }
    }

    /// <summary>Enabled, on an object active in hierarchy, and not being destroyed.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    /// <summary>The runtime's frame time.</summary>
    public TimeState Time => Runtime.Time;

    /// <summary>The runtime's primary pointer.</summary>
    public PointerInput Input => Runtime.Input;

    /// <summary>Called once, the first time the object is active in hierarchy.</summary>
    protected virtual void Awake() { }

    /// <summary>Called when the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once before the first FixedUpdate or Update, in a frame's start phase.</summary>
    protected virtual void Start() { }

    /// <summary>Called every frame while enabled and active.</summary>
    protected virtual void Update() { }

    /// <summary>Called every fixed step (0.02 s of scaled time) while enabled and active.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Called every frame after all Updates, routines and system updates.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called when the behaviour stops being enabled and active.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once when the behaviour or its object is destroyed.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called when another collider enters a trigger on this object.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Starts an iterator routine; its first step runs now. See <see cref="Wait"/> for what it may yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this behaviour.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);
}
