using System.Diagnostics;
using Engine;

namespace Plugins.Tests.Firebase;

/// <summary>A headless runtime on its own data directory and simulated device, with the three stand-ins
/// registered, and a listener that records what they call back.</summary>
public sealed class StandInScope : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    /// <summary>Creates the scope; <paramref name="deviceJson"/> becomes its device.json.</summary>
    public StandInScope(string? deviceJson = null, string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "brindle-plugins-" + Guid.NewGuid().ToString("N"));
        OwnsDirectory = dataDirectory is null;
        Directory.CreateDirectory(DataDirectory);
        if (deviceJson is not null)
            File.WriteAllText(Path.Combine(DataDirectory, DeviceSettings.FileName), deviceJson);
        Runtime = EngineRuntime.CreateHeadless();
        Runtime.Application = new ApplicationInfo(DataDirectory, batchMode: true);
        Runtime.WarningHandler = (message, _) => { lock (Warnings) Warnings.Add(message); };
        Runtime.Device = DeviceSettings.ForApplication(Runtime.Application, message => Warnings.Add(message));
        Plugins.Firebase.AnalyticsPlugin.Register(Runtime);
        Plugins.Firebase.RemoteConfigPlugin.Register(Runtime);
        Plugins.Firebase.CrashReportingPlugin.Register(Runtime);
    }

    public EngineRuntime Runtime { get; }

    public string DataDirectory { get; }

    private bool OwnsDirectory { get; }

    public NativeBridge Bridge => Runtime.Bridge;

    public List<string> Warnings { get; } = [];

    public RecordingListener Listener { get; } = new();

    /// <summary>Runs one frame.</summary>
    public void Tick() => Runtime.Step();

    /// <summary>Runs frames until <paramref name="done"/> holds, waiting between frames for posted work.</summary>
    public void RunFramesUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Limit)
                throw new TimeoutException($"Not done after {Limit.TotalSeconds} s of frames.");
            SpinWait.SpinUntil(() => Runtime.Context.PendingCount > 0, 5);
            Runtime.Step();
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (OwnsDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>Stands for the game's listeners: records every callback with the thread it came on.</summary>
public sealed class RecordingListener() : JavaProxy("test.RecordingListener")
{
    private readonly object gate = new();
    private readonly List<string> calls = [];

    /// <summary>The callbacks so far.</summary>
    public IReadOnlyList<string> Calls
    {
        get { lock (gate) return calls.ToList(); }
    }

    /// <summary>Managed thread ids the callbacks came on.</summary>
    public HashSet<int> Threads { get; } = [];

    public void OnInitializeSucceeded() => Add("OnInitializeSucceeded");

    public void OnFetchSucceeded() => Add("OnFetchSucceeded");

    public void OnFetchFailed() => Add("OnFetchFailed");

    public void AppInstanceIdReceived(string id) => Add("AppInstanceIdReceived " + id);

    private void Add(string call)
    {
        lock (gate)
        {
            calls.Add(call);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
