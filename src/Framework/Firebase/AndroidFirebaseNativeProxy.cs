using Engine;

namespace Meridel.Firebase;

/// <summary>The listener the analytics plug-in calls back: it delivers the installation's analytics identifier.</summary>
public sealed class AndroidFirebaseNativeProxy : JavaProxy
{
    /// <summary>The plug-in's listener interface.</summary>
    public const string ListenerInterface = "com.corvane.sdk.firebase.core.EngineProxyListener";

    /// <summary>Creates the proxy.</summary>
    public AndroidFirebaseNativeProxy()
        : base(ListenerInterface)
    {
    }

    /// <summary>From the plug-in: the identifier, given to the registered analytics service.</summary>
    public void AppInstanceIdReceived(string id)
    {
        if (Core.GetService<IFirebaseService>() is { } service)
            service.AppInstanceId = id;
    }
}
