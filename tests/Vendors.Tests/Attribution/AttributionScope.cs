using Engine;
using Vendors.Attribution;

namespace Vendors.Tests.Attribution;

/// <summary>A headless runtime with a manual clock, a device read from JSON and the vendor SDKs registered on it.</summary>
internal sealed class AttributionScope : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vendors-tests-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock clock = new();

    public AttributionScope(string deviceJson = "{}", int seed = 0)
    {
        Directory.CreateDirectory(root);
        Runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = clock, Seed = seed });
        Runtime.Console = new EngineConsole(TextWriter.Null);
        string path = Path.Combine(root, "device.json");
        File.WriteAllText(path, deviceJson);
        // Warnings and Opener already exist here, because property initialisers run before the
        // constructor body, so complaints raised while loading are kept too.
        Runtime.Device = DeviceSettings.Load(path, Warnings.Add);
        Runtime.UrlOpener = Opener;
        VendorStandIns.Register(Runtime);
    }

    public EngineRuntime Runtime { get; }

    public RecordingUrlOpener Opener { get; } = new();

    public List<string> Warnings { get; } = [];

    public RecordingListener Listener { get; } = new();

    /// <summary>Initialises and starts the SDK with placeholder ids.</summary>
    public void Start(string devKey = "dev-key", string appId = "com.example.app")
    {
        AttributionSdk.InitSDK(devKey, appId, Listener);
        AttributionSdk.StartSDK();
    }

    public void Tick(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the step, so the step sees the new time; 90 frames make 1.5
            // s.
            clock.Advance(1.0 / 60.0);
            Runtime.Step();
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Directory.Delete(root, recursive: true);
    }
}

/// <summary>Keeps every callback as "name: argument".</summary>
internal sealed class RecordingListener : IConversionDataListener, IStoreLinkListener
{
    public List<string> Calls { get; } = [];

    public void onConversionDataSuccess(string conversionData) => Calls.Add("success: " + conversionData);

    public void onConversionDataFail(string error) => Calls.Add("fail: " + error);

    public void onAppOpenAttribution(string attributionData) => Calls.Add("open: " + attributionData);

    public void onAppOpenAttributionFailure(string error) => Calls.Add("open fail: " + error);

    public void onOpenStoreLinkGenerated(string link) => Calls.Add("link: " + link);
}
