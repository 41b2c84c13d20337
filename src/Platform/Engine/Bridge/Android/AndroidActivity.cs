namespace Engine;

/// <summary>The player's current activity on the simulated device: its window manager, package manager and the intents started from it.</summary>
public sealed class AndroidActivity
{
    private readonly EngineRuntime runtime;
    private readonly List<AndroidIntent> started = [];

    internal AndroidActivity(EngineRuntime runtime)
    {
        this.runtime = runtime;
        WindowManager = new AndroidWindowManager(runtime);
        PackageManager = new AndroidPackageManager(runtime);
    }

    /// <summary>The activity's window manager (its default display reports the device's screen).</summary>
    public AndroidWindowManager WindowManager { get; }

    /// <summary>The package manager answering from the device's installed apps.</summary>
    public AndroidPackageManager PackageManager { get; }

    /// <summary>Every intent started from the activity, in order (also those that opened nothing).</summary>
    public IReadOnlyList<AndroidIntent> StartedIntents
    {
        get
        {
            lock (started)
                return started.ToArray();
        }
    }

    /// <summary>The actions of the system settings screens that were asked for ("android.settings.WIFI_SETTINGS").</summary>
    public IReadOnlyList<string> OpenedSettings =>
        StartedIntents.Where(i => i.IsSettings).Select(i => i.Action!).ToArray();

    /// <summary>The application's package identifier.</summary>
    public string PackageName => runtime.Application.Identifier;

    /// <summary>Starts an activity for the intent: a view intent opens its URL, a settings intent is recorded.</summary>
    /// <exception cref="JavaException">android.content.ActivityNotFoundException when nothing on the device handles it.</exception>
    public void StartActivity(AndroidIntent intent)
    {
        ArgumentNullException.ThrowIfNull(intent);
        lock (started)
            started.Add(intent);
        if (intent.Action == AndroidIntent.ActionView && intent.Data is { } data)
        {
            // A refused URL is warned about by the runtime; as on a phone without a fitting app, nothing opens.
            runtime.OpenUrl(data.Text);
            return;
        }
        if (intent.IsSettings)
        {
            runtime.Console.Log($"The system settings screen '{intent.Action}' was opened (simulated device).");
            return;
        }
        if (intent.Package is { } package && runtime.Device.IsInstalled(package))
        {
            runtime.Console.Log($"The app '{package}' was launched (simulated device).");
            return;
        }
        throw new JavaException("android.content.ActivityNotFoundException", $"No Activity found to handle {intent}");
    }
}
