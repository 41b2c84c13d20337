namespace Engine;

// The runtime's services: preferences, console, application info, the native bridge and tweens.
public sealed partial class EngineRuntime
{
    private IPreferences preferences = new MemoryPreferences();
    private EngineConsole console = new();
    private ApplicationInfo application = new();
    private bool servicesHooked;
    private TweenSystem? tweens;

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
    public ApplicationInfo Application
    {
        get => application;
        set => application = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The registry of native classes the plug-in stand-ins register on.</summary>
    public NativeBridge Bridge { get; } = new();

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

    /// <summary>Writes the log file and keeps preferences on SQLite, both in the persistent data directory.</summary>
    /// <remarks>
    /// The game calls this once at start, after setting <see cref="Application"/>; tests keep the in-memory defaults.
    /// The files are closed when the runtime is disposed.
    /// </remarks>
    public void UsePersistentStorage(TextWriter? output = null)
    {
        var fileConsole = EngineConsole.ForApplication(Application, output);
        Preferences = SqlitePreferences.ForApplication(Application, fileConsole);
        Console = fileConsole;
        if (!servicesHooked)
        {
            servicesHooked = true;
            Disposing += DisposeServices;
        }
    }

    private void DisposeServices()
    {
        Application.IsPlaying = false;
        (Preferences as IDisposable)?.Dispose();
        Console.Dispose();
    }
}
