using Engine;
using Meridel;

namespace Corvane.HyperCasual;

/// <summary>
/// The publisher kit's facade: one object named "Orvex", created on first use and kept across scene loads, that owns the
/// ad mechanisms, the ad analytics, the attribution provider and, once consent allows, the mediation provider.
/// </summary>
/// <remarks>
/// Not started → started (mechanisms created) → attribution provider created (the analytics consent is answered) → ad
/// start-up begun (<see cref="adsInitialized"/>) → provider initialised (<see cref="initializationComplete"/>). There is no
/// way back: once the object is destroyed every static call does nothing or answers its default.
/// </remarks>
public partial class Orvex
{
    /// <summary>The name of the facade's scene object.</summary>
    public const string ObjectName = "Orvex";

    /// <summary>The provider type's tag; not read.</summary>
    public const string providerTag = "AL";


    /// <summary>The mediation provider's component type; null while no provider type is built in.</summary>
    internal static Type? mediationProvider = typeof(AppLovinProvider);

    /// <summary>Set once the mediation provider's start-up has begun.</summary>
    internal static bool initializationComplete;

    /// <summary>The last pause state the application reported.</summary>
    public bool isPaused;

    /// <summary>The mediation provider, once created.</summary>
    public IAdsProvider? adsProvider;

    /// <summary>The attribution provider, once created.</summary>
    public AppsFlyerProvider? appsFlyer;

    /// <summary>Ad analytics.</summary>
    public AnalyticsTracker? analyticsTracker;

    /// <summary>Created at start; not used further.</summary>
    public WhitelistMechanism? whitelistMechanism;

    /// <summary>The country look-up.</summary>
    public DeviceRegionMechanism? deviceRegionMechanism;

    /// <summary>This is the application's first run.</summary>
    public bool isFirstSession;

    /// <summary>Interstitials and banners are disabled.</summary>
    public bool noAds;

    /// <summary>Wait for the tracking-permission answer; never set on this platform.</summary>
    public bool shouldWaitForAttPopup;

    /// <summary>The provider start-up routine has begun.</summary>
    public bool adsInitialized;

    /// <summary>Not used.</summary>
    public bool fiamConsent;

    /// <summary>Not used.</summary>
    public bool fConsent;

    /// <summary>The interstitial mechanism.</summary>
    public InterstitialMechanism? interstitialMechanism;

    /// <summary>The rewarded mechanism.</summary>
    public RewardedMechanism? rewardedMechanism;

    /// <summary>The social SDK's data-processing options were sent.</summary>
    public bool isFbCcpaSet;

    /// <summary>The review-mode tracking popup was asked for.</summary>
    public bool reviewPopupShowed;

    /// <summary>The social SDK's initialisation was started.</summary>
    public bool isFbInitStarted;

    private IEngineHostService? pauseSource;

    /// <summary>The facade: none once it was destroyed; otherwise started if needed.</summary>
    public static Orvex? Instance
    {
        get
        {
            if (wasDestroyed)
                return null;
            if (instance is null)
                StartOrvex();
            return instance;
        }
    }

    /// <summary>Whether the mediation provider's start-up has begun.</summary>
    public static bool InitializationComplete => initializationComplete;

    /// <summary>Creates the kit once, on the current runtime; does nothing after destruction or when not playing.</summary>
    public static void StartOrvex()
    {
        if (wasDestroyed || instance is not null)
            return;
        if (EngineRuntime.Current is not { Application.IsPlaying: true } runtime)
            return;
        var root = new SceneObject(ObjectName, runtime);
        SceneObject.DontDestroyOnLoad(root);
        Orvex orvex = root.AddComponent<Orvex>();
        instance = orvex;
        orvex.Begin();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        pauseSource = KitCore.Current.GetService<IEngineHostService>();
        if (pauseSource is not null)
            pauseSource.ApplicationPause += OnApplicationPause;
        else
            Runtime.PauseChanged += OnApplicationPause;
    }

    /// <summary>The application reports a pause state: coming back from a pause raises <see cref="BackFromBackgroundEvent"/>.</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (isPaused && !pauseStatus)
            BackFromBackgroundEvent?.Invoke();
        isPaused = pauseStatus;
    }

    // Called from OnDestroy: the core and its services outlive the facade, so their events must let go of it.
    partial void OnFacadeDestroyed()
    {
        if (pauseSource is not null)
            pauseSource.ApplicationPause -= OnApplicationPause;
        else
            Runtime.PauseChanged -= OnApplicationPause;
        ReleaseServiceEvents();
        if (ReferenceEquals(MechanismKit.Current, mechanismKit))
            MechanismKit.Reset();
    }

    /// <summary>Puts every static of the facade back to its start (tests and a fresh runtime).</summary>
    internal static void ResetStatics()
    {
        instance = null;
        wasDestroyed = false;
        initializationComplete = false;
        mediationProvider = typeof(AppLovinProvider);
        ClearEvents();
    }

    /// <summary>Creates a child object under the facade's object carrying one component.</summary>
    private T CreateChild<T>(string name) where T : Component, new()
    {
        var child = new SceneObject(name, Runtime);
        child.Transform.SetParent(SceneObject.Transform, false);
        return child.AddComponent<T>();
    }
}
