using Engine;
using Engine.Window;
using Meridel;

/// <summary>Wires the engine, the framework and the game together for one run of the program.</summary>
internal static partial class GameLauncher
{
    /// <summary>Runs the game with <paramref name="options"/>; returns the process exit code.</summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        // A screenshot run steps fixed 1/60 s frames so the picture does not depend on how fast the display is.
        IClock? clock = options.Screenshot is not null ? new FixedStepClock() : null;
        var startup = new StartupTimer();
        using var runtime = new EngineRuntime(new EngineOptions { Seed = options.Seed, Clock = clock, Lockstep = options.Headless });
        using var quasp = LocalQuasp.Begin(options);
        runtime.Application = new ApplicationInfo(options.DataDir, batchMode: options.Headless);
        startup.Mark("runtime");
        if (ClaimDataDirectory(runtime, options.DataDir, output, errors) is null)
            return 1;
        startup.Mark("log and preferences");
        // Faults inside behaviours and warnings of the engine go to the log console like every other line; after
        // running out of memory the game cannot go on, so it stops instead of waiting on a level that never comes.
        Exception? fatal = null;
        runtime.ExceptionHandler = (exception, context) =>
        {
            runtime.Console.Error(exception.ToString(), context);
            if (fatal is null && UncaughtCrash.IsCrash(exception, context))
            {
                UncaughtCrash.Report(exception);
                fatal = exception;
                runtime.Quit();
            }
            if (fatal is null && FatalFault.IsFatal(exception))
            {
                fatal = exception;
                runtime.Quit();
            }
        };
        runtime.WarningHandler = (message, context) => runtime.Console.Warning(message, context);
        if (!PlatformSetup.Prepare(runtime, options, errors))
            return 2;
        GameSessionLog.Start(runtime, options.Seed);

        IFrameBackend backend;
        RaylibWindowBackend? window = null;
        if (options.Headless)
        {
            backend = new HeadlessBackend();
        }
        else
        {
            try
            {
                window = new RaylibWindowBackend(new WindowOptions
                {
                    ScreenshotPath = options.Screenshot,
                    ScreenshotAfterFrames = options.Frames ?? 1,
                    FrameRateReadout = DevelopmentBuild,
                });
            }
            catch (WindowUnavailableException error)
            {
                errors.WriteLine($"error: {error.Message}");
                errors.WriteLine("hint: --headless runs the game without a window.");
                return 1;
            }
            backend = window;
            runtime.Console.Log($"Window: renderer {window.Renderer ?? "unknown"}, edges smoothed by {window.Smoothing}.");
            runtime.Audio.Device = RaylibAudioDevice.OpenOrSilent(runtime.Console);
        }

        using (window)
        {
            startup.Mark("window");
            quasp.Attach(runtime);
            using ConnectivityPage? connectivity = ConnectivityPage.TryStart(runtime);
            if (connectivity is not null)
                Corvane.HyperCasual.AnalyticsTracker.DefaultProbeUrl = connectivity.Url;
            StartFramework(runtime);
            startup.Mark("core");
            RegisterScenes(runtime, options);
            runtime.Scenes.LoadScene(0);
            if (options.Autoplay is int levels)
                AutoplayBot.Attach(runtime, levels, output);
            runtime.Run(backend, 1);
            startup.Mark("first frame");
            runtime.Console.Log(startup.Summary());
            if (options.Frames is not 1 && !runtime.QuitRequested && !backend.ShouldClose)
                runtime.Run(backend, options.Frames - 1);
            if (window?.FrameRate.Summary(skip: 30) is { } frameRate)
                runtime.Console.Log(frameRate);
            if (fatal is not null)
            {
                FatalFault.Report(fatal, errors, runtime.Console.LogFilePath);
                return 1;
            }
            if (options.Screenshot is not null && window is { ScreenshotWritten: false })
            {
                errors.WriteLine($"error: the screenshot was not written to {options.Screenshot}");
                return 1;
            }
        }
        return 0;
    }

#if DEBUG
    private const bool DevelopmentBuild = true;
#else
    private const bool DevelopmentBuild = false;
#endif

    private static void StartFramework(EngineRuntime runtime)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        void LogStartTime()
        {
            Core.InitializationSucceeded -= LogStartTime;
            var own = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var sinceProcess = Meridel.Diagnostics.Performance.SinceProcessStart.TotalMilliseconds;
            runtime.Console.Log($"Core ready in {own:F1} ms, {sinceProcess:F0} ms after process start.");
        }
        Core.InitializationSucceeded += LogStartTime;
        Core.AutoStart(runtime);
    }

    private static void RegisterScenes(EngineRuntime runtime, LaunchOptions options)
    {
        if (options.Demo)
        {
            runtime.Scenes.Register(0, DemoScene.Build);
            return;
        }
        GameScene.Register(runtime, cheats: options.Cheats || GameScene.CheatsByDefault, kit: true);
    }
}
