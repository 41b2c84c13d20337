using Engine;

/// <summary>A seeded headless run of one level played by the autoplay bot, for the benchmarks.</summary>
public static class ChainRun
{
    /// <summary>A runtime at frame 0 of <paramref name="level"/>, the bot attached.</summary>
    public static EngineRuntime Create(int level)
    {
        GameStatics.ResetForTests();
        var runtime = EngineRuntime.CreateHeadless(new EngineOptions
        {
            Seed = 3,
            Clock = new FixedStepClock(),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        runtime.Console = new EngineConsole(TextWriter.Null);
        runtime.Preferences.SetInt("Level", level);
        GameScene.Register(runtime);
        runtime.Scenes.LoadScene(GameScene.Index);
        AutoplayBot.Attach(runtime, 1, TextWriter.Null);
        return runtime;
    }

    /// <summary>
    /// The first frame of the second (<paramref name="windowFrames"/> frames) in which the most props of
    /// <paramref name="level"/> are knocked loose, found by a scouting run; and how many.
    /// </summary>
    public static (int Start, int Knocked) FindHeaviestWindow(int level, int windowFrames)
    {
        using EngineRuntime scout = Create(level);
        var props = new List<int>();
        for (int frame = 0; frame < 60 * 60 && FinalGame.instance is not { canTap: true }; frame++)
        {
            scout.Step();
            props.Add(GameManager.instance?.propCount ?? 0);
        }
        int best = 0;
        for (int f = 0; f + windowFrames < props.Count; f++)
        {
            if (props[f] - props[f + windowFrames] > props[best] - props[best + windowFrames])
            {
                best = f;
            }
        }
        GameStatics.ResetForTests();
        return (best, props[best] - props[best + windowFrames]);
    }
}
