using System.Runtime.CompilerServices;
using Engine;

namespace Plugins;

/// <summary>The one entry point of the plug-in stand-ins: registers all of them on a runtime's native bridge.</summary>
/// <remarks>
/// Each stand-in adds one line to <see cref="StandIns"/>: a method that registers its Java classes on
/// <see cref="EngineRuntime.Bridge"/> and reads its settings from <c>runtime.Device.Section(name)</c>.
/// </remarks>
public static class PluginStandIns
{
    private static readonly ConditionalWeakTable<EngineRuntime, object> Registered = new();

    // The stand-ins, in registration order.
    private static readonly Action<EngineRuntime>[] StandIns =
    [
        Advertisements.NativeAdvertisements.Register,
        Privacy.PrivacyPopup.Register,
        Firebase.AnalyticsPlugin.Register,
        Firebase.RemoteConfigPlugin.Register,
        Firebase.CrashReportingPlugin.Register,
        DeviceUtils.DeviceUtilities.Register,
    ];

    /// <summary>Registers every plug-in stand-in on <paramref name="runtime"/>; a second call for the same runtime does nothing.</summary>
    /// <returns>True when this call registered them.</returns>
    public static bool Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!Registered.TryAdd(runtime, new object()))
            return false;
        foreach (Action<EngineRuntime> register in StandIns)
            register(runtime);
        return true;
    }
}
