using System.Runtime.CompilerServices;
using Engine;

namespace Vendors.Mediation;

/// <summary>
/// The ad mediation SDK: a static API as on a phone, working on the network of <see cref="VendorStandIns.Runtime"/>.
/// Its fills, latencies, revenues and network names come from the device's "mediation" section.
/// </summary>
public static class MediationSdk
{
    private static readonly ConditionalWeakTable<EngineRuntime, MediationNetwork> Networks = new();

    /// <summary>The network's state on the current runtime.</summary>
    public static MediationNetwork Network => NetworkOf(VendorStandIns.Runtime);

    /// <summary>The SDK's version text.</summary>
    public static string Version => MediationNetwork.SdkVersion;

    /// <summary>Interstitials: load, ready, show and their callbacks.</summary>
    public static FullScreenFormat Interstitial => Network.Interstitial;

    /// <summary>Rewarded videos: load, ready, show and their callbacks.</summary>
    public static FullScreenFormat Rewarded => Network.Rewarded;

    /// <summary>Rewarded interstitials: load, ready, show and their callbacks.</summary>
    public static FullScreenFormat RewardedInterstitial => Network.RewardedInterstitial;

    /// <summary>Banners: create, show, hide and their callbacks.</summary>
    public static BannerFormat Banner => Network.Banner;

    /// <summary>Raised once when the SDK has initialized.</summary>
    public static event Action<SdkConfiguration>? OnSdkInitializedEvent
    {
        add => Network.Initialized += value;
        remove => Network.Initialized -= value;
    }

    /// <summary>Sets the key that identifies the publisher's account.</summary>
    public static void SetSdkKey(string sdkKey) => Network.SdkKey = sdkKey ?? "";

    /// <summary>Starts the SDK; <see cref="OnSdkInitializedEvent"/> follows.</summary>
    public static void InitializeSdk() => Network.Initialize();

    /// <summary>Whether the SDK has initialized.</summary>
    public static bool IsInitialized() => Network.IsInitialized;

    /// <summary>Sets the id of the user that the network's reports carry.</summary>
    public static void SetUserId(string userId) => Network.UserId = userId ?? "";

    /// <summary>Sets whether the user consented to personalised advertising.</summary>
    public static void SetHasUserConsent(bool hasUserConsent) => Network.HasUserConsent = hasUserConsent;

    /// <summary>Sets whether the user asked that their data not be sold.</summary>
    public static void SetDoNotSell(bool doNotSell) => Network.IsDoNotSell = doNotSell;

    /// <summary>Opens the debugger screen.</summary>
    public static void ShowMediationDebugger() => Network.ShowDebugger();

    /// <summary>Adds the SDK to a runtime; called from the vendors' registry.</summary>
    internal static void Register(EngineRuntime runtime) => NetworkOf(runtime);

    private static MediationNetwork NetworkOf(EngineRuntime runtime) =>
        Networks.GetValue(runtime, static r =>
        {
            var network = new MediationNetwork(r);
            r.AddSystem(network);
            return network;
        });
}
