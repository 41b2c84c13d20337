/// <summary>
/// A headless runtime with a manual clock, scripted pointer and memory preferences; optionally with scene 0 built.
/// Game statics are reset on creation and disposal, so tests never see another test's singletons or subscribers.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <summary>Seconds per frame of <see cref="Step"/>.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Creates the runtime; with <paramref name="storedLevel"/> set, stores it as "Level" first. Resources come from
    /// <paramref name="resourceRoot"/> when given, else from the shipped ones.
    /// </summary>
    public GameFixture(int? storedLevel = null, int seed = 7, string? resourceRoot = null)
    {
        GameStatics.ResetForTests();
        Clock = new ManualClock();
        Pointer = new ScriptedPointer();
        Runtime = EngineRuntime.CreateHeadless(new EngineOptions
        {
            Clock = Clock,
            Pointer = Pointer,
            Seed = seed,
            ResourceRoot = resourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        Runtime.Preferences = Prefs;
        if (storedLevel is int level)
        {
            Prefs.SetInt("Level", level);
        }
        Runtime.Console = new EngineConsole(TextWriter.Null);
        Runtime.Console.MessageLogged += (severity, message, _) => Logged.Add((severity, message));
        GameLayers.Define(Runtime);
    }

    /// <summary>The runtime under test.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>The clock each frame advances.</summary>
    public ManualClock Clock { get; }

    /// <summary>The primary pointer.</summary>
    public ScriptedPointer Pointer { get; }

    /// <summary>Every console line, in order.</summary>
    public List<(LogSeverity Severity, string Message)> Logged { get; } = new();

    /// <summary>The preferences store.</summary>
    public MemoryPreferences Prefs { get; } = new();

    /// <summary>Builds scene 0 and runs the frame that loads it.</summary>
    public GameFixture LoadGame()
    {
        GameScene.Register(Runtime);
        Runtime.Scenes.LoadScene(GameScene.Index);
        Step();
        Step();
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameTime);
            Runtime.Step();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Presses, holds one frame and releases at <paramref name="screen"/>.</summary>
    public void Tap(Vector2 screen)
    {
        Pointer.MoveTo(screen);
        Step(2);
        Pointer.Press(screen);
        Step();
        Pointer.Release();
        Step();
    }

    /// <summary>Starts <paramref name="routine"/> on <paramref name="behaviour"/> (what a scene control would do).</summary>
    public void StartRoutineOn(Behaviour behaviour, System.Collections.IEnumerator routine) => behaviour.StartRoutine(routine);

    /// <summary>The screen pixel of a drawing-plane point.</summary>
    public Vector2 PlaneToScreen(Vector2 plane)
    {
        Vector3 s = DrawLine.instance!.cam!.WorldToScreenPoint(new Vector3(plane, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Runtime.Dispose();
        GameStatics.ResetForTests();
    }
}
