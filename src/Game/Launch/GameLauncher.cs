using Engine;
using Meridel;

/// <summary>Wires the engine, the framework and the game together for one run of the program.</summary>
internal static class GameLauncher
{
    /// <summary>Runs the game with <paramref name="options"/>; returns the process exit code.</summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        using var runtime = new EngineRuntime(new EngineOptions { Seed = options.Seed });
        runtime.Application = new ApplicationInfo(options.DataDir, batchMode: options.Headless);
        runtime.UsePersistentStorage(output);
        // Faults inside behaviours and warnings of the engine go to the log console like every other line.
        runtime.ExceptionHandler = (exception, context) => runtime.Console.Error(exception.ToString(), context);
        runtime.WarningHandler = (message, context) => runtime.Console.Warning(message, context);

        StartFramework(runtime);
        RegisterScenes(runtime, options);
        runtime.Scenes.LoadScene(0);

        IFrameBackend backend = new HeadlessBackend();
        runtime.Run(backend, options.Frames);
        return 0;
    }

    private static void StartFramework(EngineRuntime runtime)
    {
        void LogStartTime()
        {
            Core.InitializationSucceeded -= LogStartTime;
            runtime.Console.Log($"Core ready {Meridel.Diagnostics.Performance.SinceProcessStart.TotalMilliseconds:F0} ms after process start.");
        }
        Core.InitializationSucceeded += LogStartTime;
        Core.AutoStart(runtime);
    }

    private static void RegisterScenes(EngineRuntime runtime, LaunchOptions options)
    {
        runtime.Scenes.Register(0, _ => { });
    }
}
