using System.Runtime.CompilerServices;
using Engine;

namespace Engine.Tests.Support;

/// <summary>The callback log of one runtime, shared by its recorders.</summary>
public static class CallbackLog
{
    private static readonly ConditionalWeakTable<EngineRuntime, List<string>> Logs = new();

    public static List<string> For(EngineRuntime runtime) => Logs.GetValue(runtime, static _ => new List<string>());
}

/// <summary>Appends "Name.Callback" for every lifecycle callback it receives.</summary>
public class Recorder : Behaviour
{
    /// <summary>Runs inside Update after it is logged.</summary>
    public Action<Recorder>? OnUpdate { get; set; }

    protected void Record(string callback) => CallbackLog.For(Runtime).Add($"{Name}.{callback}");

    protected override void Awake() => Record("Awake");

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start() => Record("Start");

    protected override void Update()
    {
        Record("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void FixedUpdate() => Record("FixedUpdate");

    protected override void LateUpdate() => Record("LateUpdate");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");
}

/// <summary>Records only the transitions, to keep logs short where per-frame calls would be noise.</summary>
public sealed class TransitionRecorder : Behaviour
{
    private void Record(string callback) => CallbackLog.For(Runtime).Add($"{Name}.{callback}");

    protected override void Awake() => Record("Awake");

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start() => Record("Start");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");
}
