using BenchmarkDotNet.Attributes;
using Engine;
using Meridel;
using Meridel.Firebase;
using Plugins.Firebase;

namespace Benchmarks.Firebase;

/// <summary>
/// The main thread's cost of one analytics event with five parameters through the bridge: the service converts the
/// map into a bundle (six bridge calls) and the stand-in queues a copy for its writer. Goal: at most 5 µs, and no
/// allocation beyond the bundle. The baseline is the same event without parameters.
/// </summary>
/// <remarks>
/// The writer commits on its own thread while the benchmark runs, as in the game; every iteration ends with a
/// flush so the queue does not grow across iterations.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*AnalyticsBenchmarks*' --job short
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(200_000)]
public class AnalyticsBenchmarks
{
    private readonly Dictionary<string, object> parameters = new()
    {
        ["level_id"] = "12",
        ["attemp"] = 1,
        ["result"] = "win",
        ["distance"] = 121,
        ["ratio"] = 0.75f,
    };

    private string dataDirectory = "";
    private EngineRuntime? runtime;
    private AndroidFirebaseService? service;

    /// <summary>A runtime with the analytics stand-in and a started service with consent.</summary>
    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "bench-analytics-" + Guid.NewGuid().ToString("N"));
        runtime = EngineRuntime.CreateHeadless();
        runtime.Application = new ApplicationInfo(dataDirectory, batchMode: true);
        AnalyticsPlugin.Register(runtime);
        service = new AndroidFirebaseService();
        ((ICoreServiceBase)service).Initialize();
        service.SetConsent(true);
    }

    /// <summary>Commits what the iteration queued.</summary>
    [IterationCleanup]
    public void Commit() => AnalyticsPlugin.Of(runtime!)!.Flush();

    /// <summary>Stops the service and removes the database.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        ((ICoreServiceBase)service!).Deinitialize();
        runtime!.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>An event without parameters: no bundle.</summary>
    [Benchmark(Baseline = true)]
    public void LogEventWithoutParameters() => service!.LogEvent("level_12_end");

    /// <summary>An event with five parameters: bundle, five puts, the call.</summary>
    [Benchmark]
    public void LogEventWithFiveParameters() => service!.LogEvent("level_end", parameters);
}
