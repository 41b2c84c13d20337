using System.Runtime.CompilerServices;
using Engine;

namespace Vendors;

/// <summary>The one entry point of the vendor SDK stand-ins: binds them to a runtime and registers their Android classes.</summary>
/// <remarks>
/// The vendors' SDKs are static APIs, as on a phone; they reach the device, the bridge and the main thread through the
/// runtime bound last (<see cref="Runtime"/>). Each stand-in adds one line to <see cref="StandIns"/>.
/// </remarks>
public static class VendorStandIns
{
    private static readonly ConditionalWeakTable<EngineRuntime, object> Registered = new();
    private static EngineRuntime? runtime;

    // The stand-ins, in registration order.
    private static readonly Action<EngineRuntime>[] StandIns =
    [
        Attribution.AttributionSdk.Register,
        Mediation.MediationSdk.Register,
        AudienceSettings.AudienceSettingsRecorder.Register,
        Social.SocialSdk.Register,
    ];

    /// <summary>The runtime the vendor SDKs run on: the last one registered and not disposed.</summary>
    /// <exception cref="InvalidOperationException">No runtime was registered, or it was disposed.</exception>
    public static EngineRuntime Runtime =>
        runtime is { IsDisposed: false } current
            ? current
            : throw new InvalidOperationException("The vendor SDKs have no runtime: call VendorStandIns.Register first.");

    /// <summary>Binds the vendor SDKs to <paramref name="runtime"/> and registers their stand-ins on it once.</summary>
    /// <returns>True when this call registered them (false when the runtime already had them; it is bound again).</returns>
    public static bool Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        VendorStandIns.runtime = runtime;
        if (!Registered.TryAdd(runtime, new object()))
            return false;
        foreach (Action<EngineRuntime> register in StandIns)
            register(runtime);
        return true;
    }
}
