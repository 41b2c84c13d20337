using Engine;

namespace Meridel.Privacy;

/// <summary>The calls into the publisher's Android advertisements plug-in that both the consent store and the
/// identifier provider make.</summary>
internal static class AdvertisementsPlugin
{
    /// <summary>The plug-in's Java class.</summary>
    public const string ClassName = "com.meridel.advertisements.NativeAdvertisements";

    /// <summary>The Java interface of its listener.</summary>
    public const string ListenerInterface = "com.meridel.advertisements.EngineProxyListener";

    /// <summary>Registers <paramref name="listener"/> on the plug-in singleton and asks it for the advertising
    /// information; every handle opened here is released, also when a call throws.</summary>
    /// <exception cref="JavaException">The plug-in is missing or one of its calls failed.</exception>
    public static void DetermineAdvertisingInfo(JavaProxy listener)
    {
        using var pluginClass = new JavaClass(ClassName);
        using var plugin = pluginClass.CallStatic<JavaObject>("getInstance");
        plugin.Call("setEngineProxyListener", listener);
        plugin.Call("determineAdvertisingInfo");
    }
}
