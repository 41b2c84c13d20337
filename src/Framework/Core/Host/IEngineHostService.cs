using System.Collections;
using Engine;
using Meridel.FilteredLoggerConfigurator;

namespace Meridel;

/// <summary>The framework's per-frame tick and the engine's application notifications, plus routines and delayed
/// actions run on the main thread.</summary>
[ServiceTypeKey(ServicesConfig.PathPrefix + "engineHostServiceType", "Meridel.EngineHostService")]
[ServiceInitializationConfiguration(true)]
[RequiredServices]
[InitializeAfterServices(typeof(ILoggerConfiguratorService))]
public interface IEngineHostService : ICoreService
{
    /// <summary>Raised every frame in the update phase, before the main-thread queue is drained.</summary>
    event Action? FrameTick;

    /// <summary>Raised every frame in the late-update phase.</summary>
    event Action? LateFrameTick;

    /// <summary>Raised when the application is paused (true) or resumed (false).</summary>
    event Action<bool>? ApplicationPause;

    /// <summary>Raised when the application gains (true) or loses (false) focus.</summary>
    event Action<bool>? ApplicationFocus;

    /// <summary>Raised once when the application quits.</summary>
    event Action? ApplicationQuit;

    /// <summary>Raised when the host object stops being active.</summary>
    event Action? Disable;

    /// <summary>Runs <paramref name="routine"/> across frames on the main thread.</summary>
    Routine StartRoutine(IEnumerator routine);

    /// <summary>Stops a routine started here.</summary>
    void StopRoutine(Routine routine);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled game time.</summary>
    void InvokeAfter(float seconds, Action action);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time.</summary>
    void InvokeAfterRealtime(float seconds, Action action);

    /// <summary>Cancels every pending delayed run of <paramref name="action"/>.</summary>
    void CancelInvokeAfter(Action action);
}
