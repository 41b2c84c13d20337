/*
 * Fills a bridge with the simulated device's Java classes, mapping each name to a C# state type
 * and its members to lambdas over that state. Register runs the three groups and returns the
 * bridge it was given, so the call can be used as an expression. Script code usually starts at the
 * player's currentActivity, builds an intent or asks the package manager for one, and passes it to
 * startActivity. AndroidActivity.StartActivity then opens a URL, logs a simulated launch or
 * throws.
 */
namespace Engine;

/// <summary>The Android system classes of the simulated device, registered on every runtime's bridge under their Java names.</summary>
/// <remarks>
/// Only the members the system calls exist; their results come from <see cref="EngineRuntime.Device"/>, read at each call.
/// The player's current activity is the static field <c>currentActivity</c> of <see cref="PlayerClass"/>.
/// </remarks>
public static partial class AndroidSystem
{
    /// <summary>The engine player's Java class, whose static field "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "com.brindle.engine.EnginePlayer";

    /// <summary>The action of the Wi-Fi settings screen.</summary>
    public const string ActionWifiSettings = "android.settings.WIFI_SETTINGS";

    internal static NativeBridge Register(NativeBridge bridge, EngineRuntime runtime)
    {
        RegisterActivity(bridge, runtime);
        // No runtime is passed here because these classes only hold or transform the values given
        // to them; the other two groups capture it in their lambdas.
        RegisterIntents(bridge);
        RegisterLanguage(bridge, runtime);
        return bridge;
    }

    private static void RegisterActivity(NativeBridge bridge, EngineRuntime runtime)
    {
        // The lambda asks the runtime at the time it is run; passing the activity itself would pin
        // whatever was current at registration.
        bridge.Register(PlayerClass)
            .StaticField("currentActivity", () => runtime.CurrentActivity);
        bridge.Register<AndroidActivity>("android.app.Activity")
            .Method("getWindowManager", a => a.WindowManager)
            .Method("getPackageManager", a => a.PackageManager)
            .Method("getPackageName", a => a.PackageName)
            .Method("startActivity", (AndroidActivity a, AndroidIntent intent) => a.StartActivity(intent));
        bridge.Register<AndroidWindowManager>("android.view.WindowManager")
            .Method("getDefaultDisplay", w => w.DefaultDisplay);
        // Both names run the same GetMetrics, so the real size equals the ordinary one. The result
        // goes into the caller's object: 320 dpi gives densityDpi 320 and density 2.
        bridge.Register<AndroidDisplay>("android.view.Display")
            .Method("getMetrics", (AndroidDisplay d, DisplayMetrics m) => d.GetMetrics(m))
            .Method("getRealMetrics", (AndroidDisplay d, DisplayMetrics m) => d.GetMetrics(m));
        // Construct, pass to getMetrics, then read: the fields are a snapshot and do not follow
        // later device changes.
        bridge.Register<DisplayMetrics>("android.util.DisplayMetrics")
            .Constructor(() => new DisplayMetrics())
            .Field("widthPixels", m => m.WidthPixels)
            .Field("heightPixels", m => m.HeightPixels)
            .Field("xdpi", m => m.Xdpi)
            .Field("ydpi", m => m.Ydpi)
            .Field("densityDpi", m => m.DensityDpi)
            .Field("density", m => m.Density)
            .Field("scaledDensity", m => m.ScaledDensity);
        // Gives null for an app that is not installed, so callers must check before startActivity,
        // which rejects a null intent.
        bridge.Register<AndroidPackageManager>("android.content.pm.PackageManager")
            .Method("getLaunchIntentForPackage", (AndroidPackageManager p, string name) => p.GetLaunchIntentForPackage(name));
    }

    private static void RegisterIntents(NativeBridge bridge)
    {
        // Setters change and return the same intent, which allows chained calls; an intent changed
        // after being started also changes in StartedIntents, which holds references. addFlags
        // merges bits while setFlags replaces them: starting from 1, adding 2 gives 3, but setting
        // 2 gives 2.
        bridge.Register<AndroidIntent>("android.content.Intent")
            .Constructor(() => new AndroidIntent())
            .Constructor((string action) => new AndroidIntent { Action = action })
            .Constructor((string action, AndroidUri uri) => new AndroidIntent { Action = action, Data = uri })
            .StaticField("ACTION_VIEW", () => AndroidIntent.ActionView)
            .StaticField("ACTION_MAIN", () => AndroidIntent.ActionMain)
            .StaticField("FLAG_ACTIVITY_NEW_TASK", () => 0x10000000)
            .Method("setAction", (AndroidIntent i, string action) => { i.Action = action; return i; })
            .Method("setData", (AndroidIntent i, AndroidUri uri) => { i.Data = uri; return i; })
            .Method("setPackage", (AndroidIntent i, string package) => { i.Package = package; return i; })
            .Method("addFlags", (AndroidIntent i, int flags) => { i.Flags |= flags; return i; })
            .Method("setFlags", (AndroidIntent i, int flags) => { i.Flags = flags; return i; })
            .Method("getAction", i => i.Action)
            .Method("getPackage", i => i.Package)
            .Method("getDataString", i => i.Data?.Text);
        bridge.Register<AndroidUri>("android.net.Uri")
            .Static("parse", (string text) => new AndroidUri(text))
            .Method("toString", u => u.Text)
            .Method("getScheme", u => u.Scheme);
        // These actions share the "android.settings." prefix that AndroidIntent.IsSettings tests;
        // without it, startActivity would not treat them as settings screens.
        bridge.Register("android.provider.Settings")
            .StaticField("ACTION_SETTINGS", () => "android.settings.SETTINGS")
            .StaticField("ACTION_WIFI_SETTINGS", () => ActionWifiSettings)
            .StaticField("ACTION_WIRELESS_SETTINGS", () => "android.settings.WIRELESS_SETTINGS");
    }
}
