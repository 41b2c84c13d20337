using Engine;

namespace Meridel.Firebase;

/// <summary>The native bridge the Android adapters call through.</summary>
internal static class FirebaseBridge
{
    /// <summary>The bridge of the framework's runtime (the current one before the core has started).</summary>
    public static NativeBridge Current =>
        (Core.Runtime ?? EngineRuntime.Current
         ?? throw new InvalidOperationException("The Firebase services need an engine runtime for the native bridge."))
        .Bridge;

    /// <summary>Reports a call made while the adapter holds no plug-in; false then, and the call is skipped.</summary>
    public static bool Ready(object? plugin, Type service, string call)
    {
        if (plugin is not null)
            return true;
        Exceptions.Throw(new InvalidOperationException($"{service.Name}.{call} called while the service is not initialized."));
        return false;
    }
}
