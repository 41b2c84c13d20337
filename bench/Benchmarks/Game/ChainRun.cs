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
}
