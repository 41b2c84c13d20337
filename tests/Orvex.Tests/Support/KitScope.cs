using Corvane.HyperCasual;
using Engine;
using Vendors;

namespace Orvex.Tests.Support;

/// <summary>Tests that touch the kit's statics (the facade, the core in use, the reporter, the vendor SDKs).</summary>
[CollectionDefinition(nameof(KitStatics), DisableParallelization = true)]
public sealed class KitStatics;

/// <summary>
/// A fresh headless runtime with a manual clock, its own resource folder, the vendor stand-ins registered on it, and a
/// fake core in the kit's place; the kit's statics are put back on dispose.
/// </summary>
internal sealed class KitScope : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "orvex-tests-" + Guid.NewGuid().ToString("N"));

    public KitScope(string? deviceJson = null)
    {
        Directory.CreateDirectory(ResourceRoot);
        Runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = Clock, ResourceRoot = ResourceRoot });
        Runtime.Console = new EngineConsole(TextWriter.Null);
        Runtime.Console.MessageLogged += (severity, message, _) => Console.Add((severity, message));
        if (deviceJson is not null)
            UseDevice(deviceJson);
        VendorStandIns.Register(Runtime);
        Core.Services.Add(Analytics);
        Core.Services.Add(Remote);
        KitCore.Current = Core;
        ResetKitStatics();
    }

    public EngineRuntime Runtime { get; }

    public ManualClock Clock { get; } = new();

    public FakeKitCore Core { get; } = new();

    public FakeAnalytics Analytics { get; } = new();

    public FakeRemoteConfig Remote { get; } = new();

    /// <summary>What the engine console received, in order.</summary>
    public List<(LogSeverity Severity, string Message)> Console { get; } = [];

    public string ResourceRoot => Path.Combine(root, "Resources");

    /// <summary>Replaces the simulated device with one read from <paramref name="json"/>.</summary>
    public void UseDevice(string json)
    {
        string path = Path.Combine(root, "device-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        Runtime.Device = DeviceSettings.Load(path, warning => Console.Add((LogSeverity.Warning, warning)));
    }

    /// <summary>Writes a resource file under the runtime's resource folder.</summary>
    public void WriteResource(string relativePath, byte[] bytes)
    {
        string path = Path.Combine(ResourceRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>A component on a new object of the runtime.</summary>
    public T Add<T>(string name) where T : Component, new() => new SceneObject(name, Runtime).AddComponent<T>();

    /// <summary>Runs frames of 1/60 s each.</summary>
    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(1.0 / 60.0);
            Runtime.Step();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, giving awaited web requests real time to finish.</summary>
    public void TickUntil(Func<bool> done, double timeoutSeconds = 10)
    {
        DateTime giveUp = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < giveUp, "the awaited condition did not hold in time");
            Tick();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        ResetKitStatics();
        KitCore.UseFramework();
        Runtime.Dispose();
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    private static void ResetKitStatics()
    {
        Corvane.HyperCasual.Orvex.instance = null;
        Corvane.HyperCasual.Orvex.wasDestroyed = false;
        ConversionReporter.Instance = null;
        AnalyticsTracker.DefaultProbeUrl = "http://127.0.0.1:5080/";
        AppsFlyerProvider.MediationSdkVersion = () => "";
    }
}
