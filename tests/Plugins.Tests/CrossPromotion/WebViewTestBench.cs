/*
 * Gives the cross-promotion tests an engine without a window that moves only when a test tells it
 * to. A test sends plug-in calls through the Java bridge with Call, then steps frames with Tick,
 * TickUntil or Tap. Messages sent back to the two named scene objects land in one shared list,
 * while RecordingAdListener records events that arrive through a Java proxy instead. Each bench
 * owns its runtime and scratch folder, so it must be disposed.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Plugins.Tests.CrossPromotion;

/// <summary>A headless runtime with the plug-in stand-ins, the two receiver objects recording their messages, a
/// scripted pointer and a scratch folder.</summary>
internal sealed class WebViewTestBench : IDisposable
{
    private readonly ManualClock clock = new();

    public WebViewTestBench(string? deviceJson = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "webview-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = clock, Pointer = Pointer });
        if (deviceJson != null)
        {
            string device = Path.Combine(Folder, "device.json");
            File.WriteAllText(device, deviceJson);
            Runtime.Device = DeviceSettings.Load(device, warning => Warnings.Add(warning));
        }
        Runtime.WarningHandler = (message, _) => Warnings.Add(message);
        PluginStandIns.Register(Runtime);
        // Both receivers write to the same list, so the order between banner and interstitial
        // messages is kept as well.
        new SceneObject("core_CrossPromo_banners", Runtime).AddComponent<MessageRecorder>().Messages = Messages;
        new SceneObject("core_CrossPromo_Interstitials", Runtime).AddComponent<MessageRecorder>().Messages = Messages;
    }

    public EngineRuntime Runtime { get; }

    public ScriptedPointer Pointer { get; } = new();

    public string Folder { get; }

    /// <summary>"Method id" of every message the receivers got, in order.</summary>
    public List<string> Messages { get; } = [];

    public List<string> Warnings { get; } = [];

    /// <summary>
    /// Backslashes are doubled to keep a Windows path valid inside a JSON string: C:\a.png is
    /// written as C:\\a.png. Nothing else is escaped, so the path must not contain quotes.
    /// </summary>
    public static string Content(string path) => "{\"$asset_path_0$\":\"" + path.Replace("\\", "\\\\") + "\"}";

    public void Call(string className, string method, params object?[] args)
    {
        using var plugin = new JavaClass(Runtime.Bridge, className);
        plugin.CallStatic(method, args);
    }

    /// <summary>
    /// The clock moves before the step, so each frame sees its new time; 60 frames make one second
    /// of engine time.
    /// </summary>
    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(1.0 / 60.0);
            Runtime.Step();
        }
    }

    /// <summary>
    /// Tests the condition before the first frame, so one that already holds costs no tick. The 20
    /// s limit is real time, not engine time, because the work awaited may run on other threads.
    /// </summary>
    public void TickUntil(Func<bool> condition)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException("The condition did not hold in 20 s.");
            Tick();
            Thread.Yield();
        }
    }

    /// <summary>Presses and releases the pointer on the centre of the named interface element.</summary>
    public void Tap(string objectName)
    {
        SceneObject target = Runtime.Find(objectName) ?? throw new InvalidOperationException("no object " + objectName);
        Vector3 centre = UiToolkit.ScreenCenter(target.Transform);
        // Press and release each get a frame of their own; without the tick between them the
        // runtime would never step with the pointer down.
        Tick();
        Pointer.Press(new Vector2(centre.X, centre.Y));
        Tick();
        Pointer.Release();
        Tick();
    }

    public void Dispose()
    {
        // The runtime goes first so that it no longer uses the folder when the folder is deleted.
        Runtime.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private sealed class MessageRecorder : Behaviour
    {
        public List<string> Messages = [];

        public void OnBannerShown(string id) => Messages.Add("OnBannerShown " + id);
        public void OnBannerFailedToShow(string id) => Messages.Add("OnBannerFailedToShow " + id);
        public void OnBannerClicked(string id) => Messages.Add("OnBannerClicked " + id);
        public void OnBannerOverriden(string id) => Messages.Add("OnBannerOverriden " + id);
        public void OnBannerUnloaded(string id) => Messages.Add("OnBannerUnloaded " + id);
        public void OnAdShown(string id) => Messages.Add("OnAdShown " + id);
        public void OnAdFailedToShow(string id) => Messages.Add("OnAdFailedToShow " + id);
        public void OnAdClicked(string id) => Messages.Add("OnAdClicked " + id);
        public void OnAdHidden(string id) => Messages.Add("OnAdHidden " + id);
    }
}

/// <summary>A rewarded listener recording each event with the thread it arrived on.</summary>
public sealed class RecordingAdListener : JavaProxy
{
    public RecordingAdListener()
        : base("com.corvane.crosspromotion.WebViewAdEventListner")
    {
    }

    public List<(string Event, int Thread)> Events { get; } = [];

    /// <summary>
    /// Empty parts are dropped before joining, so event "shown" with no data for ad "i1" is stored
    /// as "shown i1". The lock is needed because events may arrive on a thread other than the
    /// test's.
    /// </summary>
    public void OnAdEventReceived(string adId, string eventId, string data)
    {
        lock (Events)
            Events.Add((string.Join(' ', new[] { eventId, data, adId }.Where(p => p.Length > 0)), Environment.CurrentManagedThreadId));
    }

    /// <summary>
    /// The copy is completed inside the lock, so the caller can read it while further events
    /// arrive.
    /// </summary>
    public string[] Names()
    {
        lock (Events)
            return Events.Select(e => e.Event).ToArray();
    }
}
