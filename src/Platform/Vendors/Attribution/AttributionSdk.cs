using System.Runtime.CompilerServices;
using Engine;

namespace Vendors.Attribution;

/// <summary>The attribution SDK: start with a key and an app id, then receive the install's conversion data.</summary>
/// <remarks>A static API as on a phone; it works on <see cref="VendorStandIns.Runtime"/>. Its answer (organic, from a
/// network and campaign, a failure, or none) and its delay come from the device's "attribution" section.</remarks>
public static class AttributionSdk
{
    private static readonly ConditionalWeakTable<EngineRuntime, AttributionSession> Sessions = new();

    /// <summary>The SDK's state on the current runtime.</summary>
    public static AttributionSession Session => SessionOf(VendorStandIns.Runtime);

    /// <summary>Remembers the key, the app id and the listener of the conversion data.</summary>
    public static void InitSDK(string devKey, string appId, IConversionDataListener? listener) =>
        Session.Initialize(devKey ?? "", appId ?? "", listener);

    /// <summary>Sets the id the installation is known by in the publisher's own systems.</summary>
    public static void SetCustomerUserId(string id) => Session.CustomerUserId = id;

    /// <summary>Starts the SDK: the conversion data is asked for once.</summary>
    public static void StartSDK() => Session.Start();

    /// <summary>Replaces the additional data sent with every report.</summary>
    public static void SetAdditionalData(IDictionary<string, string> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Session.SetAdditionalData(data);
    }

    /// <summary>Attributes a click on another app of the publisher and opens its store page.</summary>
    public static void AttributeAndOpenStore(string appId, string campaign, IDictionary<string, string>? parameters,
        IStoreLinkListener? listener)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        Session.OpenStore(appId, campaign ?? "", new Dictionary<string, string>(parameters ?? new Dictionary<string, string>()),
            listener);
    }

    /// <summary>Passes a messaging token for uninstall measurement.</summary>
    public static void UpdateServerUninstallToken(string token) => Session.UninstallToken = token;

    /// <summary>Turns a callback text (a JSON object) into a map.</summary>
    /// <exception cref="FormatException">The text is not a JSON object.</exception>
    public static Dictionary<string, object?> CallbackStringToDictionary(string json) => AttributionJson.ToDictionary(json);

    /// <summary>Adds the SDK to a runtime; called from the vendors' registry.</summary>
    internal static void Register(EngineRuntime runtime) => SessionOf(runtime);

    private static AttributionSession SessionOf(EngineRuntime runtime) =>
        Sessions.GetValue(runtime, static r =>
        {
            var session = new AttributionSession(r);
            r.AddSystem(session);
            return session;
        });
}
