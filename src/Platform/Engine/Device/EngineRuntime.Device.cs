namespace Engine;

// The simulated device and what the runtime does on its behalf: open URLs, hand out the current activity.
public sealed partial class EngineRuntime
{
    private DeviceSettings device = DeviceSettings.Default;
    private IUrlOpener urlOpener = new RecordingUrlOpener();
    private NativeBridge? bridge;
    private AndroidActivity? activity;

    /// <summary>The simulated device every stand-in reads; the defaults until the launcher (or a test) assigns one.</summary>
    public DeviceSettings Device
    {
        get => device;
        set
        {
            device = value ?? throw new ArgumentNullException(nameof(value));
            // The device's network state follows a new device file; a runtime that never made a request keeps none.
            if (Volatile.Read(ref web) is { } requests) requests.Offline = !value.Online;
        }
    }

    /// <summary>Where checked URLs go; a recorder until the launcher assigns the desktop's opener.</summary>
    public IUrlOpener UrlOpener
    {
        get => urlOpener;
        set => urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The registry of native classes the plug-in stand-ins register on; the device's Android classes are on it from the start.</summary>
    public NativeBridge Bridge => LazyInitializer.EnsureInitialized(ref bridge, () => AndroidSystem.Register(new NativeBridge(), this));

    /// <summary>The state of the activity the bridge hands out as the player's current activity.</summary>
    public AndroidActivity CurrentActivity => LazyInitializer.EnsureInitialized(ref activity, () => new AndroidActivity(this));

    /// <summary>Opens an http, https or store URL through <see cref="UrlOpener"/>; anything else is refused with a warning.</summary>
    /// <returns>True when the URL was handed to the opener.</returns>
    public bool OpenUrl(string? url)
    {
        if (!UrlPolicy.TryAccept(url, out Uri accepted, out string reason))
        {
            ReportWarning($"Refused to open the URL '{url}': {reason}.");
            return false;
        }
        UrlOpener.Open(accepted);
        return true;
    }
}
