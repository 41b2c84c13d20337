using Engine;

namespace Plugins.Advertisements;

/// <summary>
/// The desktop advertisements plug-in: a singleton that answers <c>determineAdvertisingInfo()</c> in the next frame,
/// on the main thread, with a stable advertising identifier and the device's limit-ad-tracking setting.
/// </summary>
/// <remarks>
/// Callers register their listener before each request, and two callers may ask at once; so every listener
/// registered since the last answer hears the next one, and is then forgotten.
/// </remarks>
public sealed class NativeAdvertisements
{
    /// <summary>The Java class name.</summary>
    public const string ClassName = "com.meridel.advertisements.NativeAdvertisements";

    /// <summary>The device section read at each request.</summary>
    public const string SectionName = "advertisements";

    /// <summary>The identifier reported while limit-ad-tracking is on, as the platform does.</summary>
    public const string ZeroIdentifier = "00000000-0000-0000-0000-000000000000";

    private readonly EngineRuntime runtime;
    private readonly AdvertisingIdStore idStore;
    private readonly List<JavaProxy> listeners = [];

    internal NativeAdvertisements(EngineRuntime runtime)
    {
        this.runtime = runtime;
        idStore = new AdvertisingIdStore(runtime);
    }

    /// <summary>How many requests were made (each answered once).</summary>
    public int RequestCount { get; private set; }

    /// <summary>Registers the listener the next answer goes to.</summary>
    public void SetEngineProxyListener(JavaProxy listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (listeners)
        {
            if (!listeners.Contains(listener))
                listeners.Add(listener);
        }
    }

    /// <summary>Starts a request; the registered listeners hear the answer in the next frame.</summary>
    public void DetermineAdvertisingInfo()
    {
        RequestCount++;
        runtime.Context.Post(_ => Answer(), null);
    }

    internal static void Register(EngineRuntime runtime)
    {
        var instance = new NativeAdvertisements(runtime);
        runtime.Bridge.Register<NativeAdvertisements>(ClassName)
            .Static("getInstance", () => instance)
            .Method("setEngineProxyListener", (NativeAdvertisements a, JavaProxy listener) => a.SetEngineProxyListener(listener))
            .Method("determineAdvertisingInfo", a => a.DetermineAdvertisingInfo());
    }

    private void Answer()
    {
        JavaProxy[] waiting;
        lock (listeners)
        {
            waiting = listeners.ToArray();
            listeners.Clear();
        }
        if (waiting.Length == 0)
            return;

        bool limitTracking = runtime.Device.Section(SectionName).GetBool("limitAdTracking", false);
        string identifier;
        string error = "";
        try
        {
            identifier = limitTracking ? ZeroIdentifier : idStore.GetOrCreate();
        }
        catch (IOException e)
        {
            identifier = "";
            error = "The advertising identifier could not be kept: " + e.Message;
        }
        catch (UnauthorizedAccessException e)
        {
            identifier = "";
            error = "The advertising identifier could not be kept: " + e.Message;
        }
        foreach (JavaProxy listener in waiting)
            listener.Invoke("onAdvertisingIdentifierStatusReceived", [identifier, error, limitTracking]);
    }
}
