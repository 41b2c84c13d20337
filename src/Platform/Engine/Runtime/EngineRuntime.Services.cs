namespace Engine;

// The runtime's services: preferences, console, application info and the native bridge.
public sealed partial class EngineRuntime
{
    private IPreferences preferences = new MemoryPreferences();
    private EngineConsole console = new();
    private ApplicationInfo application = new();
    private bool servicesHooked;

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
