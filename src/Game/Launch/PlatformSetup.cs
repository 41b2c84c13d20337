using Engine;
using Plugins;
using Vendors;

/// <summary>Gets the platform ready before the framework starts: every game library loaded, the device read, the stand-ins registered.</summary>
internal static class PlatformSetup
{
    /// <summary>Prepares <paramref name="runtime"/>; false (with the reason on <paramref name="errors"/>) when the run cannot go on.</summary>
    public static bool Prepare(EngineRuntime runtime, LaunchOptions options, TextWriter errors)
    {
        // The framework's class search sees only libraries loaded when it first looks.
        ScriptLibraries.LoadAll();
        if (options.DeviceFile is { } deviceFile && !File.Exists(deviceFile))
        {
            // An explicit file that is not there is a typo, not a wish for the defaults.
            errors.WriteLine($"error: the device file '{deviceFile}' was not found");
            return false;
        }
        Action<string> warn = message => runtime.Console.Warning(message);
        runtime.Device = options.DeviceFile is { } file
            ? DeviceSettings.Load(file, warn)
            : DeviceSettings.ForApplication(runtime.Application, warn);
        // A headless run (tests, autoplay, simulation) has nobody to look at a browser: its links are only recorded.
        if (!options.Headless)
            runtime.UrlOpener = new SystemUrlOpener(warn);
        PluginStandIns.Register(runtime);
        VendorStandIns.Register(runtime);
        return true;
    }
}
