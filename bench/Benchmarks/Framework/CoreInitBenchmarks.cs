using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Meridel;

namespace Benchmarks.Framework;

/// <summary>
/// The core's own start on a headless runtime with the shipped configuration ("Core/config" from the game's
/// Resources copied next to the benchmarks): load and hash the configuration, build, check and order the
/// initializers, create and start every service. The baseline creates and disposes the same runtime without the
/// core, so the ratio shows what the core adds. Goal: under 50 ms.
/// </summary>
/// <remarks>
/// Time from process start to "core initialized" (JIT, type look-up caches and the first configuration read
/// included) is what <see cref="CoreColdStartBenchmarks"/> measures in fresh processes. The game measures the same
/// span itself: at launch its Program calls <c>Core.AutoStart(runtime)</c>, and from
/// <c>Core.InitializationSucceeded</c> it logs <c>Meridel.Diagnostics.Performance.SinceProcessStart</c>
/// (operating-system start time of the process to now).
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*Core*'
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class CoreInitBenchmarks
{
    private string dataDirectory = string.Empty;

    /// <summary>Checks the shipped configuration is where the runtime reads resources.</summary>
    [GlobalSetup]
    public void Setup()
    {
        CoreStart.RequireShippedConfig();
        dataDirectory = Path.Combine(Path.GetTempPath(), "bench-core-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Removes the data directory.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>Creates and disposes the headless runtime only.</summary>
    [Benchmark(Baseline = true)]
    public int HeadlessRuntimeOnly()
    {
        using var runtime = CoreStart.CreateRuntime(dataDirectory);
        return runtime.Objects.Count;
    }

    /// <summary>Creates the runtime and starts the core as the application does at load, then stops it.</summary>
    [Benchmark]
    public bool HeadlessRuntimeWithCore()
    {
        using var runtime = CoreStart.CreateRuntime(dataDirectory);
        return CoreStart.StartAndStop(runtime);
    }
}

/// <summary>The first core start in a fresh process: what the player waits for between launch and a running
/// framework, JIT and first look-ups included.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1)]
public class CoreColdStartBenchmarks
{
    private string dataDirectory = string.Empty;

    /// <summary>Checks the shipped configuration is present.</summary>
    [GlobalSetup]
    public void Setup()
    {
        CoreStart.RequireShippedConfig();
        dataDirectory = Path.Combine(Path.GetTempPath(), "bench-core-cold-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Removes the data directory.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>Creates the runtime and starts the core once.</summary>
    [Benchmark]
    public bool FirstStart()
    {
        using var runtime = CoreStart.CreateRuntime(dataDirectory);
        return CoreStart.StartAndStop(runtime);
    }
}

internal static class CoreStart
{
    private static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void RequireShippedConfig()
    {
        if (!File.Exists(Path.Combine(ResourceRoot, "Core", "config.json")))
        {
            throw new InvalidOperationException("The shipped configuration is missing under " + ResourceRoot);
        }
    }

    public static EngineRuntime CreateRuntime(string dataDirectory)
    {
        var runtime = EngineRuntime.CreateHeadless(new EngineOptions { ResourceRoot = ResourceRoot });
        runtime.Application = new ApplicationInfo(dataDirectory, batchMode: true);
        // The start logs its configuration warnings; the console's cost stays, the terminal output does not.
        runtime.Console = new EngineConsole(TextWriter.Null);
        return runtime;
    }

    public static bool StartAndStop(EngineRuntime runtime)
    {
        Core.ResetForTests();
        Core.AutoStart(runtime);
        var initialized = Core.IsInitialized;
        if (!initialized)
        {
            throw new InvalidOperationException("The core did not initialize with the shipped configuration.");
        }
        Core.Deinitialize();
        return initialized;
    }
}
