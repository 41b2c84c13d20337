using BenchmarkDotNet.Attributes;
using Plugins.Firebase;

namespace Benchmarks.Firebase;

/// <summary>
/// The analytics writer's sustained rate into SQLite: 20 000 queued events of five parameters each, committed in
/// its batches, per invocation. The time reported is per event; events per second = 10^9 / that time in ns.
/// </summary>
/// <remarks>Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*AnalyticsWriterBenchmarks*' --job short</remarks>
[MemoryDiagnoser]
public class AnalyticsWriterBenchmarks
{
    private const int Events = 20_000;

    private readonly AnalyticsRecord[] records = new AnalyticsRecord[Events];
    private string dataDirectory = "";
    private AnalyticsWriter? writer;

    /// <summary>A writer on a fresh database and the events to give it.</summary>
    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "bench-writer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        writer = new AnalyticsWriter(Path.Combine(dataDirectory, AnalyticsDatabase.FileName), TimeSpan.FromSeconds(1), _ => { });
        for (int i = 0; i < Events; i++)
        {
            records[i] = new AnalyticsRecord(AnalyticsRecordKind.Event, "level_end", null, 1_700_000_000_000 + i, "player",
            [
                new("level_id", "12"), new("attemp", 1), new("result", "win"), new("distance", 121), new("ratio", 0.75f),
            ]);
        }
    }

    /// <summary>Closes the writer and removes the database.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        writer!.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>Queues the events and waits until they are committed.</summary>
    [Benchmark(OperationsPerInvoke = Events)]
    public void CommitQueuedEvents()
    {
        foreach (AnalyticsRecord record in records)
            writer!.Enqueue(record);
        writer!.Flush();
    }
}
