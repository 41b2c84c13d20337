using Engine;

namespace Meridel.Firebase;

/// <summary>The listener the remote-configuration plug-in calls back; each callback is passed to <see cref="Service"/>
/// on the plug-in's thread.</summary>
public sealed class AndroidFirebaseRemoteConfigNativeProxy : JavaProxy
{
    /// <summary>The plug-in's listener interface.</summary>
    public const string ListenerInterface = "com.corvane.sdk.firebaseremoteconfig.EngineProxyListener";

    /// <summary>Creates the proxy.</summary>
    public AndroidFirebaseRemoteConfigNativeProxy()
        : base(ListenerInterface)
    {
    }

    /// <summary>The service to notify; without one the callbacks do nothing.</summary>
    public AndroidFirebaseRemoteConfigService? Service { get; set; }

    /// <summary>From the plug-in: ready to fetch.</summary>
    public void OnInitializeSucceeded() => Service?.OnInitializeSucceeded();

    /// <summary>From the plug-in: a fetch succeeded; the values are ready to read.</summary>
    public void OnFetchSucceeded() => Service?.OnFetchSucceeded();

    /// <summary>From the plug-in: a fetch failed.</summary>
    public void OnFetchFailed() => Service?.OnFetchFailed();
}
