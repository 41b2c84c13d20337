using Engine;
using Vendors.Social;

namespace Vendors.Tests.Social;

[Collection(nameof(VendorStatics))]
public sealed class SocialSdkTests : IDisposable
{
    private readonly string deviceFile = Path.Combine(Path.GetTempPath(), "social-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly ManualClock clock = new();
    private readonly EngineRuntime runtime;
    private readonly List<string> console = [];

    public SocialSdkTests()
    {
        runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = clock });
        runtime.Console = new EngineConsole(TextWriter.Null);
        runtime.Console.MessageLogged += (_, message, _) => console.Add(message);
    }

    public void Dispose()
    {
        runtime.Dispose();
        File.Delete(deviceFile);
    }

    private void Start(string json)
    {
        File.WriteAllText(deviceFile, json);
        runtime.Device = DeviceSettings.Load(deviceFile, console.Add);
        VendorStandIns.Register(runtime);
    }

    /// <summary>
    /// Steps whole frames until the elapsed time reaches the given seconds, so the last one may
    /// overshoot by up to a frame.
    /// </summary>
    private void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 60)
        {
            clock.Advance(1.0 / 60);
            runtime.Step();
        }
    }

    [Fact]
    public void Init_CompletesAfterItsDelayInTheFrameLoop_ThenActivationsAreCounted()
    {
        Start("""{ "social": { "initSeconds": 0.5 } }""");
        int completions = 0;
        SocialSdk.Init("app-1", null, true, true, true, false, true, null, "en_US", null, () => completions++);
        // Comes before completion, so it is logged as ignored and left out of the activation count
        // of 1 checked below.
        SocialSdk.ActivateApp();

        Run(0.4);
        Assert.False(SocialSdk.IsInitialized);
        Assert.Equal(0, completions);
        // Brings the total to about 0.6 s, past the 0.5 s delay.
        Run(0.2);
        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(1, completions);

        SocialSdk.ActivateApp();
        SocialSdk.SetDataProcessingOptions([]);
        SocialSdk.SetAdvertiserTrackingEnabled(false);
        SocialSession session = SocialSdk.Session;
        Assert.Equal(1, session.Activations);
        Assert.Contains("Social SDK: ActivateApp before initialisation is ignored.", console);
        // One call was recorded, and the options it carried were empty.
        Assert.Empty(Assert.Single(session.DataProcessingOptions));
        Assert.False(session.AdvertiserTrackingEnabled);
        Assert.Equal("app-1", Assert.Single(session.InitCalls).AppId);
    }

    /// <summary>
    /// Initialization is blocked once by the device setting and once by an empty application id
    /// with no id in the device section either.
    /// </summary>
    [Theory]
    [InlineData("""{ "social": { "initializes": false } }""", "app")]
    [InlineData("""{ }""", "")]
    public void Init_ThatCannotComplete_NeverCallsBack(string device, string appId)
    {
        Start(device);
        int completions = 0;
        SocialSdk.Init(appId, null, true, true, true, false, true, null, "en_US", null, () => completions++);

        Run(3);
        Assert.False(SocialSdk.IsInitialized);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void DefaultInit_UsesTheDevicesApplicationId_AndASecondInitCompletesAtOnce()
    {
        Start("""{ "social": { "appId": "device-app", "initSeconds": 0 } }""");
        SocialSdk.Init();
        Run(0.05);
        int completions = 0;
        // No frame runs after this call, so the callback has to fire inside it.
        SocialSdk.Init(() => completions++);

        Assert.Equal(1, completions);
        Assert.All(SocialSdk.Session.InitCalls, call => Assert.Equal("device-app", call.AppId));
    }

    [Fact]
    public void Settings_WithANegativeDelay_WarnAndUseTheDefault()
    {
        Start("""{ "social": { "initSeconds": -1 } }""");
        Assert.Equal(0.3, SocialSdk.Session.Settings.InitSeconds);
        Assert.Contains(console, line => line.Contains("'initSeconds' should be 0 or more", StringComparison.Ordinal));
    }
}
