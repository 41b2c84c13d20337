using Engine;

namespace Engine.Tests.Support;

/// <summary>
/// A fresh headless runtime per test with a manual clock and a scripted pointer. Exceptions reported by the
/// runtime are collected and fail the test on dispose unless the test took them with <see cref="TakeErrors"/>.
/// </summary>
public abstract class EngineTestBase : IDisposable
{
    /// <summary>Seconds the clock advances per <see cref="Tick"/> frame unless told otherwise.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly List<(Exception Error, object? Context)> _errors = new();

    protected EngineTestBase()
    {
        Clock = new ManualClock();
        Pointer = new ScriptedPointer();
        Runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = Clock, Pointer = Pointer, ResourceRoot = ResourceRoot, Lockstep = Lockstep });
        Runtime.ExceptionHandler = (error, context) =>
        {
            lock (_errors) _errors.Add((error, context));
        };
        Runtime.WarningHandler = (message, _) =>
        {
            lock (Warnings) Warnings.Add(message);
        };
    }

    protected EngineRuntime Runtime { get; }

    protected ManualClock Clock { get; }

    protected ScriptedPointer Pointer { get; }

    /// <summary>Warnings the runtime reported.</summary>
    protected List<string> Warnings { get; } = new();

    /// <summary>Whether the runtime ties background work to frames (override to turn it on).</summary>
    protected virtual bool Lockstep => false;

    /// <summary>Resource folder of this test run (override to point elsewhere).</summary>
    protected virtual string? ResourceRoot => null;

    /// <summary>Advances the clock and steps <paramref name="frames"/> frames.</summary>
    protected void Tick(int frames = 1, double seconds = FrameSeconds)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(seconds);
            Runtime.Step();
        }
    }

    /// <summary>A new active root object in this test's runtime.</summary>
    protected SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, Runtime);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>Returns and clears the exceptions reported so far.</summary>
    protected List<(Exception Error, object? Context)> TakeErrors()
    {
        lock (_errors)
        {
            var taken = new List<(Exception, object?)>(_errors);
            _errors.Clear();
            return taken;
        }
    }

    public virtual void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
        lock (_errors)
        {
            if (_errors.Count > 0)
                throw new InvalidOperationException("Unexpected engine exceptions:\n" + string.Join("\n", _errors.Select(e => $"{e.Context}: {e.Error}")));
        }
    }
}
