namespace Engine;

// The runtime's services: preferences, console, application info, the native bridge, tweens, audio and web requests.
public sealed partial class EngineRuntime
{
    private IPreferences preferences = new MemoryPreferences();
    private EngineConsole console = new();
    private ApplicationInfo application = new();
    private bool servicesHooked;
    private SqlitePreferences? ownedPreferences;
    private EngineConsole? ownedConsole;
    private TweenSystem? tweens;
    private AudioSystem? audio;
    private WebRequests? web;
    private readonly object webLock = new();

    /// <summary>The preferences store; in memory until <see cref="UsePersistentStorage"/> or a store is assigned.</summary>
    public IPreferences Preferences
    {
        get => preferences;
        set => preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The engine log console; standard output only until <see cref="UsePersistentStorage"/>.</summary>
    public EngineConsole Console
    {
        get => console;
        set => console = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Directories, identity and run mode of the application.</summary>
    /// <remarks>An assigned one reports <see cref="ApplicationInfo.IsPlaying"/> false once the runtime is disposed.</remarks>
    public ApplicationInfo Application
    {
        get => application;
        set
        {
            application = value ?? throw new ArgumentNullException(nameof(value));
            HookDisposal();
        }
    }

    /// <summary>The tween system; added to the frame loop the first time it is used.</summary>
    public TweenSystem Tweens
    {
        get
        {
            if (tweens is null)
            {
                tweens = new TweenSystem(this);
                AddSystem(tweens);
            }
            return tweens;
        }
    }

    /// <summary>The audio system (silent until a device is assigned); added to the frame loop the first time it is used.</summary>
    public AudioSystem Audio
    {
        get
        {
            if (audio is null)
            {
                audio = new AudioSystem(this);
                AddSystem(audio);
            }
            return audio;
        }
    }

    /// <summary>Web requests; what is still in flight is cancelled when the runtime is disposed.</summary>
    public WebRequests Web
    {
        get
        {
            if (Volatile.Read(ref web) is { } existing) return existing;
            lock (webLock)
            {
                if (web is null)
                {
                    var created = new WebRequests(this) { Offline = !device.Online };
                    AddSystem(new WebRequestsCloser(created));
                    Volatile.Write(ref web, created);
                }
                return web;
            }
        }
    }

    /// <summary>Writes the log file and keeps preferences on SQLite, both in the persistent data directory.</summary>
    /// <remarks>
    /// The game calls this once at start, after setting <see cref="Application"/>; tests keep the in-memory defaults.
    /// The files are closed when the runtime is disposed.
    /// </remarks>
    public void UsePersistentStorage(TextWriter? output = null)
    {
        ownedPreferences?.Dispose();
        ownedConsole?.Dispose();
        ownedConsole = EngineConsole.ForApplication(Application, output);
        ownedPreferences = SqlitePreferences.ForApplication(Application, ownedConsole);
        Preferences = ownedPreferences;
        Console = ownedConsole;
        HookDisposal();
    }

    // Disposable systems are disposed after every object is destroyed, so OnDestroy may still log and store.
    private void HookDisposal()
    {
        if (servicesHooked)
            return;
        servicesHooked = true;
        AddSystem(new ServicesCloser(this));
    }

    // Only what the runtime opened itself is closed here; assigned services belong to whoever assigned them.
    private void DisposeServices()
    {
        Application.IsPlaying = false;
        ownedPreferences?.Dispose();
        ownedConsole?.Dispose();
    }

    private sealed class WebRequestsCloser(WebRequests web) : IEngineSystem, IDisposable
    {
        public void Update(float dt) => web.DeliverDue();

        public void Dispose() => web.Dispose();
    }

    private sealed class ServicesCloser(EngineRuntime runtime) : IEngineSystem, IDisposable
    {
        public int Order => int.MaxValue;

        public void Dispose() => runtime.DisposeServices();
    }
}
