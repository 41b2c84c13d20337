using Engine;

namespace Vendors.Social;

/// <summary>The social SDK's state on one runtime: what the game told it, and a pending initialisation.</summary>
/// <remarks>Initialisation completes from the frame loop once its real-time delay has passed, so the completion handler
/// runs on the main thread and a headless run with a manual clock is deterministic.</remarks>
public sealed class SocialSession : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<SocialInitArguments> initCalls = [];
    private readonly List<IReadOnlyList<string>> dataProcessingOptions = [];
    private readonly List<Action> pendingCompletions = [];
    private SocialSettings? settings;
    private double initDue = double.NaN;

    internal SocialSession(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The device's settings of the SDK, read on first use.</summary>
    public SocialSettings Settings => settings ??= SocialSettings.From(runtime.Device);

    /// <summary>Whether initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Every initialisation asked for, in order.</summary>
    public IReadOnlyList<SocialInitArguments> InitCalls => initCalls;

    /// <summary>App activations reported after initialisation.</summary>
    public int Activations { get; private set; }

    /// <summary>Every setting of the data-processing options, in order.</summary>
    public IReadOnlyList<IReadOnlyList<string>> DataProcessingOptions => dataProcessingOptions;

    /// <summary>The advertiser-tracking flag, or null while it was never set.</summary>
    public bool? AdvertiserTrackingEnabled { get; internal set; }

    internal void Initialize(SocialInitArguments arguments, Action? onInitComplete)
    {
        initCalls.Add(arguments);
        if (onInitComplete is not null)
            pendingCompletions.Add(onInitComplete);
        if (IsInitialized)
        {
            // A second initialisation completes again at once, as the SDK does.
            RunCompletions();
            return;
        }
        if (string.IsNullOrEmpty(arguments.AppId))
        {
            runtime.Console.Warning("Social SDK: initialisation without an application id; it never completes.");
            return;
        }
        if (!Settings.Initializes)
            return;
        if (double.IsNaN(initDue))
            initDue = runtime.Time.RealtimeSinceStartup + Settings.InitSeconds;
    }

    internal void ActivateApp()
    {
        if (!IsInitialized)
        {
            runtime.Console.Warning("Social SDK: ActivateApp before initialisation is ignored.");
            return;
        }
        Activations++;
    }

    internal void SetDataProcessingOptions(string[] options) => dataProcessingOptions.Add(options);

    void IEngineSystem.Update(float dt)
    {
        if (double.IsNaN(initDue) || runtime.Time.RealtimeSinceStartup < initDue)
            return;
        initDue = double.NaN;
        IsInitialized = true;
        RunCompletions();
    }

    private void RunCompletions()
    {
        Action[] completions = pendingCompletions.ToArray();
        pendingCompletions.Clear();
        foreach (Action completion in completions)
            completion();
    }
}
