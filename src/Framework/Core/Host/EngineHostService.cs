using System.Collections;
using Engine;

namespace Meridel;

/// <summary>Gives the framework its per-frame tick through a persistent "EngineHost" scene object, drains
/// <see cref="ThreadUtility"/>'s main-thread queue every frame and runs routines and delayed actions.</summary>
public sealed partial class EngineHostService : CoreService, IEngineHostService
{
    /// <summary>The name of the persistent host object.</summary>
    public const string HostObjectName = "EngineHost";

    private EngineRuntime? runtime;
    private EngineHostBehaviour? host;

    /// <inheritdoc />
    public event Action? FrameTick;

    /// <inheritdoc />
    public event Action? LateFrameTick;

    /// <inheritdoc />
    public event Action<bool>? ApplicationPause;

    /// <inheritdoc />
    public event Action<bool>? ApplicationFocus;

    /// <inheritdoc />
    public event Action? ApplicationQuit;

    /// <inheritdoc />
    public event Action? Disable;

    /// <summary>The host object while the service runs.</summary>
    public SceneObject? HostObject => host?.SceneObject;

    /// <inheritdoc />
    public Routine StartRoutine(IEnumerator routine) => RequireHost().StartRoutine(routine);

    /// <inheritdoc />
    public void StopRoutine(Routine routine) => host?.StopRoutine(routine);

    /// <inheritdoc />
    protected override void Initialize()
    {
        runtime = Core.Runtime ?? EngineRuntime.Current
            ?? throw new InvalidOperationException("The engine host service needs an engine runtime.");

        var hostObject = new SceneObject(HostObjectName, runtime);
        SceneObject.DontDestroyOnLoad(hostObject);
        host = hostObject.AddComponent<EngineHostBehaviour>();
        host.Service = this;
        Core.Scene.Add(hostObject);
        runtime.Quitting += OnQuitting;
        runtime.PauseChanged += OnPauseChanged;
        runtime.FocusChanged += OnFocusChanged;

        // Work queued before the host existed runs now rather than a frame late.
        ThreadUtility.InvokeAwaitingCallbacks();
    }

    /// <inheritdoc />
    protected override void Deinitialize()
    {
        CancelAllDelayed();
        if (runtime != null)
        {
            runtime.Quitting -= OnQuitting;
            runtime.PauseChanged -= OnPauseChanged;
            runtime.FocusChanged -= OnFocusChanged;
        }
        if (host != null)
        {
            host.Service = null;
            var hostObject = host.SceneObject;
            if (!hostObject.IsDestroyed && !hostObject.IsDestroyPending && !hostObject.Runtime.IsDisposed)
            {
                SceneObject.Destroy(hostObject);
            }
        }
        host = null;
        runtime = null;
    }

    internal void OnFrame()
    {
        FrameTick?.Invoke();
        ThreadUtility.InvokeAwaitingCallbacks();
    }

    internal void OnLateFrame() => LateFrameTick?.Invoke();

    internal void OnHostDisabled() => Disable?.Invoke();

    private void OnQuitting() => ApplicationQuit?.Invoke();

    private void OnPauseChanged(bool paused) => ApplicationPause?.Invoke(paused);

    private void OnFocusChanged(bool focused) => ApplicationFocus?.Invoke(focused);

    private EngineHostBehaviour RequireHost() =>
        host ?? throw new InvalidOperationException("The engine host service is not initialized.");
}

/// <summary>The host object's behaviour: hands the engine's callbacks to the service.</summary>
internal sealed class EngineHostBehaviour : Behaviour
{
    public EngineHostService? Service { get; set; }

    protected override void Update() => Service?.OnFrame();

    protected override void LateUpdate() => Service?.OnLateFrame();

    protected override void OnDisable() => Service?.OnHostDisabled();
}
