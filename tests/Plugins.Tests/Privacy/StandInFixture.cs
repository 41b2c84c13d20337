using System.Numerics;
using Engine;

namespace Plugins.Tests.Privacy;

/// <summary>A headless runtime with the plug-in stand-ins registered, its own data directory, a scripted pointer
/// and a device file the test writes.</summary>
public sealed class StandInFixture : IDisposable
{
    public StandInFixture(string? deviceJson = null, string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "brindle-plugins-" + Guid.NewGuid().ToString("N"));
        OwnsDirectory = dataDirectory == null;
        Directory.CreateDirectory(DataDirectory);
        Runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = Clock, Pointer = Pointer });
        Runtime.Application = new ApplicationInfo(DataDirectory, batchMode: true);
        Runtime.WarningHandler = (message, _) => Warnings.Add(message);
        // Rethrowing turns a fault the runtime would only report into an exception, with the first
        // error kept as the inner one.
        Runtime.ExceptionHandler = (error, _) => throw new InvalidOperationException("the runtime reported a fault", error);
        if (deviceJson != null)
        {
            // The file must exist before the device settings are loaded below, or they would not
            // see it.
            File.WriteAllText(Path.Combine(Runtime.Application.PersistentDataPath, DeviceSettings.FileName), deviceJson);
        }
        Runtime.Device = DeviceSettings.ForApplication(Runtime.Application, Warnings.Add);
        Runtime.UrlOpener = Opener;
        PluginStandIns.Register(Runtime);
    }

    public string DataDirectory { get; }

    private bool OwnsDirectory { get; }

    public ManualClock Clock { get; } = new();

    public ScriptedPointer Pointer { get; } = new();

    public EngineRuntime Runtime { get; }

    public RecordingUrlOpener Opener { get; } = new();

    public List<string> Warnings { get; } = [];

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves before the step, so the frame sees the new time; three frames add
            // 0.05 s.
            Clock.Advance(1.0 / 60.0);
            Runtime.Step();
        }
    }

    /// <summary>Presses and releases at the centre of <paramref name="element"/> through the pointer.</summary>
    public void Tap(Component element) => Tap(UiToolkit.ScreenCenter(element.Transform) is var c ? new Vector2(c.X, c.Y) : default);

    /// <summary>
    /// Press and release fall in separate frames, so the runtime sees the pointer down and then up.
    /// A tap therefore costs two frames of game time.
    /// </summary>
    public void Tap(Vector2 at)
    {
        Pointer.MoveTo(at);
        Pointer.Press(at);
        Tick();
        Pointer.Release();
        Tick();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // A directory passed in by the caller is left alone, so a later fixture can open the same
        // data.
        if (OwnsDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }
}
