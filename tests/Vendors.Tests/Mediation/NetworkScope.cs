using System.Numerics;
using Engine;
using Vendors.Mediation;

namespace Vendors.Tests.Mediation;

/// <summary>
/// A headless runtime with a manual clock, a scripted pointer, a simulated device with the given "mediation" section and
/// the vendor stand-ins registered on it. Reported exceptions fail the test on dispose.
/// </summary>
internal sealed class NetworkScope : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "mediation-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<Exception> errors = [];

    public NetworkScope(string mediationJson = "{}", int seed = 0)
    {
        Directory.CreateDirectory(root);
        string device = Path.Combine(root, "device.json");
        File.WriteAllText(device, $$"""{ "country": "BR", "mediation": {{mediationJson}} }""");
        Runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = Clock, Pointer = Pointer, Seed = seed });
        Runtime.Console = new EngineConsole(TextWriter.Null);
        Runtime.WarningHandler = (message, _) => Warnings.Add(message);
        Runtime.ExceptionHandler = (error, _) => errors.Add(error);
        Runtime.Device = DeviceSettings.Load(device, Warnings.Add);
        VendorStandIns.Register(Runtime);
        Network = MediationSdk.Network;
    }

    public EngineRuntime Runtime { get; }

    public ManualClock Clock { get; } = new();

    public ScriptedPointer Pointer { get; } = new();

    public MediationNetwork Network { get; }

    public List<string> Warnings { get; } = [];

    /// <summary>Real seconds since start-up, as the last frame saw them.</summary>
    public double Now => Runtime.Time.RealtimeSinceStartup;

    /// <summary>Sets the key, initializes and runs frames until the SDK is up.</summary>
    public void Initialize()
    {
        MediationSdk.SetSdkKey("test-key");
        MediationSdk.InitializeSdk();
        TickUntil(() => Network.IsInitialized);
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(1.0 / 60.0);
            Runtime.Step();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void TickFor(double seconds) => Tick((int)Math.Ceiling(seconds * 60 - 1e-6));

    public void TickUntil(Func<bool> done, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
            Tick();
        Assert.True(done(), "the condition did not hold in time");
    }

    /// <summary>Presses and releases the pointer at a screen position (pixels from the bottom left).</summary>
    public void Tap(Vector2 at)
    {
        Pointer.Press(at);
        Tick();
        Pointer.Release();
        Tick();
    }

    /// <summary>Taps the centre of an interface element.</summary>
    public void Tap(Component element)
    {
        Vector3 centre = UiToolkit.ScreenCenter(element.Transform);
        Tap(new Vector2(centre.X, centre.Y));
    }

    /// <summary>The screen rectangle of an interface element: left, bottom, width, height in pixels.</summary>
    public static (float X, float Y, float Width, float Height) ScreenRect(Component element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        float left = MathF.Min(corners[0].X, corners[2].X), bottom = MathF.Min(corners[0].Y, corners[2].Y);
        return (left, bottom, MathF.Abs(corners[2].X - corners[0].X), MathF.Abs(corners[2].Y - corners[0].Y));
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
        Assert.True(errors.Count == 0, "unexpected engine exceptions:\n" + string.Join("\n", errors));
    }
}

/// <summary>What a format's callbacks reported, in order, with the real time of each.</summary>
internal sealed class FormatLog
{
    private readonly NetworkScope scope;

    public FormatLog(NetworkScope scope, FullScreenFormat format)
    {
        this.scope = scope;
        format.Loaded += (unit, ad) => Add("loaded", ad);
        format.LoadFailed += (unit, error) => Add("load failed " + error.Code, null);
        format.Displayed += (unit, ad) => Add("displayed", ad);
        format.DisplayFailed += (unit, error, ad) => Add("display failed " + error.Code, ad);
        format.Clicked += (unit, ad) => Add("clicked", ad);
        format.Hidden += (unit, ad) => Add("hidden", ad);
        format.RevenuePaid += (unit, ad) => Add("revenue", ad);
        format.ReceivedReward += (unit, reward, ad) => Add("reward", ad);
    }

    public List<(string Name, AdInfo? Ad, double At)> Entries { get; } = [];

    public IEnumerable<string> Names => Entries.Select(e => e.Name);

    public (string Name, AdInfo? Ad, double At) Last(string name) => Entries.Last(e => e.Name == name);

    private void Add(string name, AdInfo? ad) => Entries.Add((name, ad, scope.Now));
}
