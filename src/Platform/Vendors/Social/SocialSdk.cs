using System.Runtime.CompilerServices;
using Engine;

namespace Vendors.Social;

/// <summary>
/// The social network's SDK: initialise, report app activations, set data-processing options and the advertiser-tracking
/// flag. A static API as on a phone, working on <see cref="VendorStandIns.Runtime"/>; it records what it was told.
/// </summary>
public static class SocialSdk
{
    private static readonly ConditionalWeakTable<EngineRuntime, SocialSession> Sessions = new();

    /// <summary>The SDK's state on the current runtime.</summary>
    public static SocialSession Session => SessionOf(VendorStandIns.Runtime);

    /// <summary>Whether initialisation has completed.</summary>
    public static bool IsInitialized => Session.IsInitialized;

    /// <summary>Initialises with the application's default settings (the device's "social" application id).</summary>
    public static void Init(Action? onInitComplete = null) =>
        Session.Initialize(new SocialInitArguments(Session.Settings.AppId, null, true, true, true, false, true, null, "en_US"),
            onInitComplete);

    /// <summary>Initialises with explicit settings; <paramref name="onInitComplete"/> runs on the main thread once done.</summary>
    public static void Init(string appId, string? clientToken, bool cookie, bool logging, bool status, bool xfbml,
        bool frictionlessRequests, string? authResponse, string javascriptSDKLocale, Action<bool>? onHideUnity,
        Action? onInitComplete) =>
        Session.Initialize(new SocialInitArguments(appId ?? "", clientToken, cookie, logging, status, xfbml, frictionlessRequests,
            authResponse, javascriptSDKLocale ?? ""), onInitComplete);

    /// <summary>Reports that the application was activated; ignored (with a warning) before initialisation completed.</summary>
    public static void ActivateApp() => Session.ActivateApp();

    /// <summary>Sets the data-processing options ("LDU" for limited data use; none for no limits).</summary>
    public static void SetDataProcessingOptions(IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Session.SetDataProcessingOptions(options.ToArray());
    }

    /// <summary>Sets whether the advertiser may track the user.</summary>
    public static void SetAdvertiserTrackingEnabled(bool enabled) => Session.AdvertiserTrackingEnabled = enabled;

    /// <summary>Adds the SDK to a runtime; called from the vendors' registry.</summary>
    internal static void Register(EngineRuntime runtime) => SessionOf(runtime);

    private static SocialSession SessionOf(EngineRuntime runtime) =>
        Sessions.GetValue(runtime, static r =>
        {
            var session = new SocialSession(r);
            r.AddSystem(session);
            return session;
        });
}

/// <summary>The arguments of one initialisation.</summary>
public sealed record SocialInitArguments(string AppId, string? ClientToken, bool Cookie, bool Logging, bool Status, bool Xfbml,
    bool FrictionlessRequests, string? AuthResponse, string Locale);
