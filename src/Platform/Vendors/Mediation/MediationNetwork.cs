using Engine;

namespace Vendors.Mediation;

/// <summary>
/// The ad network's state on one runtime: its key, flags and initialization, the three formats, the advert on screen,
/// and a queue of callbacks due at a real time. Everything it reports is delivered in the frame loop, never from inside
/// the call that asked for it.
/// </summary>
public sealed class MediationNetwork : IEngineSystem
{
    /// <summary>The version text of the SDK.</summary>
    public const string SdkVersion = "4.2.0-desktop";

    private readonly EngineRuntime runtime;
    private readonly List<ScheduledCallback> scheduled = [];
    private MediationSettings? settings;
    private bool? closesByItself;
    private Random? random;

    internal MediationNetwork(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Interstitial = new FullScreenFormat(this, AdFormat.Interstitial);
        Rewarded = new FullScreenFormat(this, AdFormat.Rewarded);
        RewardedInterstitial = new FullScreenFormat(this, AdFormat.RewardedInterstitial);
        Banner = new BannerFormat(this);
    }

    /// <summary>Raised once, when initialization completes.</summary>
    public event Action<SdkConfiguration>? Initialized;

    /// <summary>The runtime the network draws on.</summary>
    public EngineRuntime Runtime => runtime;

    /// <summary>The device's "mediation" section, read on first use; replaceable, as a test or the debug tools change the network.</summary>
    public MediationSettings Settings
    {
        get => settings ??= MediationSettings.From(runtime.Device);
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Interstitial adverts.</summary>
    public FullScreenFormat Interstitial { get; }

    /// <summary>Rewarded videos.</summary>
    public FullScreenFormat Rewarded { get; }

    /// <summary>Rewarded interstitials.</summary>
    public FullScreenFormat RewardedInterstitial { get; }

    /// <summary>Banners.</summary>
    public BannerFormat Banner { get; }

    /// <summary>The SDK key; empty until set.</summary>
    public string SdkKey { get; internal set; } = "";

    /// <summary>The id of the user that the network's reports carry.</summary>
    public string UserId { get; internal set; } = "";

    /// <summary>Whether the user consented to personalised advertising.</summary>
    public bool HasUserConsent { get; internal set; }

    /// <summary>Whether the user asked that their data not be sold.</summary>
    public bool IsDoNotSell { get; internal set; }

    /// <summary>Whether the SDK finished initializing.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Whether initialization was asked for.</summary>
    public bool InitializationRequested { get; private set; }

    /// <summary>The full-screen advert on screen, or null.</summary>
    public AdScreen? Screen { get; internal set; }

    /// <summary>The debugger screen when open, or null.</summary>
    public ModalLayer? Debugger { get; private set; }

    /// <summary>Whether adverts close themselves after their duration: in a run with no window, unless set otherwise.</summary>
    public bool ClosesByItself
    {
        get => closesByItself ?? runtime.Backend is HeadlessBackend;
        set => closesByItself = value;
    }

    /// <summary>Real seconds since start-up, as the frame loop sampled it.</summary>
    internal double Now => runtime.Time.RealtimeSinceStartup;

    /// <summary>The network's random numbers: the device's seed, or one drawn from the game's generator on first use.</summary>
    internal Random Random => random ??= new Random(Settings.Seed ?? runtime.Random.Next());

    /// <summary>Starts initialization; the initialized callback follows after the configured delay.</summary>
    internal void Initialize()
    {
        if (InitializationRequested)
            return;
        if (SdkKey.Length == 0)
        {
            // A phone SDK with no key never comes up; say so instead of failing every load later in silence.
            runtime.ReportWarning("mediation: no SDK key was set; the SDK does not initialize.");
            return;
        }
        InitializationRequested = true;
        Schedule(Settings.InitializationSeconds, () =>
        {
            IsInitialized = true;
            Initialized?.Invoke(new SdkConfiguration(true, runtime.Device.Country));
        });
    }

    /// <summary>Runs <paramref name="callback"/> in the frame loop once <paramref name="delaySeconds"/> of real time have passed.</summary>
    internal void Schedule(double delaySeconds, Action callback)
    {
        var entry = new ScheduledCallback(Now + delaySeconds, callback);
        int at = scheduled.Count;
        // After every entry due no later: equal times run in the order they were asked.
        while (at > 0 && scheduled[at - 1].Due > entry.Due)
            at--;
        scheduled.Insert(at, entry);
    }

    /// <summary>Runs <paramref name="callback"/> in the frame loop, this frame if it has not passed the network's turn.</summary>
    internal void Post(Action callback) => Schedule(0, callback);

    /// <summary>Picks the network that wins a fill.</summary>
    internal string DrawNetwork()
    {
        IReadOnlyList<string> networks = Settings.Networks;
        return networks[Random.Next(networks.Count)];
    }

    /// <summary>Whether a request is filled, at the configured rate.</summary>
    internal bool DrawFill() => Random.NextDouble() < Settings.FillRate;

    /// <summary>Whether a show fails to display, at the configured rate.</summary>
    internal bool DrawDisplayFailure() => Settings.DisplayFailRate > 0 && Random.NextDouble() < Settings.DisplayFailRate;

    /// <inheritdoc />
    void IEngineSystem.Update(float dt)
    {
        double now = Now;
        // Callbacks may schedule more; those due now run in this same pass, in order.
        while (scheduled.Count > 0 && scheduled[0].Due <= now)
        {
            ScheduledCallback next = scheduled[0];
            scheduled.RemoveAt(0);
            try
            {
                next.Callback();
            }
            catch (Exception error)
            {
                runtime.ReportException(error, this);
            }
        }
        Screen?.Tick(now);
    }

    /// <summary>Opens the debugger screen: the SDK's state, its ad units and the networks.</summary>
    internal void ShowDebugger()
    {
        if (Debugger is { IsOpen: true })
            return;
        Debugger = DebuggerScreen.Open(this);
        Debugger.Closed += () => Debugger = null;
    }

    private readonly record struct ScheduledCallback(double Due, Action Callback);
}
