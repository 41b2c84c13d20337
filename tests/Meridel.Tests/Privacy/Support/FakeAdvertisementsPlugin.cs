using Engine;

namespace Meridel.Tests.Privacy.Support;

/// <summary>The advertisements plug-in as a test registers it on the bridge: it records requests and answers only
/// when the test says so.</summary>
public sealed class FakeAdvertisementsPlugin
{
    public const string ClassName = "com.meridel.advertisements.NativeAdvertisements";

    public List<JavaProxy> Listeners { get; } = [];

    public int Requests { get; private set; }

    /// <summary>When set, determineAdvertisingInfo throws this.</summary>
    public Exception? FailWith { get; set; }

    public static FakeAdvertisementsPlugin RegisterOn(EngineRuntime runtime)
    {
        var plugin = new FakeAdvertisementsPlugin();
        runtime.Bridge.Register<FakeAdvertisementsPlugin>(ClassName)
            .Static("getInstance", () => plugin)
            .Method("setEngineProxyListener", (FakeAdvertisementsPlugin p, JavaProxy listener) => p.Listeners.Add(listener))
            .Method("determineAdvertisingInfo", p =>
            {
                p.Requests++;
                if (p.FailWith != null)
                {
                    throw p.FailWith;
                }
            });
        return plugin;
    }

    /// <summary>Answers through the last registered listener, as the plug-in does.</summary>
    public void Answer(string adId, string error, bool limitTracking) =>
        Listeners[^1].Invoke("onAdvertisingIdentifierStatusReceived", [adId, error, limitTracking]);
}
